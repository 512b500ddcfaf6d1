namespace Engine.Haptics;

/// <summary>What a recorded haptic request asked for.</summary>
public enum HapticKind
{
    Pattern,
    Transient,
    ContinuousStart,
    ContinuousUpdate,
    ContinuousStop,
}
