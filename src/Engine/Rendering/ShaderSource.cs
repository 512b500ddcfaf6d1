namespace Engine.Rendering;

/// <summary>
/// GLSL 330 sources of a shader and its fixed render state. Vertex attributes and uniforms follow
/// the backend's names (vertexPosition, vertexNormal, vertexTexCoord, vertexColor, mvp, matModel,
/// matNormal, colDiffuse, texture0); every material property is set as a uniform of the same name.
/// </summary>
public sealed record ShaderSource
{
    /// <summary>Null: the backend's default vertex stage.</summary>
    public string? VertexGlsl { get; init; }

    /// <summary>Null: the backend's default fragment stage.</summary>
    public string? FragmentGlsl { get; init; }

    /// <summary>Alpha-blended, drawn after opaque geometry, back to front, without writing depth.</summary>
    public bool Transparent { get; init; }

    /// <summary>Draw order when a material does not set its own; null picks 2000 (opaque) or 3000 (transparent).</summary>
    public int? RenderQueue { get; init; }

    public CullMode Cull { get; init; } = CullMode.Back;

    /// <summary>Null: writes depth exactly when opaque.</summary>
    public bool? DepthWrite { get; init; }

    /// <summary>
    /// The same look for materials without a main texture, cheaper to draw (null: these sources
    /// draw those materials too). Its render state is its own; keep it the same as this one's.
    /// </summary>
    public ShaderSource? Untextured { get; init; }

    /// <summary>The properties materials of this shader have, with their defaults.</summary>
    public IReadOnlyList<ShaderProperty> Properties { get; init; } = [];
}
