namespace Engine.Audio;

/// <summary>
/// Recipe of the button click: a short tone gliding down from about 2.2 to 1.8 kHz with a touch of
/// noise for the "tick", a 1.5 ms attack and an exponential decay, so it is crisp but never harsh.
/// </summary>
internal static class ClickSound
{
    public const string Name = "Click";
    public const float Seconds = 0.03f;

    private const float Peak = 0.6f;
    private const float AttackSeconds = 0.0015f;
    private const float DecaySeconds = 0.006f;
    private const float TailFadeSeconds = 0.002f;
    private const float StartHz = 2200f;
    private const float EndHz = 1800f;
    private const float NoiseShare = 0.15f;
    private const uint NoiseSeed = 0x2545F491;

    public static AudioClip Create()
    {
        var noise = NoiseSeed;
        return AudioClip.Generate(Name, Seconds, AudioClip.DefaultSampleRate, t =>
        {
            // xorshift32: its own seed, so the click never draws from the game's random sequence.
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = (noise / (float)uint.MaxValue * 2f) - 1f;

            // Phase of a linear glide: the integral of the falling frequency.
            var phase = 2f * MathF.PI * ((StartHz * t) - ((StartHz - EndHz) * t * t / (2f * Seconds)));
            var tone = MathF.Sin(phase);

            var attack = Math.Min(1f, t / AttackSeconds);
            var decay = MathF.Exp(-t / DecaySeconds);
            var tail = Math.Clamp((Seconds - t) / TailFadeSeconds, 0f, 1f);
            return Peak * attack * decay * tail * (((1f - NoiseShare) * tone) + (NoiseShare * white));
        });
    }
}
