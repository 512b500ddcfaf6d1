using Engine;
using Engine.Audio;

namespace Ombrel.Content;

/// <summary>
/// The game's sound effects, made in code with the game's little synthesizer: soft sines, bells and
/// shaped noise with smooth envelopes (no raw square waves). They play through the "Sfx" group of
/// the game's mixer, so the effects volume and the sound switch apply. Each is made once, the
/// first time the effects are used (as the main scene is built).
/// </summary>
internal static class GameSounds
{
    private const int Rate = 22050;

    /// <summary>A pickup: a bright pop falling in pitch.</summary>
    public static AudioClip Pop { get; } = AudioClip.Generate("Pop", 0.16f, Rate, static t =>
    {
        var pitch = 520f + (900f * MathF.Exp(-t * 30f));
        return 0.55f * MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 24f);
    });

    /// <summary>The lost level: a dull bonk, then a falling "wah-wah" on a soft saw.</summary>
    public static AudioClip Fail { get; } = Make("Fail", 0.9f, 0.75f, static s =>
    {
        s.Note(0f, 0.12f, 140f, 0.8f, Synth.Wave.Sine, attack: 0.002f, decay: 0.08f, sustain: 0.1f, release: 0.1f, glideTo: 80f);
        s.Note(0.14f, 0.22f, Synth.Hz(55), 0.35f, Synth.Wave.SoftSaw, attack: 0.02f, decay: 0.2f, sustain: 0.7f, release: 0.08f, glideTo: Synth.Hz(54));
        s.Note(0.42f, 0.3f, Synth.Hz(52), 0.35f, Synth.Wave.SoftSaw, attack: 0.02f, decay: 0.3f, sustain: 0.6f, release: 0.15f, glideTo: Synth.Hz(49));
    });

    /// <summary>A happy head (the right paste): two rising bell notes.</summary>
    public static AudioClip Happy { get; } = Make("Happy", 0.45f, 0.5f, static s =>
    {
        s.Note(0f, 0.1f, Synth.Hz(79), 0.5f, Synth.Wave.Bell, attack: 0.003f, decay: 0.1f, sustain: 0.3f, release: 0.1f);
        s.Note(0.1f, 0.2f, Synth.Hz(84), 0.6f, Synth.Wave.Bell, attack: 0.003f, decay: 0.15f, sustain: 0.3f, release: 0.15f);
    });

    /// <summary>A sad head (the wrong paste): a falling, wobbling triangle.</summary>
    public static AudioClip Sad { get; } = AudioClip.Generate("Sad", 0.45f, Rate, static t =>
    {
        var pitch = 330f - (160f * t) + (18f * MathF.Sin(MathF.Tau * 9f * t));
        var phase = (pitch * t) % 1f;
        var triangle = phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
        var edges = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, MathF.Max(0f, 0.45f - t) / 0.02f);
        return 0.42f * triangle * edges * MathF.Exp(-t * 4f);
    });

    /// <summary>A head brushed through: a quick sparkle of three high bell notes.</summary>
    public static AudioClip HeadClean { get; } = Make("Head Clean", 0.4f, 0.32f, static s =>
    {
        int[] notes = [88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.05f, 0.05f, Synth.Hz(notes[i]), 0.4f, Synth.Wave.Bell, attack: 0.002f, decay: 0.06f, sustain: 0.2f, release: 0.15f);
        }
    });

    /// <summary>A tongue ahead: a soft "uh-oh".</summary>
    public static AudioClip TongueWarning { get; } = Make("Tongue Warning", 0.4f, 0.45f, static s =>
    {
        s.Note(0f, 0.1f, Synth.Hz(81), 0.5f, Synth.Wave.Triangle, attack: 0.01f, decay: 0.1f, sustain: 0.7f, release: 0.05f);
        s.Note(0.15f, 0.15f, Synth.Hz(76), 0.5f, Synth.Wave.Triangle, attack: 0.01f, decay: 0.1f, sustain: 0.7f, release: 0.08f);
    });

    /// <summary>One finisher tooth rinsed: a bell note, the next one up a pentatonic scale for each tooth.</summary>
    public static AudioClip[] ToothPings { get; } = MakePings();

    /// <summary>The last tooth: a rising major arpeggio landing on a held chord.</summary>
    public static AudioClip LastTooth { get; } = Make("Last Tooth", 1.3f, 0.6f, static s =>
    {
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(i * 0.07f, 0.07f, Synth.Hz(run[i]), 0.4f, Synth.Wave.Bell, attack: 0.003f, decay: 0.1f, sustain: 0.3f, release: 0.1f);
        }

        foreach (var note in (int[])[72, 76, 79, 84])
        {
            s.Note(0.3f, 0.5f, Synth.Hz(note), 0.18f, Synth.Wave.SoftSaw, attack: 0.02f, decay: 0.4f, sustain: 0.5f, release: 0.4f);
            s.Note(0.3f, 0.4f, Synth.Hz(note + 12), 0.12f, Synth.Wave.Bell, attack: 0.003f, decay: 0.3f, sustain: 0.2f, release: 0.4f);
        }
    });

    /// <summary>The reward gauge's cursor entering another multiplier: a small wood-block tick.</summary>
    public static AudioClip GaugeTick { get; } = AudioClip.Generate("Gauge Tick", 0.05f, Rate, static t =>
        0.35f * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.01f) * ((0.7f * MathF.Sin(MathF.Tau * 1750f * t)) + (0.3f * MathF.Sin(MathF.Tau * 2900f * t))));

    /// <summary>A coin counted into the money bar: a short bright tink.</summary>
    public static AudioClip CoinTink { get; } = Make("Coin", 0.14f, 0.3f, static s =>
    {
        s.Note(0f, 0.02f, Synth.Hz(96), 0.5f, Synth.Wave.Bell, attack: 0.001f, decay: 0.04f, sustain: 0.15f, release: 0.1f);
        s.Note(0.03f, 0.02f, Synth.Hz(100), 0.4f, Synth.Wave.Bell, attack: 0.001f, decay: 0.04f, sustain: 0.15f, release: 0.08f);
    });

    /// <summary>A popup opening: a soft rising "bloop" over a breath of air.</summary>
    public static AudioClip PopupOpen { get; } = Make("Popup Open", 0.22f, 0.35f, static s =>
    {
        s.Note(0f, 0.1f, 380f, 0.6f, Synth.Wave.Sine, attack: 0.005f, decay: 0.08f, sustain: 0.4f, release: 0.08f, glideTo: 900f);
        s.Noise(0f, 0.18f, 3000f, 0.25f, static t => MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.18f)));
    });

    /// <summary>Brushing (looped while the brush rides on a head): soft scrubbing noise, eight strokes a second.</summary>
    public static AudioClip BrushLoop { get; } = MakeLoop("Brushing", 0.5f, 0.5f, static s =>
        s.Noise(0f, 0.5f, 2600f, 1f, static t => 0.35f + (0.65f * MathF.Abs(MathF.Sin(MathF.PI * 8f * t)))));

    /// <summary>The water jet (looped while it sprays): a hiss over a low rumble.</summary>
    public static AudioClip JetLoop { get; } = MakeLoop("Water Jet", 1f, 0.45f, static s =>
    {
        s.Noise(0f, 1f, 5000f, 0.6f, static t => 0.9f + (0.1f * MathF.Sin(MathF.Tau * 6f * t)));
        s.Noise(0f, 1f, 250f, 2.5f, static _ => 1f);
    });

    /// <summary>Every effect, so tests and tools can look at them all.</summary>
    public static IEnumerable<AudioClip> All =>
        [Pop, Fail, Happy, Sad, HeadClean, TongueWarning, .. ToothPings, LastTooth, GaugeTick, CoinTink, PopupOpen, BrushLoop, JetLoop];

    private static AudioClip Make(string name, float seconds, float peak, Action<Synth> write)
    {
        var synth = new Synth(Rate, seconds, loop: false);
        write(synth);
        return synth.ToClip(name, peak);
    }

    private static AudioClip MakeLoop(string name, float seconds, float peak, Action<Synth> write)
    {
        var synth = new Synth(Rate, seconds, loop: true);
        write(synth);
        return synth.ToClip(name, peak);
    }

    private static AudioClip[] MakePings()
    {
        int[] scale = [84, 86, 88, 91, 93, 96, 98, 100];
        var pings = new AudioClip[scale.Length];
        for (var i = 0; i < scale.Length; i++)
        {
            var note = scale[i];
            pings[i] = Make("Tooth " + (i + 1), 0.35f, 0.4f, s =>
                s.Note(0f, 0.06f, Synth.Hz(note), 0.5f, Synth.Wave.Bell, attack: 0.002f, decay: 0.08f, sustain: 0.25f, release: 0.25f));
        }

        return pings;
    }
}
