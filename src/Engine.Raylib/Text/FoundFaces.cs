namespace Engine.Raylib.Text;

/// <summary>
/// The faces text is set in: the text face (regular, bold), the display face, and the CJK faces
/// that draw what the others lack (regular, bold). Any may be missing.
/// </summary>
internal readonly record struct FoundFaces(TrueTypeFace? Latin, TrueTypeFace? LatinBold, TrueTypeFace? Cjk, TrueTypeFace? Display = null, TrueTypeFace? CjkBold = null)
{
    /// <summary>True when every face is there: nothing is left for the system's fonts to stand in for.</summary>
    public bool Complete => Latin is not null && LatinBold is not null && Cjk is not null && Display is not null && CjkBold is not null;

    /// <summary>These faces, with those missing taken from <paramref name="other"/>.</summary>
    public FoundFaces Or(FoundFaces other) =>
        new(Latin ?? other.Latin, LatinBold ?? other.LatinBold, Cjk ?? other.Cjk, Display ?? other.Display, CjkBold ?? other.CjkBold);
}
