namespace Engine.Raylib;

public sealed class WindowOptions
{
    public required string DataFolder { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>True when the size was asked for; otherwise the size kept from the last launch wins.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Keep the size, position and fullscreen state in the preference store and open with them next time.</summary>
    public bool RememberPlacement { get; init; } = true;

    public string Title { get; init; } = "Brushline";

    /// <summary>The window's icon, a PNG picture; null keeps the system's.</summary>
    public byte[]? IconPng { get; init; }

    public int? Seed { get; init; }

    public bool HighDpi { get; init; } = true;

    /// <summary>
    /// Multisampling: 0 off, 4 for 4× (the one multisampled format the window offers); null picks
    /// off on a software GL renderer and 4× on a graphics card.
    /// </summary>
    public int? Msaa { get; init; }

    /// <summary>Edge smoothing after drawing (only without multisampling); null: the stored choice, else on.</summary>
    public bool? EdgeSmoothing { get; init; }

    /// <summary>
    /// Called once the log file is open, just before the window is made (which takes a while):
    /// where the game starts its own work for the thread pool, such as reading its files.
    /// </summary>
    public Action? BeforeWindow { get; init; }

    /// <summary>Draws the frame; null clears the window to a dark colour.</summary>
    public IWindowRenderer? Renderer { get; init; }

    /// <summary>Open the sound device (none found is normal: the game runs silent).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Read the real clock once per frame, at its start, instead of live: a recorded run then sees
    /// exactly the clock values its replay will give it.
    /// </summary>
    public bool FrameClock { get; init; }

    /// <summary>Run as fast as possible whatever the game asks for (frame rate, vertical sync): for benchmarks.</summary>
    public bool Uncapped { get; init; }
}
