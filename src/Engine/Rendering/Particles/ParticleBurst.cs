namespace Engine.Rendering;

/// <summary>
/// Particles emitted at once at a time of the system's cycle, repeated <see cref="Cycles"/> times
/// (0: for the rest of the cycle) every <see cref="Interval"/> seconds. Each repeat happens with
/// the probability given.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f, float Probability = 1f)
{
    /// <summary>The time of one repeat (0 = the first).</summary>
    public float CycleTime(int cycle) => Time + (cycle * Interval);
}
