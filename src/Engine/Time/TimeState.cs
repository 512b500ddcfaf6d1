namespace Engine;

/// <summary>The clock values of one engine, frozen for the duration of a frame.</summary>
public sealed class TimeState
{
    private float fixedDelta = 0.02f;
    private float maximumDelta = 1f / 3f;
    private float timeScale = 1f;
    private float pendingTimeScale = 1f;

    /// <summary>Scaled time at the start of the current frame.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>The host's real clock (seconds since start), read at the frame start.</summary>
    public double RealTime { get; private set; }

    public float Delta { get; private set; }

    public float UnscaledDelta { get; private set; }

    public int FrameCount { get; private set; }

    public int StepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    public double SceneLoadTime { get; private set; }

    /// <summary>Time as read now: the step's time inside a physics step, else the frame's.</summary>
    public double CurrentTime => InPhysicsStep ? FixedTime : Time;

    public float FixedDelta
    {
        get => fixedDelta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Physics step {value} is not a positive length; kept {fixedDelta}");
                return;
            }

            fixedDelta = value;
            if (maximumDelta < fixedDelta)
            {
                maximumDelta = fixedDelta;
            }
        }
    }

    public float MaximumDelta
    {
        get => maximumDelta;
        set
        {
            // NaN here would stall the physics-step loop for good.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Maximum frame delta {value} is not a positive length; kept {maximumDelta}");
                return;
            }

            maximumDelta = Math.Max(value, fixedDelta);
        }
    }

    /// <summary>Reads back at once; the deltas follow from the next frame's time update.</summary>
    public float TimeScale
    {
        get => pendingTimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Log.Warning($"Time scale {value} is invalid; kept {pendingTimeScale}");
                return;
            }

            pendingTimeScale = value;
        }
    }

    /// <summary>Step 1 of a frame.</summary>
    internal void BeginFrame(double unscaledDelta, double realNow)
    {
        timeScale = pendingTimeScale;
        var unscaled = Math.Max(0.0, unscaledDelta);
        UnscaledDelta = (float)unscaled;
        Delta = (float)(Math.Min(unscaled, maximumDelta) * timeScale);
        Time += Delta;
        UnscaledTime += unscaled;
        RealTime = realNow;
        FrameCount++;
    }

    /// <summary>Step 4: advances the step clock when another step fits in the frame's time.</summary>
    internal bool TryBeginStep()
    {
        if (FixedTime + fixedDelta > Time + 1e-9)
        {
            return false;
        }

        FixedTime += fixedDelta;
        StepCount++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndStep() => InPhysicsStep = false;

    internal void MarkSceneLoaded() => SceneLoadTime = Time;
}
