using System.Numerics;

namespace Engine;

/// <summary>
/// Rotations as System.Numerics quaternions. Axes: +X right, +Y up, +Z forward. The maths is plain
/// Hamilton: <c>a * b</c> applies b first, then a; +90° about +Y turns +Z into +X, +90° about +X turns
/// +Z into −Y. Euler angles are degrees applied Z first, then X, then Y about the parent axes.
/// </summary>
public static partial class Rotation
{
    private const float TinyLengthSquared = 1e-20f;
    private const double OppositeHalfLengthSquared = 1e-24;
    private const float ParallelSineSquared = 1e-12f;

    /// <summary>Rotation of the given degrees about the axis (right-hand rule). A zero or non-finite axis gives Identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        if (!IsUsableLength(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * MathX.Deg2Rad);
    }

    /// <summary>
    /// Rotation whose local +Z points along forward and whose local +Y is up made orthogonal to it.
    /// A zero or non-finite forward gives Identity; an up parallel to forward falls back to the
    /// shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var forwardLengthSquared = forward.LengthSquared();
        if (!IsUsableLength(forwardLengthSquared))
        {
            return Quaternion.Identity;
        }

        forward /= MathF.Sqrt(forwardLengthSquared);
        var right = Vector3.Cross(up, forward);
        var rightLengthSquared = right.LengthSquared();
        if (!(rightLengthSquared > ParallelSineSquared * up.LengthSquared()) || !float.IsFinite(rightLengthSquared))
        {
            return FromToRotation(Vector3.UnitZ, forward);
        }

        // Rebuild right from the final up so the basis stays orthonormal even when up is almost
        // parallel to forward and the first cross product is mostly rounding.
        var trueUp = Vector3.Normalize(Vector3.Cross(forward, right));
        right = Vector3.Cross(trueUp, forward);

        // System.Numerics matrices are row-vector: each row is where a local axis ends up.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Shortest rotation turning direction from into direction to. Zero or non-finite vectors give Identity.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (!IsUsableLength(from.LengthSquared()) || !IsUsableLength(to.LengthSquared()))
        {
            return Quaternion.Identity;
        }

        // Done in doubles: for nearly opposite directions the half-way vector is short and float
        // rounding in it would tilt the axis visibly.
        var f = Normalized(from);
        var t = Normalized(to);
        var half = (X: f.X + t.X, Y: f.Y + t.Y, Z: f.Z + t.Z);
        var halfLengthSquared = (half.X * half.X) + (half.Y * half.Y) + (half.Z * half.Z);
        if (halfLengthSquared < OppositeHalfLengthSquared)
        {
            // Opposite directions: half a turn about any axis perpendicular to from.
            var axis = Vector3.Cross(from, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f * from.LengthSquared())
            {
                axis = Vector3.Cross(from, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var scale = 1.0 / Math.Sqrt(halfLengthSquared);
        half = (half.X * scale, half.Y * scale, half.Z * scale);

        // The quaternion (from × half, from · half) turns by twice the angle between from and half.
        var qx = (f.Y * half.Z) - (f.Z * half.Y);
        var qy = (f.Z * half.X) - (f.X * half.Z);
        var qz = (f.X * half.Y) - (f.Y * half.X);
        var qw = (f.X * half.X) + (f.Y * half.Y) + (f.Z * half.Z);
        var norm = 1.0 / Math.Sqrt((qx * qx) + (qy * qy) + (qz * qz) + (qw * qw));
        return new Quaternion((float)(qx * norm), (float)(qy * norm), (float)(qz * norm), (float)(qw * norm));
    }

    /// <summary>Rotates v by q (same as Vector3.Transform).</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees, [0, 180], of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var relative = Quaternion.Conjugate(a) * b;
        var vectorLength = new Vector3(relative.X, relative.Y, relative.Z).Length();
        return 2f * MathF.Atan2(vectorLength, MathF.Abs(relative.W)) * MathX.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, MathX.Clamp01(t));

    /// <summary>Turns from toward to by at most maxDegrees, never past it. A negative step leaves from as it is.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= maxDegrees)
        {
            return to;
        }

        return Slerp(from, to, maxDegrees / angle);
    }

    private static bool IsUsableLength(float lengthSquared) => lengthSquared > TinyLengthSquared && float.IsFinite(lengthSquared);

    private static (double X, double Y, double Z) Normalized(Vector3 v)
    {
        var scale = 1.0 / Math.Sqrt(((double)v.X * v.X) + ((double)v.Y * v.Y) + ((double)v.Z * v.Z));
        return (v.X * scale, v.Y * scale, v.Z * scale);
    }
}
