namespace Engine;

public sealed class HeadlessOptions
{
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Null makes a temporary folder, deleted with the host.</summary>
    public string? DataFolder { get; init; }

    public int? Seed { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Tests default to "no internet" so nothing depends on the machine's network.</summary>
    public NetworkReachability? Reachability { get; init; } = NetworkReachability.NotReachable;

    public bool WriteLogFile { get; init; } = true;
}
