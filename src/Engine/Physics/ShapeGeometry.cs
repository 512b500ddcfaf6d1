using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points and distances between points, segments and world shapes.</summary>
internal static class ShapeGeometry
{
    private const float Epsilon = 1e-12f;

    // Golden-section steps for the capsule-box distance: the interval shrinks to about 1e-7 of the segment.
    private const int SegmentBoxIterations = 34;
    private static readonly float InverseGolden = (MathF.Sqrt(5f) - 1f) * 0.5f;

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return ClosestPointOnBox(shape, point);
            default:
                var axisPoint = ClosestPointOnSegment(point, shape.SegmentA, shape.SegmentB);
                var offset = point - axisPoint;
                var distanceSquared = offset.LengthSquared();
                if (distanceSquared <= shape.Radius * shape.Radius)
                {
                    return point;
                }

                return axisPoint + (offset * (shape.Radius / MathF.Sqrt(distanceSquared)));
        }
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    public static float DistanceSquaredToSegment(Vector3 point, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(point, ClosestPointOnSegment(point, a, b));

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        var local = Vector3.Clamp(box.ToBoxFrame(point), -box.HalfExtents, box.HalfExtents);
        return box.FromBoxFrame(local);
    }

    public static float DistanceSquaredToBox(in WorldShape box, Vector3 point)
    {
        var local = box.ToBoxFrame(point);
        var outside = Vector3.Max(Vector3.Abs(local) - box.HalfExtents, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (clamped closest parameters).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a < Epsilon && e < Epsilon)
        {
            return r.LengthSquared();
        }

        if (a < Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);

                // Parallel segments: any s works, start from p1 and let the clamps below settle it.
                s = denominator > 1e-9f * a * e ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>
    /// Squared distance between a segment and a box. The squared distance to a convex set is convex
    /// along the segment, so a golden-section search over the segment finds its minimum.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lo = 0f;
        var hi = 1f;
        var x1 = hi - (InverseGolden * (hi - lo));
        var x2 = lo + (InverseGolden * (hi - lo));
        var f1 = DistanceSquaredToBox(box, a + (ab * x1));
        var f2 = DistanceSquaredToBox(box, a + (ab * x2));
        for (var i = 0; i < SegmentBoxIterations; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (InverseGolden * (hi - lo));
                f1 = DistanceSquaredToBox(box, a + (ab * x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (InverseGolden * (hi - lo));
                f2 = DistanceSquaredToBox(box, a + (ab * x2));
            }
        }

        var best = MathF.Min(f1, f2);
        best = MathF.Min(best, DistanceSquaredToBox(box, a));
        return MathF.Min(best, DistanceSquaredToBox(box, b));
    }
}
