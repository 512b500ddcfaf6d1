namespace Engine.Haptics;

/// <summary>
/// Haptics of one engine. A desktop has no vibration device, so each request is recorded
/// (<see cref="Recorded"/>) and logged at trace level (tests see it in their capture, the log file
/// does not fill up with it), the first one with a debug line saying so, and nothing else happens. Requests made
/// while haptics are switched off are only counted. A continuous vibration ends by itself after its
/// duration (unscaled time), and stops when the application pauses or a scene loads.
/// </summary>
public sealed class HapticsSystem : IEngineSystem
{
    private const float TransientSeconds = HapticSegments.TransientMs / 1000f;

    private static readonly string[] PatternMessages = BuildPatternMessages();

    private GameEngine? engine;
    private Action? tick;
    private Action<Scene>? sceneLoaded;
    private bool enabled = true;
    private bool wasPaused;
    private bool toldNoDevice;
    private double continuousEnd;
    private int continuousStartFrame;

    public HapticRecordLog Recorded { get; } = new();

    /// <summary>Requests dropped because haptics were switched off.</summary>
    public int IgnoredCount { get; private set; }

    /// <summary>The player's vibration setting: when off, requests are ignored and a running vibration stops.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Log.Info(value ? "Haptics switched on" : "Haptics switched off");
            if (!value && IsContinuousActive)
            {
                EndContinuous("Haptic continuous vibration stopped: haptics switched off");
            }
        }
    }

    public bool IsContinuousActive { get; private set; }

    public float ContinuousIntensity { get; private set; }

    public float ContinuousSharpness { get; private set; }

    public void Attach(GameEngine engine)
    {
        this.engine = engine;
        wasPaused = engine.App.IsPaused;
        tick = Tick;
        sceneLoaded = OnSceneLoaded;
        engine.AddLoopAction(LoopSlot.Animation, tick);
        engine.Scenes.SceneLoaded += sceneLoaded;
    }

    public void Detach()
    {
        if (engine is null)
        {
            return;
        }

        if (tick is not null)
        {
            engine.RemoveLoopAction(LoopSlot.Animation, tick);
        }

        engine.Scenes.SceneLoaded -= sceneLoaded;
        IsContinuousActive = false;
    }

    public void Play(HapticPattern pattern, bool allowFallback = true)
    {
        if (!Enum.IsDefined(pattern))
        {
            Log.Warning($"Haptic pattern {(int)pattern} does not exist; nothing played");
            return;
        }

        if (!Admit())
        {
            return;
        }

        var peak = HapticSegments.PeakAmplitude(pattern) / 255f;
        var seconds = HapticSegments.DurationMs(pattern) / 1000f;
        Recorded.Add(new HapticRecord(HapticKind.Pattern, pattern, Now, peak, 0f, seconds, allowFallback));
        Log.Trace(PatternMessages[(int)pattern]);
    }

    /// <summary>One short tap of the chosen strength and crispness (both 0..1).</summary>
    public void Transient(float intensity, float sharpness)
    {
        if (!Admit())
        {
            return;
        }

        intensity = Unit(intensity, "intensity");
        sharpness = Unit(sharpness, "sharpness");
        Recorded.Add(new HapticRecord(HapticKind.Transient, null, Now, intensity, sharpness, TransientSeconds, true));
        Log.Trace($"Haptic transient, intensity {intensity:0.##}, sharpness {sharpness:0.##} (no vibration device)");
    }

    /// <summary>
    /// Starts (or restarts) a sustained vibration; a duration of 0 or less, or infinity, has no end.
    /// </summary>
    public void StartContinuous(float intensity, float sharpness, float duration, bool allowFallback = true)
    {
        if (!Admit())
        {
            return;
        }

        intensity = Unit(intensity, "intensity");
        sharpness = Unit(sharpness, "sharpness");
        if (float.IsNaN(duration))
        {
            Log.Warning("Haptic continuous duration NaN is not a length; the vibration has no end");
        }

        var seconds = duration > 0f ? duration : float.PositiveInfinity;
        IsContinuousActive = true;
        ContinuousIntensity = intensity;
        ContinuousSharpness = sharpness;
        continuousEnd = Now + seconds;
        continuousStartFrame = engine?.TimeState.FrameCount ?? 0;
        Recorded.Add(new HapticRecord(HapticKind.ContinuousStart, null, Now, intensity, sharpness, seconds, allowFallback));
        Log.Trace(float.IsPositiveInfinity(seconds)
            ? $"Haptic continuous start, intensity {intensity:0.##}, sharpness {sharpness:0.##}, no end (no vibration device)"
            : $"Haptic continuous start, intensity {intensity:0.##}, sharpness {sharpness:0.##}, {seconds:0.###} s (no vibration device)");
    }

    /// <summary>Changes the strength and crispness of the running vibration.</summary>
    public void UpdateContinuous(float intensity, float sharpness)
    {
        if (!IsContinuousActive)
        {
            if (!enabled)
            {
                IgnoredCount++;
            }

            return;
        }

        intensity = Unit(intensity, "intensity");
        sharpness = Unit(sharpness, "sharpness");
        if (intensity == ContinuousIntensity && sharpness == ContinuousSharpness)
        {
            return;
        }

        ContinuousIntensity = intensity;
        ContinuousSharpness = sharpness;
        Recorded.Add(new HapticRecord(HapticKind.ContinuousUpdate, null, Now, intensity, sharpness, (float)(continuousEnd - Now), true));
        Log.Trace("Haptic continuous vibration updated");
    }

    public void StopContinuous()
    {
        if (IsContinuousActive)
        {
            EndContinuous("Haptic continuous vibration stopped");
        }
    }

    /// <summary>The application went to the background: a running vibration must not outlive it.</summary>
    internal void OnAppPaused()
    {
        if (IsContinuousActive)
        {
            EndContinuous("Haptic continuous vibration stopped: application paused");
        }
    }

    private double Now => engine?.TimeState.UnscaledTime ?? 0.0;

    private void Tick()
    {
        if (engine is null)
        {
            return;
        }

        var paused = engine.App.IsPaused;
        if (paused && !wasPaused)
        {
            OnAppPaused();
        }

        wasPaused = paused;
        if (IsContinuousActive && Now >= continuousEnd)
        {
            EndContinuous("Haptic continuous vibration ended after its duration");
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        // A vibration started by the new scene's own creation hooks belongs to that scene and stays.
        if (IsContinuousActive && engine is not null && continuousStartFrame < engine.TimeState.FrameCount)
        {
            EndContinuous("Haptic continuous vibration stopped: scene loaded");
        }
    }

    private void EndContinuous(string message)
    {
        IsContinuousActive = false;
        ContinuousIntensity = 0f;
        ContinuousSharpness = 0f;
        Recorded.Add(new HapticRecord(HapticKind.ContinuousStop, null, Now, 0f, 0f, 0f, true));
        Log.Trace(message);
    }

    private bool Admit()
    {
        if (enabled)
        {
            if (!toldNoDevice)
            {
                toldNoDevice = true;
                Log.Debug("Haptics: no vibration device; requests are recorded, not felt (each one at trace level)");
            }

            return true;
        }

        IgnoredCount++;
        return false;
    }

    private static float Unit(float value, string what)
    {
        if (value >= 0f && value <= 1f)
        {
            return value;
        }

        if (float.IsNaN(value))
        {
            Log.Warning($"Haptic {what} NaN is not a level; 0 is used");
            return 0f;
        }

        Log.Warning($"Haptic {what} {value} is outside 0..1; clamped");
        return Math.Clamp(value, 0f, 1f);
    }

    private static string[] BuildPatternMessages()
    {
        var patterns = Enum.GetValues<HapticPattern>();
        var messages = new string[patterns.Length];
        foreach (var pattern in patterns)
        {
            messages[(int)pattern] = $"Haptic {pattern} (no vibration device)";
        }

        return messages;
    }
}
