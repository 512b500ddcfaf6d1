using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>Shapes the stock primitives do not offer, and blend shapes computed from a part's own vertices.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// A cap of a sphere around +Y: from the pole down to <paramref name="edgeAngle"/>(azimuth) degrees,
    /// so its rim can be wavy (a fringe) or ragged. Azimuth 0° is +X, 90° is +Z.
    /// </summary>
    public static Mesh SphereCap(float radius, Func<float, float> edgeAngle, int rings = 10, int segments = 40)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var j = 0; j <= segments; j++)
        {
            var azimuth = 360f * j / segments;
            var edge = edgeAngle(azimuth % 360f) * MathX.Deg2Rad;
            var (sinPhi, cosPhi) = MathF.SinCos(azimuth * MathX.Deg2Rad);
            for (var i = 0; i <= rings; i++)
            {
                var theta = edge * i / rings;
                var (sin, cos) = MathF.SinCos(theta);
                var direction = new Vector3(sin * cosPhi, cos, sin * sinPhi);
                vertices.Add(direction * radius);
                normals.Add(direction);
            }
        }

        var stride = rings + 1;
        for (var j = 0; j < segments; j++)
        {
            for (var i = 0; i < rings; i++)
            {
                var a = (j * stride) + i;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                AddOutward(indices, vertices, normals, a, b, c);
                AddOutward(indices, vertices, normals, b, d, c);
            }
        }

        var mesh = new Mesh("SphereCap")
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uvs = new Vector2[vertices.Count],
            Indices = [.. indices],
        };
        return mesh;
    }

    /// <summary>Adds the happy (0) and sad (1) shapes of a face part from per-vertex offset rules.</summary>
    public static Mesh WithMoods(Mesh part, Func<Vector3, Vector3> happy, Func<Vector3, Vector3> sad)
    {
        var source = part.Vertices;
        var happyDeltas = new Vector3[source.Length];
        var sadDeltas = new Vector3[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            happyDeltas[i] = happy(source[i]);
            sadDeltas[i] = sad(source[i]);
        }

        part.AddBlendShape(HeadSculpt.HappyShape, happyDeltas);
        part.AddBlendShape(HeadSculpt.SadShape, sadDeltas);
        return part;
    }

    /// <summary>A copy of a primitive scaled in place, so a mood rule can read the part's real size.</summary>
    public static Mesh Scaled(Mesh primitive, Vector3 scale)
    {
        var part = new Mesh(primitive.Name);
        part.Merge(primitive, Matrix4x4.CreateScale(scale));
        return part;
    }

    /// <summary>Engine meshes face out when (b − a) × (c − a) points along the normal.</summary>
    private static void AddOutward(List<int> indices, List<Vector3> vertices, List<Vector3> normals, int a, int b, int c)
    {
        var facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var normal = normals[a] + normals[b] + normals[c];
        if (facing.LengthSquared() < 1e-14f)
        {
            // The pole's triangles collapse on one side; keep them out of the mesh.
            return;
        }

        if (Vector3.Dot(facing, normal) >= 0f)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(a);
            indices.Add(c);
            indices.Add(b);
        }
    }
}
