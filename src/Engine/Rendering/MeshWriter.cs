using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects vertices and triangles while a primitive is generated.</summary>
internal sealed class MeshWriter(Color color)
{
    private const float Tiny = 1e-6f;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle wound so that (b − a) × (c − a) points out of the surface.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Sweeps a profile (radius, height) once around +Y. The profile must run so that the sweep
    /// direction crossed with the profile direction points outward: top to bottom on the outside,
    /// centre to rim on a top cap, rim to centre on a bottom cap. A profile point on the axis
    /// becomes a pole: one vertex per slice, in the middle of it, and no degenerate triangle.
    /// </summary>
    public void Revolve(ReadOnlySpan<ProfilePoint> profile, int slices)
    {
        Span<int> ringStart = profile.Length <= 256 ? stackalloc int[profile.Length] : new int[profile.Length];
        for (var k = 0; k < profile.Length; k++)
        {
            var point = profile[k];
            var pole = point.Radius <= Tiny;
            ringStart[k] = positions.Count;
            var columns = pole ? slices : slices + 1;
            for (var j = 0; j < columns; j++)
            {
                // The seam column repeats the first one exactly so the surface closes.
                var u = pole ? (j + 0.5f) / slices : (float)j / slices;
                var angle = !pole && j == slices ? 0f : 2f * MathF.PI * u;
                var (sin, cos) = MathF.SinCos(angle);
                AddVertex(
                    new Vector3(point.Radius * cos, point.Height, point.Radius * sin),
                    Vector3.Normalize(new Vector3(point.NormalRadial * cos, point.NormalHeight, point.NormalRadial * sin)),
                    new Vector2(u, point.V));
            }
        }

        for (var k = 0; k + 1 < profile.Length; k++)
        {
            var upper = profile[k];
            var lower = profile[k + 1];
            var upperPole = upper.Radius <= Tiny;
            var lowerPole = lower.Radius <= Tiny;
            var flat = MathF.Abs(upper.Radius - lower.Radius) < Tiny && MathF.Abs(upper.Height - lower.Height) < Tiny;
            if (flat || (upperPole && lowerPole))
            {
                continue;
            }

            for (var j = 0; j < slices; j++)
            {
                var a = ringStart[k] + j;
                var c = ringStart[k + 1] + j;
                if (upperPole)
                {
                    AddTriangle(a, c + 1, c);
                }
                else if (lowerPole)
                {
                    AddTriangle(a, a + 1, c);
                }
                else
                {
                    AddTriangle(a, a + 1, c);
                    AddTriangle(a + 1, c + 1, c);
                }
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uvs = [.. uvs],
            Indices = [.. indices],
        };
        var colors = new Color[positions.Count];
        Array.Fill(colors, color);
        mesh.Colors = colors;
        return mesh;
    }
}
