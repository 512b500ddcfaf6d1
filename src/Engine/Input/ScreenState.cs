namespace Engine;

/// <summary>The drawing surface in pixels, as the host reports it.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public float Dpi { get; set; } = 96f;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The window covers its monitor (as the host reports it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Asked by the game, taken by the host before the next frame.</summary>
    public bool? FullscreenRequest { get; set; }

    /// <summary>A windowed size asked by the game (pixels), taken by the host before the next frame.</summary>
    public (int Width, int Height)? SizeRequest { get; set; }

    /// <summary>What a host without a window does with the requests: takes them as they are.</summary>
    public void ApplyRequestsDirectly()
    {
        if (FullscreenRequest is { } fullscreen)
        {
            Fullscreen = fullscreen;
            FullscreenRequest = null;
        }

        if (SizeRequest is { } size)
        {
            Width = size.Width;
            Height = size.Height;
            SizeRequest = null;
        }
    }
}
