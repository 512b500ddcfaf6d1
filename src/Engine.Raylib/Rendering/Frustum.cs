using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row-vector) matrix, for skipping what a camera cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(c4 + c1);
        right = Normalize(c4 - c1);
        bottom = Normalize(c4 + c2);
        top = Normalize(c4 - c2);
        near = Normalize(c4 + c3);
        far = Normalize(c4 - c3);
    }

    /// <summary>
    /// False only when the box is certainly outside: wholly behind one of the planes. (A long box,
    /// a stretch of scenery or track, is measured by its own extent toward each plane rather than
    /// by a sphere around it, which would reach far past its sides.)
    /// </summary>
    public bool MayContain(in BoundingBox box)
    {
        var center = box.Center;
        var extents = box.Extents;
        return Reaches(left, center, extents) && Reaches(right, center, extents)
            && Reaches(bottom, center, extents) && Reaches(top, center, extents)
            && Reaches(near, center, extents) && Reaches(far, center, extents);
    }

    /// <summary>True when some corner of the box is on the inner side of the plane.</summary>
    private static bool Reaches(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var reach = (MathF.Abs(plane.X) * extents.X) + (MathF.Abs(plane.Y) * extents.Y) + (MathF.Abs(plane.Z) * extents.Z);
        return Distance(plane, center) >= -reach;
    }

    private static float Distance(Vector4 plane, Vector3 point) => (plane.X * point.X) + (plane.Y * point.Y) + (plane.Z * point.Z) + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
