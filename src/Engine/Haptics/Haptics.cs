namespace Engine.Haptics;

/// <summary>Application-wide access to the running engine's haptics (see <see cref="HapticsSystem"/>).</summary>
public static class Haptics
{
    private static HapticsSystem Current => GameEngine.Require.GetSystem<HapticsSystem>();

    /// <summary>The global on/off switch, set from the player's vibration setting.</summary>
    public static bool Enabled
    {
        get => Current.Enabled;
        set => Current.Enabled = value;
    }

    public static bool IsContinuousActive => Current.IsContinuousActive;

    /// <summary>The latest requests (capped); what a vibration device would have received.</summary>
    public static HapticRecordLog Recorded => Current.Recorded;

    /// <summary>Requests dropped while haptics were off.</summary>
    public static int IgnoredCount => Current.IgnoredCount;

    /// <summary>Plays a named pattern; <paramref name="allowFallback"/> false asks for no plain-vibration stand-in.</summary>
    public static void Play(HapticPattern pattern, bool allowFallback = true) => Current.Play(pattern, allowFallback);

    /// <summary>Starts a sustained vibration; a duration of 0 or less, or infinity, has no end.</summary>
    public static void StartContinuous(float intensity, float sharpness, float duration, bool allowFallback = true) =>
        Current.StartContinuous(intensity, sharpness, duration, allowFallback);

    public static void UpdateContinuous(float intensity, float sharpness) => Current.UpdateContinuous(intensity, sharpness);

    public static void StopContinuous() => Current.StopContinuous();

    public static void Transient(float intensity, float sharpness) => Current.Transient(intensity, sharpness);
}
