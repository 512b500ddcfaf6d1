using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours, plus named blend
/// shapes. Front faces wind clockwise when seen from the front in the display's left-handed frame,
/// so for a triangle (a, b, c) the cross product (b − a) × (c − a) points out of the surface.
/// The camera's projection does not mirror, so front faces also wind clockwise on screen: with
/// OpenGL's default counter-clockwise front face the backend culls GL "front" faces (or sets the
/// front face to clockwise) to drop the back of a surface.
/// Arrays given to the mesh become its own; after editing one in place call <see cref="MarkModified"/>.
/// The backend uploads again when <see cref="Version"/> changes and indexes with 16 bits, so a
/// mesh holds at most <see cref="MaxVertices"/> vertices.
/// </summary>
public sealed partial class Mesh
{
    public const int MaxVertices = 65535;

    private readonly List<BlendShape> blendShapes = [];
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] indices = [];
    private BoundingBox? bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change of geometry or blend shapes.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            if (vertices.Length > MaxVertices)
            {
                Log.Warning($"Mesh '{Name}' has {vertices.Length} vertices; the backend draws at most {MaxVertices} per mesh");
            }

            MarkModified();
        }
    }

    /// <summary>Unit normals, one per vertex (or empty).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkModified();
        }
    }

    public Vector2[] Uvs
    {
        get => uvs;
        set
        {
            uvs = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Vertex colours (or empty, read as white).</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            MarkModified();
        }
    }

    /// <summary>The box around the vertices in the mesh's own space (blend shapes not included).</summary>
    public BoundingBox Bounds => bounds ??= ComputeBounds();

    public int BlendShapeCount => blendShapes.Count;

    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;

    /// <summary>Call after editing one of the arrays in place.</summary>
    public void MarkModified()
    {
        bounds = null;
        Version++;
    }

    public void Clear()
    {
        vertices = [];
        normals = [];
        uvs = [];
        colors = [];
        indices = [];
        blendShapes.Clear();
        MarkModified();
    }

    /// <summary>
    /// Adds a blend shape: per-vertex position offsets and optional normal offsets (null: none).
    /// Offsets of the wrong length or a name already used are logged and the shape is not added.
    /// </summary>
    public bool AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (string.IsNullOrEmpty(name) || GetBlendShapeIndex(name) >= 0)
        {
            Log.Error($"Mesh '{Name}': blend shape name '{name}' is empty or already used; shape not added");
            return false;
        }

        if (deltaVertices.Length != vertices.Length || (deltaNormals is not null && deltaNormals.Length != vertices.Length))
        {
            Log.Error($"Mesh '{Name}': blend shape '{name}' has {deltaVertices.Length} offsets for {vertices.Length} vertices; shape not added");
            return false;
        }

        blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals ?? new Vector3[vertices.Length]));
        MarkModified();
        return true;
    }

    /// <summary>The index of the named blend shape, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < blendShapes.Count; i++)
        {
            if (string.Equals(blendShapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public string GetBlendShapeName(int index) =>
        (uint)index < (uint)blendShapes.Count ? blendShapes[index].Name : string.Empty;

    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        MarkModified();
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of the faces
    /// using it. Vertices split along a seam keep separate normals; vertices in no triangle point up.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }

            // Unnormalised: its length is twice the area, which weights the sum.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }

        for (var i = 0; i < result.Length; i++)
        {
            var lengthSquared = result[i].LengthSquared();
            result[i] = lengthSquared > 1e-24f ? result[i] / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
        }

        Normals = result;
    }

    /// <summary>Checks what the backend relies on; false with the reason when the mesh cannot be drawn as it is.</summary>
    public bool Validate(out string problem)
    {
        var n = vertices.Length;
        problem = string.Empty;
        if (n > MaxVertices)
        {
            problem = $"{n} vertices, more than {MaxVertices}";
        }
        else if (normals.Length != 0 && normals.Length != n)
        {
            problem = $"{normals.Length} normals for {n} vertices";
        }
        else if (uvs.Length != 0 && uvs.Length != n)
        {
            problem = $"{uvs.Length} uvs for {n} vertices";
        }
        else if (colors.Length != 0 && colors.Length != n)
        {
            problem = $"{colors.Length} colours for {n} vertices";
        }
        else if (indices.Length % 3 != 0)
        {
            problem = $"{indices.Length} indices, not a multiple of 3";
        }
        else
        {
            foreach (var index in indices)
            {
                if ((uint)index >= (uint)n)
                {
                    problem = $"index {index} outside {n} vertices";
                    break;
                }
            }

            foreach (var shape in blendShapes)
            {
                if (shape.DeltaVertices.Length != n)
                {
                    problem = $"blend shape '{shape.Name}' has {shape.DeltaVertices.Length} offsets for {n} vertices";
                }
            }
        }

        return problem.Length == 0;
    }

    /// <summary>A deep copy, blend shapes included.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            colors = (Color[])colors.Clone(),
            indices = (int[])indices.Clone(),
        };
        foreach (var shape in blendShapes)
        {
            copy.blendShapes.Add(new BlendShape(shape.Name, (Vector3[])shape.DeltaVertices.Clone(), (Vector3[])shape.DeltaNormals.Clone()));
        }

        return copy;
    }

    public override string ToString() => $"Mesh '{Name}' ({vertices.Length} vertices, {TriangleCount} triangles)";

    private BoundingBox ComputeBounds()
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        var box = new BoundingBox(vertices[0], vertices[0]);
        for (var i = 1; i < vertices.Length; i++)
        {
            box = box.Encapsulate(vertices[i]);
        }

        return box;
    }
}
