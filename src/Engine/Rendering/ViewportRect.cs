namespace Engine.Rendering;

/// <summary>A rectangle of the screen in normalised units: (0, 0) bottom-left, (1, 1) top-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full { get; } = new(0f, 0f, 1f, 1f);
}
