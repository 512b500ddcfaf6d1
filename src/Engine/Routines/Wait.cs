namespace Engine;

/// <summary>
/// What a routine yields to wait. A bare <c>yield return null</c> waits one frame; yielding an
/// iterator runs it as a nested routine; yielding a <see cref="RoutineHandle"/> waits for it.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Waits until the routine's frame phase of a later frame (same as yielding null).</summary>
    public static Wait Frame { get; } = new WaitFrame();

    /// <summary>Waits until the end of the current frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Waits until after the physics of the next physics step.</summary>
    public static Wait NextPhysicsStep { get; } = new WaitPhysicsStep();

    /// <summary>Scaled seconds: frozen while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(Checked(seconds), real: false);

    /// <summary>Real seconds: unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(Checked(seconds), real: true);

    /// <summary>Checked once per frame (and at the yield itself).</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, expect: true);

    public static Wait While(Func<bool> condition) => new WaitUntil(condition, expect: false);

    /// <summary>A wait that could never end (NaN) becomes a one-frame wait.</summary>
    private static float Checked(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            Log.Warning("Wait of NaN seconds; waiting one frame instead");
            return 0f;
        }

        return seconds;
    }

    internal sealed class WaitFrame : Wait
    {
    }

    internal sealed class WaitEndOfFrame : Wait
    {
    }

    internal sealed class WaitPhysicsStep : Wait
    {
    }

    internal sealed class WaitSeconds(float seconds, bool real) : Wait
    {
        public float Duration { get; } = seconds;

        public bool Real { get; } = real;
    }

    internal sealed class WaitUntil(Func<bool> condition, bool expect) : Wait
    {
        public bool IsMet() => condition() == expect;
    }
}
