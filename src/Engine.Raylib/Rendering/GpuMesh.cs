using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// One engine mesh on the GPU. Positions, normals, texture coordinates and colours always exist
/// (missing ones are filled with up, zero and white). A dynamic mesh can have its positions and
/// normals replaced in place, which is how blend shapes reach the screen.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh mesh;

    private GpuMesh(Raylib_cs.Mesh mesh, int sourceVersion)
    {
        this.mesh = mesh;
        SourceVersion = sourceVersion;
    }

    public ref readonly Raylib_cs.Mesh Mesh => ref mesh;

    /// <summary>The engine mesh's version this upload was made from.</summary>
    public int SourceVersion { get; }

    public int VertexCount => mesh.VertexCount;

    /// <summary>Uploads a mesh; null (with the reason) when it cannot be drawn.</summary>
    public static GpuMesh? Upload(Engine.Rendering.Mesh source, bool dynamic, out string problem)
    {
        if (!source.Validate(out problem))
        {
            return null;
        }

        if (source.VertexCount == 0 || source.TriangleCount == 0)
        {
            problem = "it has no triangles";
            return null;
        }

        var n = source.VertexCount;
        var mesh = new Raylib_cs.Mesh(n, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();

        source.Vertices.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        var normals = mesh.NormalsAs<Vector3>();
        if (source.Normals.Length == n)
        {
            source.Normals.AsSpan().CopyTo(normals);
        }
        else
        {
            normals.Fill(Vector3.UnitY);
        }

        var uvs = mesh.TexCoordsAs<Vector2>();
        if (source.Uvs.Length == n)
        {
            source.Uvs.AsSpan().CopyTo(uvs);
        }
        else
        {
            uvs.Clear();
        }

        var colors = mesh.ColorsAs<byte>();
        for (var i = 0; i < n; i++)
        {
            var (r, g, b, a) = source.Colors.Length == n ? source.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            colors[(i * 4) + 0] = r;
            colors[(i * 4) + 1] = g;
            colors[(i * 4) + 2] = b;
            colors[(i * 4) + 3] = a;
        }

        var indices = mesh.IndicesAs<ushort>();
        var sourceIndices = source.Indices;
        for (var i = 0; i < sourceIndices.Length; i++)
        {
            indices[i] = (ushort)sourceIndices[i];
        }

        RL.UploadMesh(ref mesh, dynamic);
        problem = string.Empty;
        return new GpuMesh(mesh, source.Version);
    }

    /// <summary>Replaces the positions (and normals, when given) of a dynamic mesh.</summary>
    public void UpdateGeometry(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var n = mesh.VertexCount;
        if (positions.Length >= n)
        {
            fixed (Vector3* data = positions)
            {
                RL.UpdateMeshBuffer(mesh, 0, data, n * sizeof(Vector3), 0);
            }
        }

        if (normals.Length >= n)
        {
            fixed (Vector3* data = normals)
            {
                RL.UpdateMeshBuffer(mesh, 2, data, n * sizeof(Vector3), 0);
            }
        }
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null)
        {
            RL.UnloadMesh(mesh);
            mesh = default;
        }
    }
}
