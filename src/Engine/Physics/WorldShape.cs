/*
 * Holds a collider's geometry in one flat struct, with Kind telling which fields carry meaning.
 * The factories fill those fields and compute the enclosing world box once. The trigger sweep
 * sorts and rejects pairs by that box before any exact test, while ray casts read the exact
 * fields.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's shape placed in world space: an oriented box (centre, unit axes, half extents),
/// a sphere (centre, radius) or a capsule (the segment between its hemisphere centres, radius).
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// A box leaves Radius and the segment at zero; spheres and capsules leave the axes and
    /// HalfExtents at zero.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    /// <summary>
    /// Computed in the factories, so changing another field afterwards leaves it stale.
    /// </summary>
    public Bounds Bounds;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // The axes are unit length and perpendicular as long as the rotation is a unit quaternion;
        // the ray test and both frame conversions rely on it.
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        // Sums how far each box axis reaches along each world axis. A box with half extents of 1
        // turned 45 degrees about Z reaches 0.707 + 0.707 = 1.414 along X and Y.
        var reach = (Vector3.Abs(x) * halfExtents.X) + (Vector3.Abs(y) * halfExtents.Y) + (Vector3.Abs(z) * halfExtents.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = x,
            AxisY = y,
            AxisZ = z,
            HalfExtents = halfExtents,
            Bounds = Bounds.FromMinMax(center - reach, center + reach),
        };
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var reach = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = radius,
            SegmentA = center,
            SegmentB = center,
            Bounds = Bounds.FromMinMax(center - reach, center + reach),
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var reach = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            Radius = radius,
            SegmentA = a,
            SegmentB = b,
            Bounds = Bounds.FromMinMax(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach),
        };
    }

    /// <summary>
    /// Any index other than 0 or 1 gives Z, here and in HalfExtent.
    /// </summary>
    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    public readonly float HalfExtent(int index) => index switch
    {
        0 => HalfExtents.X,
        1 => HalfExtents.Y,
        _ => HalfExtents.Z,
    };

    /// <summary>A point in the box's own frame (relative to its centre, along its axes).</summary>
    public readonly Vector3 ToBoxFrame(Vector3 point)
    {
        // Dot products undo the rotation because the axes are orthonormal; FromBoxFrame is the
        // inverse.
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxFrame(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);
}
