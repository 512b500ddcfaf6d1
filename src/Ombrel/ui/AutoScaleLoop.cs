/*
 * Drives one coroutine that writes the local scale each frame while the flag is set, then eases
 * back to the first scale. StartLoop and OnEnabled launch it through Restart. StopLoop only clears
 * the flag, which the coroutine notices on its next pass.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Ombrel.UI;

/// <summary>Pulses a scale between a rest and a peak scale while <see cref="active"/> is set, then winds down to rest.</summary>
public sealed class AutoScaleLoop : Behaviour
{
    public bool loopOnEnable;
    public Vector3[] scales = [Vector3.One, new(1.15f, 1.15f, 1f)];
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public float speed = 1f;
    public bool active;

    private RoutineHandle? loop;

    public void StartLoop()
    {
        active = true;
        if (IsActiveAndEnabled)
        {
            Restart();
        }
    }

    public void StopLoop() => active = false;

    protected override void OnEnabled()
    {
        Transform.LocalScale = scales[0];
        if (loopOnEnable || active)
        {
            active = true;
            Restart();
        }
    }

    private void Restart()
    {
        if (loop is not null)
        {
            // Two live routines would both write the scale, so the old one, even if winding down,
            // is stopped first.
            StopRoutine(loop);
        }

        loop = StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (active)
        {
            var blend = Math.Clamp(curve.Evaluate(Time.TimeSinceStart * speed), 0f, 1f);
            Transform.LocalScale = Vector3.Lerp(scales[0], scales[1], blend);
            yield return null;
        }

        // Each frame closes 8 × frame time of the remaining gap, 16 % at 0.02 s; after one second
        // the scale is set exactly to rest.
        for (var wound = 0f; wound < 1f; wound += Time.DeltaTime)
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, scales[0], Math.Clamp(8f * Time.DeltaTime, 0f, 1f));
            yield return null;
        }

        Transform.LocalScale = scales[0];
        loop = null;
    }
}
