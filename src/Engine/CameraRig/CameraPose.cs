using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where a camera is, where it looks and its lens; the unit the rig blends.</summary>
public readonly record struct CameraPose(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float OrthographicSize,
    float NearClip,
    float FarClip,
    bool HasLookAt = false,
    Vector3 LookAtPoint = default)
{
    /// <summary>
    /// The mix at weight w (0: a, 1: b): positions and lenses interpolated, rotations slerped, or,
    /// when both aim at a target, the aim points interpolated and looked at.
    /// </summary>
    public static CameraPose Blend(in CameraPose a, in CameraPose b, float w)
    {
        var position = Vector3.Lerp(a.Position, b.Position, w);
        var rotation = Quaternion.Slerp(a.Rotation, b.Rotation, w);
        var lookAt = Vector3.Lerp(a.LookAtPoint, b.LookAtPoint, w);
        var both = a.HasLookAt && b.HasLookAt;
        if (both && (lookAt - position).LengthSquared() > 1e-10f)
        {
            rotation = global::Engine.Rotation.LookRotation(lookAt - position, Vector3.UnitY);
        }

        return new CameraPose(
            position,
            rotation,
            MathX.LerpUnclamped(a.FieldOfView, b.FieldOfView, w),
            MathX.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, w),
            MathX.LerpUnclamped(a.NearClip, b.NearClip, w),
            MathX.LerpUnclamped(a.FarClip, b.FarClip, w),
            both,
            lookAt);
    }
}
