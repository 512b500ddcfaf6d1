namespace Engine.Raylib.Rendering;

/// <summary>What the cameras sent to the GPU in one frame: draw calls, and the vertices and triangles of mesh draws.</summary>
internal sealed class DrawCounts
{
    public int DrawCalls;
    public long Vertices;
    public long Triangles;

    public void Reset()
    {
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
    }

    /// <summary>Counts one draw of the mesh.</summary>
    public void Mesh(GpuMesh mesh)
    {
        DrawCalls++;
        Vertices += mesh.VertexCount;
        Triangles += mesh.Mesh.TriangleCount;
    }
}
