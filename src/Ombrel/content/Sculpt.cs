using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Builds one mesh from primitives placed, scaled, turned and tinted, the way the content's
/// characters and props are sculpted. Parts may carry blend shapes, which the merge joins by name.
/// Parts are collected and merged in one go when the mesh is asked for, so each array is
/// allocated once however many parts there are.
/// </summary>
internal sealed class Sculpt
{
    private readonly Mesh mesh;
    private readonly List<MeshPart> pending = [];
    private int pendingVertices;

    public Sculpt(string name)
    {
        mesh = new Mesh(name);
    }

    /// <summary>The mesh with every part added so far.</summary>
    public Mesh Mesh
    {
        get
        {
            if (pending.Count > 0)
            {
                mesh.Merge(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending));
                pending.Clear();
                pendingVertices = 0;
            }

            return mesh;
        }
    }

    /// <summary>Vertices of the parts added so far, merged or not.</summary>
    public int VertexCount => mesh.VertexCount + pendingVertices;

    /// <summary>Placement of a part: scale, then turn (Euler degrees), then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(euler is { } e ? Rotation.Euler(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public Sculpt Add(Mesh part, Color color, Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        Add(part, color, Place(position, scale, euler));

    public Sculpt Add(Mesh part, Color color, Matrix4x4 placement)
    {
        ArgumentNullException.ThrowIfNull(part);
        pending.Add(new MeshPart(part, placement, color));
        pendingVertices += part.VertexCount;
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

    /// <summary>The coarsest sphere, for specks only a few pixels across.</summary>
    public Sculpt TinyBall(Color color, Vector3 position, Vector3 radii) =>
        Add(Primitives.TinySphere, color, position, radii);
}
