using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes. Each weight runs from 0 to 100 (values outside are
/// clamped); a vertex is its base position plus the sum of weight / 100 × offset over the shapes.
/// The deformed vertices are computed only when read after a weight or the mesh changed; the
/// backend re-uploads when <see cref="WeightsVersion"/> moves.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private float[] weights = [];
    // Rented from the engine's pool (faces are brushed one after another, level after level) and
    // given back when the renderer goes; only the first deformedCount entries are used.
    private Vector3[] deformedVertices = [];
    private Vector3[] deformedNormals = [];
    private int deformedCount;
    private int deformedNormalCount;
    private int bakedWeightsVersion = -1;
    private int bakedMeshVersion = -1;
    private bool anyWeight;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (ReferenceEquals(sharedMesh, value))
            {
                return;
            }

            sharedMesh = value;
            SyncWeights();
            WeightsVersion++;
        }
    }

    /// <summary>Bumped whenever a weight (or the mesh) changes.</summary>
    public int WeightsVersion { get; private set; }

    public int BlendShapeCount => sharedMesh?.BlendShapeCount ?? 0;

    /// <summary>False while every weight is 0: the mesh is drawn as it is, and can be shared.</summary>
    public bool HasWeights
    {
        get
        {
            SyncWeights();
            foreach (var w in weights)
            {
                if (w != 0f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override BoundingBox LocalBounds => sharedMesh?.Bounds ?? default;

    /// <summary>The vertices with the current weights applied (the mesh's own array when every weight is 0).</summary>
    public ReadOnlySpan<Vector3> DeformedVertices
    {
        get
        {
            Refresh();
            return anyWeight ? deformedVertices.AsSpan(0, deformedCount) : sharedMesh?.Vertices ?? [];
        }
    }

    /// <summary>Unit normals with the current weights applied.</summary>
    public ReadOnlySpan<Vector3> DeformedNormals
    {
        get
        {
            Refresh();
            return anyWeight ? deformedNormals.AsSpan(0, deformedNormalCount) : sharedMesh?.Normals ?? [];
        }
    }

    private protected override bool HasGeometry => sharedMesh is { VertexCount: > 0 };

    public int GetBlendShapeIndex(string name) => sharedMesh?.GetBlendShapeIndex(name) ?? -1;

    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncWeights();
        if ((uint)index >= (uint)weights.Length)
        {
            Log.Error($"SkinnedMeshRenderer on '{Name}': blend shape {index} does not exist ({weights.Length} shapes)");
            return;
        }

        if (float.IsNaN(weight))
        {
            Log.Warning($"SkinnedMeshRenderer on '{Name}': blend shape {index} weight is not a number; kept {weights[index]}");
            return;
        }

        var clamped = Math.Clamp(weight, 0f, 100f);
        if (weights[index] == clamped)
        {
            return;
        }

        weights[index] = clamped;
        WeightsVersion++;
    }

    public float GetBlendShapeWeight(int index)
    {
        SyncWeights();
        return (uint)index < (uint)weights.Length ? weights[index] : 0f;
    }

    /// <summary>Writes the deformed geometry into a mesh (for picking or export): topology, uvs and colours copied.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (sharedMesh is null)
        {
            target.Clear();
            return;
        }

        target.Vertices = DeformedVertices.ToArray();
        target.Normals = DeformedNormals.ToArray();
        target.Uvs = (Vector2[])sharedMesh.Uvs.Clone();
        target.Colors = (Color[])sharedMesh.Colors.Clone();
        target.Indices = (int[])sharedMesh.Indices.Clone();
    }

    public Mesh BakeMesh()
    {
        var mesh = new Mesh((sharedMesh?.Name ?? "Mesh") + " (Baked)");
        BakeMesh(mesh);
        return mesh;
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        GiveBack(ref deformedVertices);
        GiveBack(ref deformedNormals);
        deformedCount = 0;
        deformedNormalCount = 0;
        bakedWeightsVersion = -1;
    }

    /// <summary>
    /// Makes room ahead for <paramref name="faces"/> renderers of meshes of this many vertices
    /// deformed at once (each keeps a copy of its vertices and normals until it goes), so brushing
    /// them later allocates nothing. Safe from any thread.
    /// </summary>
    public static void Reserve(int vertexCount, int faces)
    {
        var held = new Vector3[faces * 2][];
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = BufferPools.Vectors.Rent(vertexCount);
        }

        foreach (var buffer in held)
        {
            BufferPools.Vectors.Return(buffer);
        }
    }

    private static void Rent(ref Vector3[] array, int length)
    {
        if (array.Length >= length)
        {
            return;
        }

        GiveBack(ref array);
        array = BufferPools.Vectors.Rent(length);
    }

    private static void GiveBack(ref Vector3[] array)
    {
        if (array.Length > 0)
        {
            BufferPools.Vectors.Return(array);
        }

        array = [];
    }

    private void SyncWeights()
    {
        var count = BlendShapeCount;
        if (weights.Length != count)
        {
            Array.Resize(ref weights, count);
        }
    }

    private void Refresh()
    {
        SyncWeights();
        var mesh = sharedMesh;
        if (mesh is null || (bakedWeightsVersion == WeightsVersion && bakedMeshVersion == mesh.Version))
        {
            return;
        }

        bakedWeightsVersion = WeightsVersion;
        bakedMeshVersion = mesh.Version;
        anyWeight = false;
        foreach (var w in weights)
        {
            anyWeight |= w != 0f;
        }

        if (!anyWeight)
        {
            return;
        }

        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var n = source.Length;
        var normalCount = sourceNormals.Length == n ? n : 0;
        Rent(ref deformedVertices, n);
        Rent(ref deformedNormals, normalCount);
        deformedCount = n;
        deformedNormalCount = normalCount;

        Array.Copy(source, deformedVertices, n);
        var hasNormals = normalCount == n && n > 0;
        if (hasNormals)
        {
            Array.Copy(sourceNormals, deformedNormals, n);
        }

        for (var s = 0; s < weights.Length; s++)
        {
            var k = weights[s] / 100f;
            if (k == 0f)
            {
                continue;
            }

            var shape = mesh.BlendShapes[s];
            var deltas = shape.DeltaVertices;
            var count = Math.Min(n, deltas.Length);
            for (var i = 0; i < count; i++)
            {
                deformedVertices[i] += deltas[i] * k;
            }

            if (hasNormals)
            {
                var normalDeltas = shape.DeltaNormals;
                count = Math.Min(n, normalDeltas.Length);
                for (var i = 0; i < count; i++)
                {
                    deformedNormals[i] += normalDeltas[i] * k;
                }
            }
        }

        if (hasNormals)
        {
            for (var i = 0; i < n; i++)
            {
                var lengthSquared = deformedNormals[i].LengthSquared();
                if (lengthSquared > 1e-24f)
                {
                    deformedNormals[i] /= MathF.Sqrt(lengthSquared);
                }
            }
        }
    }
}
