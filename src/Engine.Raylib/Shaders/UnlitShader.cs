using Engine.Rendering;

namespace Engine.Raylib.Shaders;

/// <summary>"Game/Unlit": material colour × vertex colour × optional texture, no lighting.</summary>
internal static class UnlitShader
{
    public const string Name = "Game/Unlit";

    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = DefaultStages.Vertex,
        FragmentGlsl = DefaultStages.Fragment,
        Properties = [ShaderProperty.Color("_Color", Color.White), ShaderProperty.Texture("_MainTex")],
    };

    /// <summary>The same program, alpha-blended and drawn back to front.</summary>
    public const string TransparentName = "Game/UnlitTransparent";

    public static ShaderSource TransparentSource { get; } = Source with { Transparent = true };
}
