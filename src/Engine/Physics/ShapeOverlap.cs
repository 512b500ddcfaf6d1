using System.Numerics;

namespace Engine.Physics;

/// <summary>Whether two world shapes overlap (touching counts).</summary>
internal static class ShapeOverlap
{
    // Keeps the cross-product axes of nearly parallel box edges from being falsely separating.
    private const float ParallelSlack = 1e-6f;

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box)
        {
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : RoundBox(b, a);
        }

        if (b.Kind == ShapeKind.Box)
        {
            return RoundBox(a, b);
        }

        // Spheres and capsules are both a segment (a sphere's is a point) swept by a radius.
        var reach = a.Radius + b.Radius;
        return ShapeGeometry.SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= reach * reach;
    }

    /// <summary>A sphere or capsule against a box.</summary>
    private static bool RoundBox(in WorldShape round, in WorldShape box)
    {
        var radiusSquared = round.Radius * round.Radius;
        if (round.Kind == ShapeKind.Sphere)
        {
            return ShapeGeometry.DistanceSquaredToBox(box, round.Center) <= radiusSquared;
        }

        return ShapeGeometry.SegmentBoxDistanceSquared(box, round.SegmentA, round.SegmentB) <= radiusSquared;
    }

    /// <summary>Separating-axis test of two oriented boxes: three face axes of each, nine edge pairs.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                var value = Vector3.Dot(ai, b.Axis(j));
                r[(i * 3) + j] = value;
                absR[(i * 3) + j] = MathF.Abs(value) + ParallelSlack;
            }
        }

        var offset = a.ToBoxFrame(b.Center);
        Span<float> t = stackalloc float[] { offset.X, offset.Y, offset.Z };
        Span<float> ea = stackalloc float[] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };

        for (var i = 0; i < 3; i++)
        {
            var rb = (eb[0] * absR[(i * 3) + 0]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (ea[0] * absR[j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            var distance = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(distance) > ra + eb[j])
            {
                return false;
            }
        }

        // Axis a_i x b_j. With i1, i2 the other two axes of a and j1, j2 the other two of b:
        // ra = ea[i1]|R[i2][j]| + ea[i2]|R[i1][j]|, rb = eb[j1]|R[i][j2]| + eb[j2]|R[i][j1]|,
        // distance = t[i2] R[i1][j] - t[i1] R[i2][j].
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                var rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                var distance = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(distance) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
