using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Ombrel.Content;

/// <summary>
/// Endless little motions set on template pieces (a spinning brush head, a wagging tongue, a
/// bobbing cloud). They are tweens bound to the piece's transform, so they end with it.
/// </summary>
internal static class LoopingMotion
{
    /// <summary>Turns about the local Y axis, a full turn every <paramref name="secondsPerTurn"/>.</summary>
    public static void Spin(Transform transform, float secondsPerTurn) =>
        transform.LocalRotateTo(transform.LocalEulerAngles + new Vector3(0f, 360f, 0f), secondsPerTurn, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);

    /// <summary>
    /// Rocks between the current local angles minus and plus the swing. The short way: the start is
    /// read back as 0..360 degrees, so a raw turn from 353° to 7° would be nearly a full spin.
    /// </summary>
    public static void Sway(Transform transform, Vector3 swing, float period)
    {
        var rest = transform.LocalEulerAngles;
        transform.LocalEulerAngles = rest - swing;
        transform.LocalRotateTo(rest + swing, period * 0.5f, RotateMode.Fast)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Rises and falls by the height around the current local position.</summary>
    public static void Bob(Transform transform, float height, float period)
    {
        var rest = transform.LocalPosition;
        transform.LocalPosition = rest - new Vector3(0f, height * 0.5f, 0f);
        transform.MoveLocalY(rest.Y + (height * 0.5f), period * 0.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Breathes in and out in scale around the current local scale.</summary>
    public static void Pulse(Transform transform, float amount, float period)
    {
        var rest = transform.LocalScale;
        transform.ScaleTo(rest * (1f + amount), period * 0.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }
}
