using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Builds one mesh from primitives placed, scaled, turned and tinted, the way the content's
/// characters and props are sculpted. Parts may carry blend shapes, which the merge joins by name.
/// </summary>
internal sealed class Sculpt
{
    private readonly Mesh mesh;

    public Sculpt(string name)
    {
        mesh = new Mesh(name);
    }

    public Mesh Mesh => mesh;

    /// <summary>Placement of a part: scale, then turn (Euler degrees), then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(euler is { } e ? Rotation.Euler(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public Sculpt Add(Mesh part, Color color, Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        mesh.Merge(part, Place(position, scale, euler), color);
        return this;
    }

    public Sculpt Add(Mesh part, Color color, Matrix4x4 placement)
    {
        mesh.Merge(part, placement, color);
        return this;
    }

    /// <summary>Adds a sphere (unit primitive, scaled to the radii).</summary>
    public Sculpt Ball(Color color, Vector3 position, Vector3 radii, Vector3? euler = null) =>
        Add(Primitives.Sphere, color, position, radii, euler);

    public Sculpt Ball(Color color, Vector3 position, float radius) =>
        Add(Primitives.Sphere, color, position, new Vector3(radius));

    /// <summary>A coarser sphere, for scenery seen from afar.</summary>
    public Sculpt LowBall(Color color, Vector3 position, Vector3 radii) =>
        Add(Primitives.SmallSphere, color, position, radii);
}
