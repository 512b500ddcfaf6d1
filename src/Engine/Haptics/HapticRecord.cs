namespace Engine.Haptics;

/// <summary>
/// One haptic request as it would have reached a vibration device. <see cref="Time"/> is the
/// unscaled time of the frame; intensity and sharpness are 0..1 (for a pattern, its peak amplitude
/// over 255 and 0); <see cref="Duration"/> is in seconds, infinity for an unlimited vibration.
/// </summary>
public readonly record struct HapticRecord(
    HapticKind Kind,
    HapticPattern? Pattern,
    double Time,
    float Intensity,
    float Sharpness,
    float Duration,
    bool AllowFallback);
