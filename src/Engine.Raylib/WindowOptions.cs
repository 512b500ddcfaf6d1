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

    public IWindowRenderer? Renderer { get; init; }
}
