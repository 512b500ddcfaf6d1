namespace Engine;

public sealed class EngineOptions
{
    /// <summary>Folder for saves, preferences and the log. Required.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Seed of the random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The real clock in seconds since start. Null uses a stopwatch.</summary>
    public Func<double>? RealClock { get; init; }
}
