namespace Ombrel.Content;

/// <summary>What the main camera's image passes show: the game as shipped, or a developer's view.</summary>
public enum CameraView
{
    /// <summary>The shipped look.</summary>
    Shipped,

    /// <summary>The cartoon outline, whether or not it ships.</summary>
    Outline,

    /// <summary>Contrast diagnostic: strong brightness edges in colour over a dimmed picture.</summary>
    Contrast,

    /// <summary>Grey values only, dark areas marked.</summary>
    Grayscale,

    /// <summary>No image pass at all.</summary>
    Plain,
}
