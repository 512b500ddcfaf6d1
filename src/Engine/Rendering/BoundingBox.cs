/*
 * Immutable box arithmetic in which growing or transforming returns a new box. Corners are not
 * reordered, so callers must keep Min at or below Max on each axis, or Contains is false for every
 * point.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box, given by its corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static BoundingBox FromCenterSize(Vector3 center, Vector3 size) => new(center - (size * 0.5f), center + (size * 0.5f));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z
        && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public BoundingBox Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public BoundingBox Encapsulate(BoundingBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this one after a transform (its eight corners moved).</summary>
    public BoundingBox Transformed(Matrix4x4 transform)
    {
        var first = Vector3.Transform(Min, transform);
        // Starts from a real corner, because a default box would pull the origin into the result.
        var result = new BoundingBox(first, first);
        for (var corner = 1; corner < 8; corner++)
        {
            // Bits 0, 1 and 2 choose Max on X, Y and Z: corner 5 gives (Max.X, Min.Y, Max.Z).
            var p = new Vector3(
                (corner & 1) == 0 ? Min.X : Max.X,
                (corner & 2) == 0 ? Min.Y : Max.Y,
                (corner & 4) == 0 ? Min.Z : Max.Z);
            result = result.Encapsulate(Vector3.Transform(p, transform));
        }

        return result;
    }
}
