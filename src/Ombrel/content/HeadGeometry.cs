using System.Numerics;
using Engine;

namespace Ombrel.Content;

/// <summary>
/// Where a head's parts sit. The head's root is at the height the brush's bristles ride when they
/// brush; the character model's origin is on the track floor below it, so the happy stretch and the
/// sad tilt pivot at the neck. The face looks up and toward the camera; the mouth is its centre.
/// "Face space" has its origin on the mouth, +Y out of the face, −Z toward the crown (up on screen)
/// and +Z toward the chin.
/// </summary>
internal static class HeadGeometry
{
    public const float Radius = 1f;

    /// <summary>Track floor below the root; the model's origin.</summary>
    public const float FloorY = -1.9f;

    /// <summary>How far the face leans back toward the camera, degrees.</summary>
    public const float FaceTilt = 45f;

    /// <summary>Head centre in the model's space.</summary>
    public static readonly Vector3 Center = new(0f, Radius - 0.02f, 0f);

    public static readonly Quaternion FaceRotation = Rotation.Euler(FaceTilt, 0f, 0f);

    /// <summary>The mouth (face space origin) in the model's space.</summary>
    public static readonly Vector3 FaceOrigin = Center + (Rotation.Rotate(FaceRotation, Vector3.UnitY) * Radius);

    public static Matrix4x4 FaceToModel => Matrix4x4.CreateFromQuaternion(FaceRotation) * Matrix4x4.CreateTranslation(FaceOrigin);

    /// <summary>The head's centre seen from the root.</summary>
    public static Vector3 CenterFromRoot => Center + new Vector3(0f, FloorY, 0f);

    /// <summary>
    /// A point on (or <paramref name="lift"/> above) the head in face space: <paramref name="up"/>
    /// degrees from the mouth toward the crown, <paramref name="side"/> degrees to the side.
    /// </summary>
    public static Vector3 OnFace(float up, float side, float lift = 0f) =>
        new Vector3(0f, -Radius, 0f) + (FaceDirection(up, side) * (Radius + lift));

    /// <summary>Turns a part's +Y to the head's outward direction at that point of the face.</summary>
    public static Quaternion AlongFace(float up, float side) => Rotation.FromToRotation(Vector3.UnitY, FaceDirection(up, side));

    public static Vector3 FaceDirection(float up, float side)
    {
        var (sinUp, cosUp) = MathF.SinCos(up * MathX.Deg2Rad);
        var (sinSide, cosSide) = MathF.SinCos(side * MathX.Deg2Rad);
        return new Vector3(sinSide * cosUp, cosUp * cosSide, -sinUp);
    }

    /// <summary>Bends a flat face-space part down onto the head's curve (it was made on the mouth's plane).</summary>
    public static void HugHead(Engine.Rendering.Mesh part)
    {
        var vertices = part.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            v.Y -= ((v.X * v.X) + (v.Z * v.Z)) / (2f * Radius);
            vertices[i] = v;
        }

        part.Vertices = vertices;
    }
}
