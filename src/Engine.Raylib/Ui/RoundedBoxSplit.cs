using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Splits a rounded box into the part whose every pixel is plainly inside it (drawn as a plain
/// colour, no distance sums per pixel) and the rim that keeps its soft edge, outline and corners
/// (drawn as the shape). A panel of half a screen is then a few thousand shape pixels instead of
/// a quarter of a million, with the same picture.
/// </summary>
/// <remarks>
/// The box is cut along five lines each way into a grid of up to 5 × 5 cells; neighbouring cells
/// share whole edges (no vertex of one lies inside an edge of another), so under any transform
/// the pieces meet without cracks or doubly blended pixels. The inside is the plus sign of the
/// five middle cells.
/// </remarks>
internal readonly struct RoundedBoxSplit
{
    private readonly float x0, x1, x2, x3, x4, x5;
    private readonly float y0, y1, y2, y3, y4, y5;

    private RoundedBoxSplit(UiRect box, float band, float corner)
    {
        (x0, x1, x2, x3, x4, x5) = (box.XMin, box.XMin + band, box.XMin + corner, box.XMax - corner, box.XMax - band, box.XMax);
        (y0, y1, y2, y3, y4, y5) = (box.YMin, box.YMin + band, box.YMin + corner, box.YMax - corner, box.YMax - band, box.YMax);
    }

    /// <summary>Cells along each axis.</summary>
    public const int Cells = 5;

    /// <summary>
    /// Splits <paramref name="box"/> (local units, the box's whole drawing rectangle) with corner
    /// <paramref name="radius"/>, an outline <paramref name="outline"/> wide and a soft edge up to
    /// <paramref name="edge"/> wide (local units). The inside lies at least outline + edge within
    /// the shape's border. False when the box is too small to have such an inside.
    /// </summary>
    public static bool TrySplit(UiRect box, float radius, float outline, float edge, out RoundedBoxSplit split)
    {
        split = default;
        var shortHalf = MathF.Min(box.Width, box.Height) * 0.5f;
        var band = MathF.Max(0f, outline) + MathF.Max(0f, edge);
        if (!(band > 0f) || !(band < shortHalf) || float.IsNaN(radius))
        {
            return false;
        }

        // Where the corners' curves start; the shape clamps its radius to the shorter half.
        var corner = MathF.Max(Math.Clamp(radius, 0f, shortHalf), band);
        if (corner >= box.Width * 0.5f && corner >= box.Height * 0.5f)
        {
            return false;
        }

        split = new RoundedBoxSplit(box, band, corner);
        return true;
    }

    /// <summary>Whether cell (<paramref name="i"/>, <paramref name="j"/>) is inside: the plus sign of the middle cells.</summary>
    public static bool IsInside(int i, int j) => (j == 2 && i is >= 1 and <= 3) || (i == 2 && j is >= 1 and <= 3);

    /// <summary>Cell (<paramref name="i"/>, <paramref name="j"/>), column from the left, row from the bottom; false when it is empty.</summary>
    public bool TryCell(int i, int j, out UiRect cell)
    {
        var (left, right) = i switch { 0 => (x0, x1), 1 => (x1, x2), 2 => (x2, x3), 3 => (x3, x4), _ => (x4, x5) };
        var (bottom, top) = j switch { 0 => (y0, y1), 1 => (y1, y2), 2 => (y2, y3), 3 => (y3, y4), _ => (y4, y5) };
        cell = new UiRect(left, bottom, right - left, top - bottom);
        return right > left && top > bottom;
    }
}
