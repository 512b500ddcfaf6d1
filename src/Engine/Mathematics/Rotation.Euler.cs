using System.Numerics;

namespace Engine;

/// <summary>Euler angles in degrees, applied Z first, then X, then Y about the parent axes.</summary>
public static partial class Rotation
{
    // Below this cos(pitch) the yaw and roll axes are taken as one (pitch ±90°) and roll is reported
    // as 0; the rotation this drops is at most about π times this many radians.
    private const double GimbalLockCosine = 1e-6;

    /// <summary>Rotation of z degrees about Z, then x about X, then y about Y: Qy(y)·Qx(x)·Qz(z).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Reads Euler angles back, each in [0, 360). The triple may differ from the one written but
    /// describes the same rotation, e.g. (180, 0, 0) reads back as (0, 180, 180). At x = ±90° the
    /// whole turn about the vertical is reported in y and z is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (!IsUsableLength(lengthSquared))
        {
            return Vector3.Zero;
        }

        var scale = 1.0 / Math.Sqrt(lengthSquared);
        double w = q.W * scale, x = q.X * scale, y = q.Y * scale, z = q.Z * scale;

        // Entries of the rotation matrix R = Ry·Rx·Rz (column vectors) that the angles come from.
        var m00 = 1 - (2 * ((y * y) + (z * z)));
        var m01 = 2 * ((x * y) - (w * z));
        var m02 = 2 * ((x * z) + (w * y));
        var m10 = 2 * ((x * y) + (w * z));
        var m11 = 1 - (2 * ((x * x) + (z * z)));
        var m12 = 2 * ((y * z) - (w * x));
        var m20 = 2 * ((x * z) - (w * y));
        var m21 = 2 * ((y * z) + (w * x));
        var m22 = 1 - (2 * ((x * x) + (y * y)));

        var cosPitch = Math.Sqrt((m10 * m10) + (m11 * m11));
        var pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch > GimbalLockCosine)
        {
            // Near the poles yaw gets noisy, so roll is read from Ry(−yaw)·R = Rx·Rz rather than from
            // R directly: whatever yaw came out, roll then completes the same rotation.
            yaw = Math.Atan2(m02, m22);
            double cy = Math.Cos(yaw), sy = Math.Sin(yaw);
            roll = Math.Atan2((sy * m21) - (cy * m01), (cy * m00) - (sy * m20));
        }
        else
        {
            // Pitch ±90°: yaw and roll turn about the same axis; report the whole turn as yaw.
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;
        var wrapped = (float)degrees;
        return wrapped >= 360f ? 0f : wrapped;
    }
}
