/*
 * Asserts that a mesh is a closed, consistently wound surface that faces outwards, using its
 * triangles read as consecutive index triples. The three checks complement each other:
 * well-formedness ties winding to the stored normals, closedness ties neighbours together, and the
 * outward check compares winding with the shape itself. A mesh turned wholly inside out, normals
 * included, passes the first two and fails only the last. Indices are used without bounds checks
 * except after Validate, so AssertWellFormed is best called first.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Geometry checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Welds vertices by position and checks that every directed edge has exactly one reverse
    /// twin: the surface is closed and every triangle is wound the same way as its neighbours.
    /// </summary>
    public static void AssertClosedAndConsistent(Mesh mesh)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var welded = new int[mesh.VertexCount];
        for (var i = 0; i < welded.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Rounds to a grid of 0.0001, so that vertices doubled along seams for their normals
            // or texture coordinates count as one. For example, 0.50001 and 0.5 both become 5000.
            var key = ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            welded[i] = id;
        }

        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = welded[mesh.Indices[t]];
            var b = welded[mesh.Indices[t + 1]];
            var c = welded[mesh.Indices[t + 2]];
            // Corners that weld together leave a triangle without area, whose edges would confuse
            // the count below.
            Assert.True(a != b && b != c && c != a, $"{mesh.Name}: degenerate triangle {t / 3}");
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                // Direction matters: two well-wound neighbours use their common edge as (a, b) and
                // (b, a). If one is flipped, (a, b) is counted twice.
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        foreach (var (edge, uses) in edges)
        {
            Assert.True(uses == 1, $"{mesh.Name}: edge {edge} used {uses} times in the same direction");
            Assert.True(edges.ContainsKey((edge.Item2, edge.Item1)), $"{mesh.Name}: edge {edge} has no neighbour (hole)");
        }
    }

    /// <summary>Indices in range, unit normals, and every triangle's winding agreeing with its vertex normals.</summary>
    public static void AssertWellFormed(Mesh mesh)
    {
        // Comes first because the loops below index the vertex arrays with the mesh's indices.
        Assert.True(mesh.Validate(out var problem), $"{mesh.Name}: {problem}");
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            for (var k = 0; k < 3; k++)
            {
                // A triangle without area has a NaN normal, and comparing NaN with 0 is false, so
                // it fails here too.
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t + k]]) > 0f, $"{mesh.Name}: triangle {t / 3} is wound against its normals");
            }
        }
    }

    /// <summary>Every triangle faces away from the nearest point of the shape's core.</summary>
    public static void AssertFacesOutward(Mesh mesh, Func<Vector3, Vector3> coreNear)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centroid = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            // The core point depends on the centroid, which lets a shape with a hole or several
            // parts supply a different point for each triangle.
            Assert.True(Vector3.Dot(FaceNormal(mesh, t), centroid - coreNear(centroid)) > 0f, $"{mesh.Name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// The cross product makes the winding decide the direction: (0,0,0), (1,0,0), (0,1,0) gives
    /// +Z. The index must be the first of a triple.
    /// </summary>
    public static Vector3 FaceNormal(Mesh mesh, int firstIndex)
    {
        var a = mesh.Vertices[mesh.Indices[firstIndex]];
        var b = mesh.Vertices[mesh.Indices[firstIndex + 1]];
        var c = mesh.Vertices[mesh.Indices[firstIndex + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }
}
