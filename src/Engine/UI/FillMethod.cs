namespace Engine.UI;

/// <summary>How a filled image reveals its sprite. The origin's meaning depends on the method (see <see cref="FillOrigins"/>).</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A wedge swept about a corner.</summary>
    Radial90,

    /// <summary>A wedge swept about the midpoint of an edge.</summary>
    Radial180,

    /// <summary>A wedge swept about the centre.</summary>
    Radial360,
}
