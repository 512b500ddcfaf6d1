using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Punches and shakes of a transform. They act on the local position, local scale and local Euler
/// angles, and always end exactly where they started. A duration of 0 or less creates nothing.
/// </summary>
public static class TransformEffectTweens
{
    /// <param name="punch">Direction and size of the kick, as an offset of the local position.</param>
    /// <param name="vibrato">Oscillations per second.</param>
    /// <param name="elasticity">0..1: how far it swings back past the start (0 never crosses it).</param>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <param name="punch">Degrees added to the local Euler angles at the peak.</param>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    /// <param name="strength">Largest offset of the local position.</param>
    /// <param name="vibrato">Kicks per second.</param>
    /// <param name="randomness">Degrees, 0..180: how far each kick strays from straight back.</param>
    /// <param name="fadeOut">Kicks shrink and slow down towards the end.</param>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <param name="strength">Largest offset on each local axis.</param>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <param name="strength">Largest offset of the local Euler angles, in degrees.</param>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, () => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut);
}
