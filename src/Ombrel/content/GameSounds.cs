using Engine;
using Engine.Audio;

namespace Ombrel.Content;

/// <summary>
/// The game's little sound effects, made in code: a bright pop for a pickup, a dull bonk with a
/// buzz for a fail, a rising chime for a happy head and a falling wobble for a sad one. They play
/// through the "Sfx" group of the game's mixer, so the effects volume and the sound switch apply.
/// </summary>
internal static class GameSounds
{
    private const int Rate = 22050;

    public static AudioClip Pop { get; } = AudioClip.Generate("Pop", 0.16f, Rate, static t =>
    {
        var pitch = 520f + (900f * MathF.Exp(-t * 30f));
        return 0.55f * MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 24f);
    });

    public static AudioClip Fail { get; } = AudioClip.Generate("Fail", 0.55f, Rate, static t =>
    {
        var bonk = MathF.Sin(MathF.Tau * (140f - (60f * t)) * t) * MathF.Exp(-t * 9f);
        var buzz = (MathF.Sin(MathF.Tau * 92f * t) > 0f ? 1f : -1f) * 0.25f * MathX.Clamp01((t - 0.08f) * 20f) * MathF.Exp(-t * 5f);
        return 0.7f * (bonk + buzz);
    });

    public static AudioClip Happy { get; } = AudioClip.Generate("Happy", 0.35f, Rate, static t =>
    {
        var note = t < 0.12f ? 880f : 1318.5f;
        var local = t < 0.12f ? t : t - 0.12f;
        return 0.35f * MathF.Sin(MathF.Tau * note * t) * MathF.Exp(-local * 11f);
    });

    public static AudioClip Sad { get; } = AudioClip.Generate("Sad", 0.45f, Rate, static t =>
    {
        var pitch = 330f - (160f * t) + (18f * MathF.Sin(MathF.Tau * 9f * t));
        return 0.4f * MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 4f);
    });
}
