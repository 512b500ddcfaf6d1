namespace Engine;

/// <summary>Application-wide clock values of the running engine.</summary>
public static class Time
{
    private static TimeState State => GameEngine.Require.TimeState;

    /// <summary>Scaled frame delta; inside a physics step, the step length.</summary>
    public static float DeltaTime => State.InPhysicsStep ? State.FixedDelta : State.Delta;

    public static float UnscaledDeltaTime => State.InPhysicsStep ? State.FixedDelta : State.UnscaledDelta;

    /// <summary>Length of a physics step, in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDelta;
        set => State.FixedDelta = value;
    }

    public static float MaximumDeltaTime
    {
        get => State.MaximumDelta;
        set => State.MaximumDelta = value;
    }

    /// <summary>Scaled seconds since start at the frame start (the step's time inside a step).</summary>
    public static float TimeSinceStart => (float)State.CurrentTime;

    public static float UnscaledTimeSinceStart => (float)State.UnscaledTime;

    /// <summary>The real clock: seconds since the application started, unaffected by time scale or pause.</summary>
    public static float RealTimeSinceStart => (float)GameEngine.Require.RealClockNow();

    public static float TimeSinceSceneLoad => (float)(State.CurrentTime - State.SceneLoadTime);

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static int FrameCount => State.FrameCount;
}
