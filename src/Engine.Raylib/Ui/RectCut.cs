using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// What is left of a rectangle once holes are taken out of it: the parts of a quad that an
/// opaque box drawn later does not paint over, so the pixels under it are not shaded twice.
/// </summary>
internal static class RectCut
{
    /// <summary>Pieces past which a rectangle is drawn whole rather than cut further.</summary>
    public const int MaxPieces = 32;

    /// <summary>
    /// Puts into <paramref name="pieces"/> rectangles that together cover <paramref name="rect"/>
    /// less the <paramref name="holes"/> (each piece lies in the rectangle and outside every
    /// hole, pieces do not overlap). False, with the rectangle itself as the only piece, when no
    /// hole touches it or cutting would leave more than <see cref="MaxPieces"/> pieces.
    /// </summary>
    public static bool Cut(UiRect rect, ReadOnlySpan<UiRect> holes, List<UiRect> pieces, List<UiRect> scratch)
    {
        pieces.Clear();
        pieces.Add(rect);

        // The largest holes first, and none that an earlier one holds: a panel's buttons lie
        // within the panel, and cutting around each of them first only makes more pieces.
        Span<int> order = stackalloc int[Math.Min(holes.Length, 64)];
        var count = 0;
        for (var i = 0; i < order.Length; i++)
        {
            if (Overlaps(rect, holes[i]))
            {
                order[count++] = i;
            }
        }

        var sorted = order[..count];
        for (var i = 1; i < sorted.Length; i++)
        {
            for (var j = i; j > 0 && Area(holes[sorted[j]]) > Area(holes[sorted[j - 1]]); j--)
            {
                (sorted[j], sorted[j - 1]) = (sorted[j - 1], sorted[j]);
            }
        }

        var cut = false;
        for (var i = 0; i < sorted.Length; i++)
        {
            var hole = holes[sorted[i]];
            if (Within(hole, rect, holes, sorted[..i]))
            {
                continue;
            }

            scratch.Clear();
            foreach (var piece in pieces)
            {
                Subtract(piece, hole, scratch);
            }

            if (scratch.Count > MaxPieces)
            {
                pieces.Clear();
                pieces.Add(rect);
                return false;
            }

            pieces.Clear();
            pieces.AddRange(scratch);
            cut = true;
        }

        return cut;
    }

    /// <summary>Adds <paramref name="rect"/> less <paramref name="hole"/> to <paramref name="into"/>: up to four bands (below, above, left, right).</summary>
    public static void Subtract(UiRect rect, UiRect hole, List<UiRect> into)
    {
        if (!Overlaps(rect, hole))
        {
            into.Add(rect);
            return;
        }

        var bottom = MathF.Max(rect.YMin, hole.YMin);
        var top = MathF.Min(rect.YMax, hole.YMax);
        if (bottom > rect.YMin)
        {
            into.Add(new UiRect(rect.XMin, rect.YMin, rect.Width, bottom - rect.YMin));
        }

        if (top < rect.YMax)
        {
            into.Add(new UiRect(rect.XMin, top, rect.Width, rect.YMax - top));
        }

        if (hole.XMin > rect.XMin)
        {
            into.Add(new UiRect(rect.XMin, bottom, hole.XMin - rect.XMin, top - bottom));
        }

        if (hole.XMax < rect.XMax)
        {
            into.Add(new UiRect(hole.XMax, bottom, rect.XMax - hole.XMax, top - bottom));
        }
    }

    /// <summary>Whether the part of <paramref name="hole"/> in <paramref name="rect"/> lies within one of the holes already cut.</summary>
    private static bool Within(UiRect hole, UiRect rect, ReadOnlySpan<UiRect> holes, ReadOnlySpan<int> cut)
    {
        var xMin = MathF.Max(hole.XMin, rect.XMin);
        var yMin = MathF.Max(hole.YMin, rect.YMin);
        var xMax = MathF.Min(hole.XMax, rect.XMax);
        var yMax = MathF.Min(hole.YMax, rect.YMax);
        foreach (var i in cut)
        {
            var h = holes[i];
            if (h.XMin <= xMin && h.YMin <= yMin && h.XMax >= xMax && h.YMax >= yMax)
            {
                return true;
            }
        }

        return false;
    }

    private static float Area(UiRect r) => r.Width * r.Height;

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
