using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// Appends another mesh placed by a transform (System.Numerics row-vector: scale × rotation ×
    /// translation), its vertex colours multiplied by an optional tint. Normals follow the
    /// transform (inverse transpose) and a mirroring transform flips the winding so the part keeps
    /// facing out. Blend shapes are joined by name; vertices a shape did not cover get zero offsets.
    /// Returns this mesh, so parts can be chained. Many parts at once go through
    /// <see cref="Merge(ReadOnlySpan{MeshPart})"/>, which sizes every array once.
    /// </summary>
    public Mesh Merge(Mesh part, Matrix4x4 transform, Color? tint = null) =>
        Merge([new MeshPart(part, transform, tint)]);

    /// <summary>
    /// Appends every part in order, as <see cref="Merge(Mesh, Matrix4x4, Color?)"/> does one by one,
    /// but each array (and each blend shape's offsets) is allocated once for the final size.
    /// A part that is not a valid mesh is logged and left out.
    /// </summary>
    public Mesh Merge(ReadOnlySpan<MeshPart> parts)
    {
        var start = vertices.Length;
        var indexStart = indices.Length;
        var total = start;
        var totalIndices = indexStart;
        var anyShapes = blendShapes.Count > 0;
        Span<bool> accepted = parts.Length <= 512 ? stackalloc bool[parts.Length] : new bool[parts.Length];
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p].Part;
            ArgumentNullException.ThrowIfNull(part);
            if (!part.Validate(out var problem))
            {
                Log.Error($"Mesh '{Name}': cannot merge '{part.Name}': {problem}");
                continue;
            }

            accepted[p] = true;
            total += part.vertices.Length;
            totalIndices += part.indices.Length;
            anyShapes |= part.blendShapes.Count > 0;
        }

        if (total == start && totalIndices == indexStart)
        {
            return this;
        }

        if (total > MaxVertices)
        {
            Log.Warning($"Mesh '{Name}' grows past {MaxVertices} vertices by merging {parts.Length} part(s), to {total}");
        }

        // This mesh may be one of its own parts: read the old arrays, write the new ones.
        var oldVertices = vertices;
        var oldNormals = normals;
        var oldUvs = uvs;
        var oldColors = colors;
        var oldIndices = indices;
        var newVertices = Grow(oldVertices, total);
        var newNormals = Grow(oldNormals.Length == start ? oldNormals : NormalsOf(this), total);
        var newUvs = Grow(oldUvs.Length == start ? oldUvs : [], total);
        var newColors = Grow(oldColors.Length == start ? oldColors : Filled(start, Color.White), total);
        var newIndices = Grow(oldIndices, totalIndices);
        var oldShapes = anyShapes ? SnapshotShapes(total) : null;

        var at = start;
        var indexAt = indexStart;
        for (var p = 0; p < parts.Length; p++)
        {
            if (!accepted[p])
            {
                continue;
            }

            var (part, transform, tint) = parts[p];
            var self = ReferenceEquals(part, this);
            var partVertices = self ? oldVertices : part.vertices;
            var partIndices = self ? oldIndices : part.indices;
            var added = partVertices.Length;
            var partNormals = self ? (oldNormals.Length == added ? oldNormals : newNormals[..added]) : (part.normals.Length == added ? part.normals : NormalsOf(part));
            var partUvs = self ? oldUvs : part.uvs;
            var partColors = self ? oldColors : part.colors;
            var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            var mirrored = transform.GetDeterminant() < 0f;
            var tintColor = tint ?? Color.White;
            for (var i = 0; i < added; i++)
            {
                newVertices[at + i] = Vector3.Transform(partVertices[i], transform);
                newNormals[at + i] = SafeNormalize(Vector3.TransformNormal(partNormals[i], normalMatrix));
                newUvs[at + i] = partUvs.Length == added ? partUvs[i] : Vector2.Zero;
                newColors[at + i] = (partColors.Length == added ? partColors[i] : Color.White) * tintColor;
            }

            for (var t = 0; t < partIndices.Length; t += 3)
            {
                newIndices[indexAt + t] = at + partIndices[t];
                newIndices[indexAt + t + 1] = at + partIndices[mirrored ? t + 2 : t + 1];
                newIndices[indexAt + t + 2] = at + partIndices[mirrored ? t + 1 : t + 2];
            }

            if (oldShapes is not null)
            {
                var shapes = self ? oldShapes : part.blendShapes;
                foreach (var partShape in shapes)
                {
                    var shape = ShapeFor(partShape.Name, total);
                    for (var i = 0; i < added; i++)
                    {
                        shape.DeltaVertices[at + i] = Vector3.TransformNormal(partShape.DeltaVertices[i], transform);
                        shape.DeltaNormals[at + i] = Vector3.TransformNormal(partShape.DeltaNormals[i], normalMatrix);
                    }
                }
            }

            at += added;
            indexAt += partIndices.Length;
        }

        vertices = newVertices;
        normals = newNormals;
        uvs = newUvs;
        colors = newColors;
        indices = newIndices;
        MarkModified();
        return this;
    }

    /// <summary>Grows this mesh's own shapes to the final size and returns what they were, for a merge of the mesh into itself.</summary>
    private List<BlendShape> SnapshotShapes(int total)
    {
        var before = new List<BlendShape>(blendShapes.Count);
        foreach (var shape in blendShapes)
        {
            before.Add(new BlendShape(shape.Name, shape.DeltaVertices, shape.DeltaNormals));
            shape.DeltaVertices = Grow(shape.DeltaVertices, total);
            shape.DeltaNormals = Grow(shape.DeltaNormals, total);
        }

        return before;
    }

    private BlendShape ShapeFor(string name, int total)
    {
        var index = GetBlendShapeIndex(name);
        if (index >= 0)
        {
            return blendShapes[index];
        }

        var shape = new BlendShape(name, new Vector3[total], new Vector3[total]);
        blendShapes.Add(shape);
        return shape;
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
