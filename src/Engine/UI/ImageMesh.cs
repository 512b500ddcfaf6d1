/*
 * Turns an image's drawing rectangle into a flat triangle list, which Image.BuildMesh requests
 * after clearing the target list. Quad is the common end for plain, sliced and linear fills:
 * Sliced calls it once per visible cell, and Filled calls it through QuadCropped for a strip.
 * Radial fills take another path, where RadialFrame picks the pivot and start angle, Boundary
 * finds where the sweep's two ends meet the rectangle, and Radial fans triangles between them.
 * Nothing is kept between calls, and the methods only append to the output, so emptying it is the
 * caller's job.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Triangle lists (three vertices per triangle) for the kinds of image, in the rectangle's local space.</summary>
internal static class ImageMesh
{
    /// <summary>
    /// In degrees. A corner this close to either end of a sweep counts as lying on that end.
    /// </summary>
    private const double AngleTolerance = 1e-4;

    /// <summary>
    /// Appends two triangles, six vertices, that share the bottom-left to top-right diagonal. A
    /// rectangle with no area adds nothing.
    /// </summary>
    public static void Quad(UiRect rect, UiRect uv, List<UiVertex> output)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var bl = Vertex(new Vector2(rect.XMin, rect.YMin), rect, uv);
        var tl = Vertex(new Vector2(rect.XMin, rect.YMax), rect, uv);
        var tr = Vertex(new Vector2(rect.XMax, rect.YMax), rect, uv);
        var br = Vertex(new Vector2(rect.XMax, rect.YMin), rect, uv);
        output.Add(bl);
        output.Add(tl);
        output.Add(tr);
        output.Add(tr);
        output.Add(br);
        output.Add(bl);
    }

    /// <summary>Nine quads: borders (left, bottom, right, top) in local units and in UV units.</summary>
    public static void Sliced(UiRect rect, UiRect uv, Vector4 border, Vector4 uvBorder, List<UiVertex> output)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Borders wider than the rectangle shrink together so the corners meet.
        var sx = border.X + border.Z > rect.Width ? rect.Width / (border.X + border.Z) : 1f;
        var sy = border.Y + border.W > rect.Height ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + (border.X * sx), rect.XMax - (border.Z * sx), rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + (border.Y * sy), rect.YMax - (border.W * sy), rect.YMax];
        // The UV borders are not scaled by sx and sy, so shrunken corners still show their whole
        // corner art, squeezed. With borders 20 and 40 in a width of 30, sx is 0.5, the columns
        // become 10 and 20 wide, and the middle one vanishes.
        Span<float> us = [uv.XMin, uv.XMin + uvBorder.X, uv.XMax - uvBorder.Z, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + uvBorder.Y, uv.YMax - uvBorder.W, uv.YMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // A zero border, or borders that use up the whole width or height, leave a column
                // or row with no size. Its cells are skipped.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }

                var cell = UiRect.FromMinMax(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]));
                var cellUv = UiRect.FromMinMax(new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
                Quad(cell, cellUv, output);
            }
        }
    }

    /// <summary>
    /// An amount of zero or less draws nothing. Image.FillAmount already keeps the value within 0
    /// to 1.
    /// </summary>
    public static void Filled(UiRect rect, UiRect uv, FillMethod method, int origin, float amount, bool clockwise, List<UiVertex> output)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                var w = rect.Width * amount;
                // The strip hugs the origin's edge: at width 200 and amount 0.25, Right starts it
                // 50 before XMax, and any other origin starts it at XMin.
                var x0 = origin == FillOrigins.Right ? rect.XMax - w : rect.XMin;
                QuadCropped(new UiRect(x0, rect.Y, w, rect.Height), rect, uv, output);
                return;
            case FillMethod.Vertical:
                var h = rect.Height * amount;
                var y0 = origin == FillOrigins.Top ? rect.YMax - h : rect.YMin;
                QuadCropped(new UiRect(rect.X, y0, rect.Width, h), rect, uv, output);
                return;
            default:
                Radial(rect, uv, method, origin, amount, clockwise, output);
                return;
        }
    }

    /// <summary>
    /// A wedge of angle amount × span about the pivot point, from the start direction, as a fan
    /// from the pivot through the rectangle's boundary (the region is star-shaped about the pivot).
    /// </summary>
    private static void Radial(UiRect rect, UiRect uv, FillMethod method, int origin, float amount, bool clockwise, List<UiVertex> output)
    {
        RadialFrame(rect, method, origin, clockwise, out var center, out var start, out var span);
        // Angles grow counter-clockwise, so a clockwise sweep runs towards smaller ones.
        var sign = clockwise ? -1.0 : 1.0;
        var sweep = span * Math.Min(amount, 1f);

        // The outline needs at most six points: the start, up to four corners and the end. Slot 0
        // of order stays unused because the start point is never sorted.
        Span<Vector2> polygon = stackalloc Vector2[8];
        Span<double> order = stackalloc double[8];
        var count = 0;
        polygon[count++] = Boundary(rect, center, start);

        // Rectangle corners strictly inside the sweep, in sweep order.
        var cornersStart = count;
        Span<Vector2> corners = [new(rect.XMin, rect.YMin), new(rect.XMin, rect.YMax), new(rect.XMax, rect.YMax), new(rect.XMax, rect.YMin)];
        foreach (var corner in corners)
        {
            var offset = corner - center;
            // The pivot of a Radial90 fill is itself a corner. It has no direction from the pivot,
            // so it can't be a point on the fan's rim.
            if (offset.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var angle = Math.Atan2(offset.Y, offset.X) * 180.0 / Math.PI;
            // Degrees travelled from the start in the sweep's own direction. Clockwise from 90,
            // the corner at 45 gives (45 - 90) × -1 = 45.
            var along = Wrap360((angle - start) * sign);
            if (along > 360.0 - AngleTolerance)
            {
                along = 0.0;
            }

            // Boundary already yields a corner that lies on either end, so adding it here would
            // only make a triangle with no area.
            if (along <= AngleTolerance || along >= sweep - AngleTolerance)
            {
                continue;
            }

            // Insertion sort by angle travelled, moving order and polygon together. Stopping at
            // cornersStart keeps the start point first.
            var k = count++;
            while (k > cornersStart && order[k - 1] > along)
            {
                order[k] = order[k - 1];
                polygon[k] = polygon[k - 1];
                k--;
            }

            order[k] = along;
            polygon[k] = corner;
        }

        polygon[count++] = Boundary(rect, center, start + (sign * sweep));

        var c = Vertex(center, rect, uv);
        // A square filled a quarter clockwise from the top about its centre has three rim points
        // (top middle, top-right corner, right middle), hence two triangles. Winding follows the
        // sweep direction.
        for (var i = 0; i + 1 < count; i++)
        {
            output.Add(c);
            output.Add(Vertex(polygon[i], rect, uv));
            output.Add(Vertex(polygon[i + 1], rect, uv));
        }
    }

    /// <summary>The pivot, the start angle (degrees, counter-clockwise from +x) and the span of a radial fill.</summary>
    private static void RadialFrame(UiRect rect, FillMethod method, int origin, bool clockwise, out Vector2 center, out double start, out double span)
    {
        // The wedge's smallest angle. For BottomLeft it is 0 with a span of 90, so a clockwise
        // fill starts at 90, up the left edge, and a counter-clockwise one starts at 0, along the
        // bottom.
        double low;
        switch (method)
        {
            case FillMethod.Radial90:
                span = 90.0;
                (center, low) = origin switch
                {
                    FillOrigins.TopLeft => (new Vector2(rect.XMin, rect.YMax), -90.0),
                    FillOrigins.TopRight => (new Vector2(rect.XMax, rect.YMax), 180.0),
                    FillOrigins.BottomRight => (new Vector2(rect.XMax, rect.YMin), 90.0),
                    _ => (new Vector2(rect.XMin, rect.YMin), 0.0),
                };
                break;
            case FillMethod.Radial180:
                span = 180.0;
                var mid = rect.Center;
                (center, low) = origin switch
                {
                    FillOrigins.Radial180.Left => (new Vector2(rect.XMin, mid.Y), -90.0),
                    FillOrigins.Radial180.Top => (new Vector2(mid.X, rect.YMax), 180.0),
                    FillOrigins.Radial180.Right => (new Vector2(rect.XMax, mid.Y), 90.0),
                    _ => (new Vector2(mid.X, rect.YMin), 0.0),
                };
                break;
            default:
                span = 360.0;
                center = rect.Center;
                // A full turn fits inside whichever way it runs, so the origin alone sets the
                // start and the clockwise adjustment below is bypassed.
                start = origin switch
                {
                    FillOrigins.Radial360.Right => 0.0,
                    FillOrigins.Radial360.Top => 90.0,
                    FillOrigins.Radial360.Left => 180.0,
                    _ => -90.0,
                };
                return;
        }

        // About a corner or an edge the wedge must stay inside: clockwise starts at the high end.
        start = clockwise ? low + span : low;
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rectangle leaves it.</summary>
    private static Vector2 Boundary(UiRect rect, Vector2 from, double degrees)
    {
        var (dx, dy) = Direction(degrees);
        // Distance to the nearest side the ray heads for. An axis with almost no movement sets no
        // limit, which lets a ray run along an edge from a pivot on it.
        var t = double.PositiveInfinity;
        if (dx > 1e-12)
        {
            t = Math.Min(t, (rect.XMax - from.X) / dx);
        }
        else if (dx < -1e-12)
        {
            t = Math.Min(t, (rect.XMin - from.X) / dx);
        }

        if (dy > 1e-12)
        {
            t = Math.Min(t, (rect.YMax - from.Y) / dy);
        }
        else if (dy < -1e-12)
        {
            t = Math.Min(t, (rect.YMin - from.Y) / dy);
        }

        if (double.IsInfinity(t) || t < 0.0)
        {
            return from;
        }

        // Clamping removes rounding overshoot, so rim points never leave the rectangle.
        var x = Math.Clamp(from.X + (dx * t), rect.XMin, rect.XMax);
        var y = Math.Clamp(from.Y + (dy * t), rect.YMin, rect.YMax);
        return new Vector2((float)x, (float)y);
    }

    /// <summary>A unit direction, exact on the axes.</summary>
    private static (double X, double Y) Direction(double degrees)
    {
        var d = Wrap360(degrees);
        if (Math.Abs(d % 90.0) < 1e-9)
        {
            // Wrap360 can round a tiny negative angle up to 360 itself, and the remainder by 4
            // folds that back to the +x case.
            return ((int)Math.Round(d / 90.0) % 4) switch
            {
                0 => (1.0, 0.0),
                1 => (0.0, 1.0),
                2 => (-1.0, 0.0),
                _ => (0.0, -1.0),
            };
        }

        var r = d * Math.PI / 180.0;
        return (Math.Cos(r), Math.Sin(r));
    }

    private static double Wrap360(double degrees)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 here and becomes 270 below.
        var d = degrees % 360.0;
        return d < 0.0 ? d + 360.0 : d;
    }

    private static void QuadCropped(UiRect part, UiRect whole, UiRect uv, List<UiVertex> output)
    {
        // UVs come from the strip's place in the whole rectangle, so the sprite is cropped, not
        // squeezed: the right quarter of a 0 to 1 range shows 0.75 to 1.
        var uvMin = uv.PointAt(whole.NormalizedOf(part.Min));
        var uvMax = uv.PointAt(whole.NormalizedOf(part.Max));
        Quad(part, UiRect.FromMinMax(uvMin, uvMax), output);
    }

    private static UiVertex Vertex(Vector2 position, UiRect rect, UiRect uv) =>
        new(position, uv.PointAt(rect.NormalizedOf(position)));
}
