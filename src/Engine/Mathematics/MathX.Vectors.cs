using System.Numerics;

namespace Engine;

/// <summary>Vector and rotation helpers (System.Numerics types, angles in degrees).</summary>
public static partial class MathX
{
    private const double TinyLengthProduct = 1e-15;
    private const float VectorToleranceSquared = 1e-10f;
    private const float RotationDotTolerance = 1e-6f;

    /// <summary>Unsigned angle between two directions in degrees, [0, 180]; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) =>
        AngleFromDot(Vector2.Dot(from, to), from.LengthSquared(), to.LengthSquared());

    /// <inheritdoc cref="Angle(Vector2, Vector2)"/>
    public static float Angle(Vector3 from, Vector3 to) =>
        AngleFromDot(Vector3.Dot(from, to), from.LengthSquared(), to.LengthSquared());

    /// <summary>Angle from one direction to another, counter-clockwise (x toward y) positive; opposite vectors give +180.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        Angle(from, to) * Sign((from.X * to.Y) - (from.Y * to.X));

    /// <summary>Angle from one direction to another, positive when the turn is counter-clockwise about the axis (right-hand rule).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    /// <summary>Moves a point toward the target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance))
        {
            return target;
        }

        return current + (offset / MathF.Sqrt(distanceSquared) * maxDistance);
    }

    /// <summary>The game's vector equality: closer than 1e-5.</summary>
    public static bool ApproxEquals(Vector3 a, Vector3 b) => (a - b).LengthSquared() < VectorToleranceSquared;

    /// <inheritdoc cref="ApproxEquals(Vector3, Vector3)"/>
    public static bool ApproxEquals(Vector2 a, Vector2 b) => (a - b).LengthSquared() < VectorToleranceSquared;

    /// <summary>Same rotation within about 0.16°. q and −q describe the same rotation and compare equal.</summary>
    public static bool ApproxEquals(Quaternion a, Quaternion b) =>
        MathF.Abs(Quaternion.Dot(a, b)) > 1f - RotationDotTolerance;

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        var lengthSquared = vector.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
        {
            return vector;
        }

        return vector / MathF.Sqrt(lengthSquared) * maxLength;
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var lengthSquared = vector.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
        {
            return vector;
        }

        return vector / MathF.Sqrt(lengthSquared) * maxLength;
    }

    private static float AngleFromDot(float dot, float lengthSquaredA, float lengthSquaredB)
    {
        var lengths = Math.Sqrt((double)lengthSquaredA * lengthSquaredB);
        if (lengths < TinyLengthProduct)
        {
            return 0f;
        }

        var cosine = Math.Clamp(dot / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cosine) * (180.0 / Math.PI));
    }
}
