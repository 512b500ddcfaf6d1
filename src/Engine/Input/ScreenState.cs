namespace Engine;

/// <summary>The drawing surface in pixels, as the host reports it.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public float Dpi { get; set; } = 96f;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
