using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// Appends another mesh placed by a transform (System.Numerics row-vector: scale × rotation ×
    /// translation), its vertex colours multiplied by an optional tint. Normals follow the
    /// transform (inverse transpose) and a mirroring transform flips the winding so the part keeps
    /// facing out. Blend shapes are joined by name; vertices a shape did not cover get zero offsets.
    /// Returns this mesh, so parts can be chained.
    /// </summary>
    public Mesh Merge(Mesh part, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (ReferenceEquals(part, this))
        {
            part = Clone();
        }

        if (!part.Validate(out var problem))
        {
            Log.Error($"Mesh '{Name}': cannot merge '{part.Name}': {problem}");
            return this;
        }

        if (vertices.Length + part.vertices.Length > MaxVertices)
        {
            Log.Warning($"Mesh '{Name}' grows past {MaxVertices} vertices by merging '{part.Name}'");
        }

        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var mirrored = transform.GetDeterminant() < 0f;
        var tintColor = tint ?? Color.White;
        var start = vertices.Length;
        var added = part.vertices.Length;
        var total = start + added;
        var partNormals = part.normals.Length == added ? part.normals : NormalsOf(part);

        var newVertices = Grow(vertices, total);
        var newNormals = Grow(normals.Length == start ? normals : NormalsOf(this), total);
        var newUvs = Grow(uvs.Length == start ? uvs : new Vector2[start], total);
        var newColors = Grow(colors.Length == start ? colors : Filled(start, Color.White), total);
        for (var i = 0; i < added; i++)
        {
            newVertices[start + i] = Vector3.Transform(part.vertices[i], transform);
            newNormals[start + i] = SafeNormalize(Vector3.TransformNormal(partNormals[i], normalMatrix));
            newUvs[start + i] = part.uvs.Length == added ? part.uvs[i] : Vector2.Zero;
            newColors[start + i] = (part.colors.Length == added ? part.colors[i] : Color.White) * tintColor;
        }

        var newIndices = Grow(indices, indices.Length + part.indices.Length);
        for (var t = 0; t < part.indices.Length; t += 3)
        {
            var at = indices.Length + t;
            newIndices[at] = start + part.indices[t];
            newIndices[at + 1] = start + part.indices[mirrored ? t + 2 : t + 1];
            newIndices[at + 2] = start + part.indices[mirrored ? t + 1 : t + 2];
        }

        MergeBlendShapes(part, transform, normalMatrix, start, total);
        vertices = newVertices;
        normals = newNormals;
        uvs = newUvs;
        colors = newColors;
        indices = newIndices;
        MarkModified();
        return this;
    }

    private void MergeBlendShapes(Mesh part, Matrix4x4 transform, Matrix4x4 normalMatrix, int start, int total)
    {
        foreach (var shape in blendShapes)
        {
            shape.DeltaVertices = Grow(shape.DeltaVertices, total);
            shape.DeltaNormals = Grow(shape.DeltaNormals, total);
        }

        foreach (var partShape in part.blendShapes)
        {
            var index = GetBlendShapeIndex(partShape.Name);
            BlendShape shape;
            if (index >= 0)
            {
                shape = blendShapes[index];
            }
            else
            {
                shape = new BlendShape(partShape.Name, new Vector3[total], new Vector3[total]);
                blendShapes.Add(shape);
            }

            for (var i = 0; i < partShape.DeltaVertices.Length; i++)
            {
                shape.DeltaVertices[start + i] = Vector3.TransformNormal(partShape.DeltaVertices[i], transform);
                shape.DeltaNormals[start + i] = Vector3.TransformNormal(partShape.DeltaNormals[i], normalMatrix);
            }
        }
    }

    private static Vector3[] NormalsOf(Mesh mesh)
    {
        var copy = new Mesh { vertices = mesh.vertices, indices = mesh.indices };
        copy.RecalculateNormals();
        return copy.normals;
    }

    private static T[] Grow<T>(T[] source, int length)
    {
        var result = new T[length];
        Array.Copy(source, result, Math.Min(source.Length, length));
        return result;
    }

    private static Color[] Filled(int length, Color color)
    {
        var result = new Color[length];
        Array.Fill(result, color);
        return result;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-24f ? v / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
    }
}
