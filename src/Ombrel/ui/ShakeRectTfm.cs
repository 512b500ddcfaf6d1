/*
 * Shakes a rectangle sideways around the position it had on creation. Shake starts the Shaking
 * coroutine, or rewinds the one already running, and t serves both as progress and as the sign
 * that a shake is active.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A one-shot horizontal shake of a rectangle along a curve.</summary>
public sealed class ShakeRectTfm : Behaviour
{
    public RectTransform? rect;
    public Curve shakeXCurve = new(new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(0.5f, -1f), new CurveKey(0.75f, 0.5f), new CurveKey(1f, 0f));
    public float force = 12f;
    public float speed = 3f;

    internal float t;
    internal Vector2 newPos;
    internal Vector2 startLocalPos;

    public void Shake()
    {
        if (!SceneObject.ActiveInHierarchy || rect is null)
        {
            return;
        }

        // Zero means at rest; any other value means a coroutine is running, and resetting t makes
        // it start over.
        if (t == 0f)
        {
            StartRoutine(Shaking());
        }
        else
        {
            t = 0f;
        }
    }

    protected override void OnCreate()
    {
        rect ??= Transform as RectTransform;
        startLocalPos = newPos = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = startLocalPos;
        }

        t = 0f;
    }

    private IEnumerator Shaking()
    {
        do
        {
            t += Time.DeltaTime * speed;
            // At t = 0.25 the default curve gives 1, so x is 12 units right of the start. Y is
            // taken from the current position, so vertical movement by other code is kept.
            newPos = new Vector2(startLocalPos.X + (shakeXCurve.Evaluate(MathF.Min(t, 1f)) * force), rect!.AnchoredPosition.Y);
            rect.AnchoredPosition = newPos;
            yield return null;
        }
        while (t < 1f);

        t = 0f;
    }
}
