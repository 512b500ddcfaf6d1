/*
 * Builds tweens that drive one transform property through a getter and setter pair. The getter
 * supplies the start value when the tween starts up after its delay, not when the method is
 * called, and the setter writes each new value back. Position, scale and quaternion ends go
 * through Tweens.To; Euler ends go through Tweens.EulerTo, which also takes the rotate mode. From
 * 350 to 10 degrees on an axis, Fast turns by 20 while FastBeyond360 turns by -340. The transform
 * is passed along as the tween's target.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>One-line tweens of a transform's position, scale and rotation. Each is bound to the transform.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes the whole vector on each update, so while it runs it overwrites what a MoveX, MoveY
    /// or MoveZ on the same transform has set; whichever setter runs last wins.
    /// </summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, () => transform.Position, v => transform.Position = v, end, duration);

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so MoveX and MoveY can run
    /// together with different durations. At (1, 2, 3), a value of 5 writes (5, 2, 3).
    /// </summary>
    public static Tween MoveX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration);

    /// <summary>
    /// X and Z keep whatever they hold at the moment of the write, not what they held when the
    /// tween started.
    /// </summary>
    public static Tween MoveY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration);

    public static Tween MoveZ(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration);

    /// <summary>
    /// Same pattern as MoveTo but on LocalPosition, the property that PunchPosition and
    /// ShakePosition also write, so overlapping them on one transform makes them overwrite each
    /// other.
    /// </summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration);

    /// <summary>
    /// Only local X is animated; local Y and Z are re-read at each write, which leaves them free
    /// for other tweens.
    /// </summary>
    public static Tween MoveLocalX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration);

    public static Tween MoveLocalY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration);

    public static Tween MoveLocalZ(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration);

    /// <summary>Local scale to a vector.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration);

    /// <summary>Local scale to the same value on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Replaces one component of the current local scale, so stretching X while another tween
    /// squashes Y works. A ScaleTo running at the same time writes all three and would undo it.
    /// </summary>
    public static Tween ScaleX(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.LocalScale.X, x => transform.LocalScale = transform.LocalScale with { X = x }, end, duration);

    public static Tween ScaleY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.LocalScale.Y, y => transform.LocalScale = transform.LocalScale with { Y = y }, end, duration);

    public static Tween ScaleZ(this Transform transform, float end, float duration) =>
        Tweens.To(transform, () => transform.LocalScale.Z, z => transform.LocalScale = transform.LocalScale with { Z = z }, end, duration);

    /// <summary>World rotation to Euler angles, by default the shortest way on each axis.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.EulerTo(transform, () => transform.EulerAngles, v => transform.EulerAngles = v, eulerAngles, duration, mode);

    /// <summary>Local rotation to Euler angles, by default the shortest way on each axis.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.EulerTo(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, eulerAngles, duration, mode);

    /// <summary>World rotation along the true shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(transform, () => transform.WorldRotation, q => transform.WorldRotation = q, end, duration);

    /// <summary>Local rotation along the true shortest arc.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, end, duration);
}
