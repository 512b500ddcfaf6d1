namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale between the width and height ratios to the reference resolution, by the match factor.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed number of pixels per UI unit (<see cref="CanvasScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>The smaller ratio: the whole reference area stays on screen and the canvas grows on one axis.</summary>
    Expand,

    /// <summary>The larger ratio: the canvas fills the screen and the reference area is cropped on one axis.</summary>
    Shrink,
}
