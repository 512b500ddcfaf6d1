/*
 * Holds an immutable box as Min and Max and derives centre, extents and size from them on demand.
 * Finite input leaves Min at or below Max on each axis, and the containment, overlap and clamping
 * tests rely on that order.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space, kept as its two corners.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        // Abs keeps the corners ordered for a negative size: size (-2, 4, 6) gives extents (1, 2,
        // 3).
        var extents = Vector3.Abs(size) * 0.5f;
        Min = center - extents;
        Max = center + extents;
    }

    /// <summary>
    /// Stores the corners unchecked, so callers pass them already ordered. The unused bool only
    /// sets this signature apart from the centre and size constructor.
    /// </summary>
    private Bounds(Vector3 min, Vector3 max, bool _)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the size.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>The box spanned by two corners, in any order.</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b) => new(Vector3.Min(a, b), Vector3.Max(a, b), false);

    /// <summary>
    /// Points on a face count as inside; a NaN coordinate fails its comparisons and gives false.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// A point inside comes back unchanged; outside, each axis is clamped alone, so X = 3 against 0
    /// to 1 gives 1.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>The smallest box holding this one and the point.</summary>
    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point), false);

    /// <summary>
    /// A default Bounds is a point at the origin, so growing from one always includes the origin.
    /// </summary>
    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max), false);

    /// <summary>
    /// Compares corners exactly, without tolerance, so boxes that differ only by rounding are
    /// unequal.
    /// </summary>
    public bool Equals(Bounds other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
