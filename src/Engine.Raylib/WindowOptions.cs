namespace Engine.Raylib;

public sealed class WindowOptions
{
    public required string DataFolder { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Brushline";

    public int? Seed { get; init; }

    public bool HighDpi { get; init; } = true;

    public bool Msaa { get; init; } = true;

    /// <summary>Draws the frame; null clears the window to a dark colour.</summary>
    public IWindowRenderer? Renderer { get; init; }

    /// <summary>Open the sound device (none found is normal: the game runs silent).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Run as fast as possible whatever the game asks for (frame rate, vertical sync): for benchmarks.</summary>
    public bool Uncapped { get; init; }
}
