namespace Engine.Rendering;

/// <summary>Draws a mesh with the object's transform. The mesh is held here directly (no separate filter component).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override BoundingBox LocalBounds => Mesh?.Bounds ?? default;

    private protected override bool HasGeometry => Mesh is { VertexCount: > 0 };
}
