namespace Engine.Haptics;

/// <summary>
/// The plain-vibration form of each pattern, for devices without rich feedback: segments of
/// (milliseconds, amplitude 0..255) in order, amplitude 0 being a pause.
/// </summary>
public static class HapticSegments
{
    /// <summary>Length of a transient tap.</summary>
    public const int TransientMs = 20;

    private static readonly Dictionary<HapticPattern, IReadOnlyList<(int Ms, int Amplitude)>> Table = new()
    {
        [HapticPattern.Selection] = [(20, 40)],
        [HapticPattern.LightImpact] = [(20, 40)],
        [HapticPattern.MediumImpact] = [(40, 120)],
        [HapticPattern.HeavyImpact] = [(80, 255)],
        [HapticPattern.RigidImpact] = [(20, 255)],
        [HapticPattern.SoftImpact] = [(80, 40)],
        [HapticPattern.Success] = [(20, 40), (20, 0), (80, 255)],
        [HapticPattern.Warning] = [(80, 255), (20, 0), (40, 120)],
        [HapticPattern.Failure] = [(40, 120), (20, 0), (40, 120), (20, 0), (80, 255), (20, 0), (20, 40)],
    };

    public static IReadOnlyDictionary<HapticPattern, IReadOnlyList<(int Ms, int Amplitude)>> All => Table;

    /// <summary>The segments of a pattern; an undefined pattern value gives none.</summary>
    public static IReadOnlyList<(int Ms, int Amplitude)> Of(HapticPattern pattern) =>
        Table.TryGetValue(pattern, out var segments) ? segments : [];

    /// <summary>Total length of a pattern in milliseconds, pauses included.</summary>
    public static int DurationMs(HapticPattern pattern)
    {
        var segments = Of(pattern);
        var total = 0;
        for (var i = 0; i < segments.Count; i++)
        {
            total += segments[i].Ms;
        }

        return total;
    }

    /// <summary>Strongest amplitude of a pattern.</summary>
    public static int PeakAmplitude(HapticPattern pattern)
    {
        var segments = Of(pattern);
        var peak = 0;
        for (var i = 0; i < segments.Count; i++)
        {
            peak = Math.Max(peak, segments[i].Amplitude);
        }

        return peak;
    }

    /// <summary>Vibration amplitude of a continuous or transient intensity (0..1).</summary>
    public static int AmplitudeOf(float intensity) => (int)MathF.Round(Math.Clamp(intensity, 0f, 1f) * 255f);
}
