namespace Engine.UI;

public enum SpriteShapeKind
{
    /// <summary>A box with rounded corners (radius 0 gives a plain box).</summary>
    RoundedBox,

    /// <summary>The ellipse that fills the rectangle (a circle in a square).</summary>
    Circle,

    /// <summary>A star with a number of points, the inner vertices at a ratio of the outer radius.</summary>
    Star,

    /// <summary>An elliptic band whose thickness is a fraction of the outer radius.</summary>
    Ring,

    /// <summary>A regular polygon inscribed in the rectangle's ellipse, first vertex at the top.</summary>
    Polygon,
}
