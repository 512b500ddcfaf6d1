using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A named offset of every vertex (and normal) of a mesh. At weight 100 the full offsets apply; in
/// between they scale linearly, and several shapes add up.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    public Vector3[] DeltaVertices { get; internal set; }

    /// <summary>Same length as <see cref="DeltaVertices"/>; zeros when the shape moves no normal.</summary>
    public Vector3[] DeltaNormals { get; internal set; }
}
