using Engine.Rendering;

namespace Engine.Raylib.Shaders;

/// <summary>
/// "Game/Particle": camera-facing quads with a colour and alpha per particle. Without a texture
/// each quad is a soft round dot; with one, the texture's alpha shapes it. Alpha-blended, no depth write.
/// </summary>
internal static class ParticleShader
{
    public const string Name = "Game/Particle";

    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = DefaultStages.FlatVertex,
        FragmentGlsl = Fragment,
        Transparent = true,
        Cull = CullMode.Off,
        Properties =
        [
            ShaderProperty.Color("_Color", Color.White),
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Float("_Softness", 0.5f),
        ],
    };

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Softness;
        uniform float _HasTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float r = length(fragTexCoord * 2.0 - 1.0);
            float edge = fwidth(r);
            float soft = max(_Softness, edge);
            float disc = 1.0 - smoothstep(1.0 - soft, 1.0, r);
            float shape = mix(disc, texel.a, _HasTexture);
            vec3 rgb = mix(vec3(1.0), texel.rgb, _HasTexture);
            finalColor = vec4(rgb, shape) * colDiffuse * fragColor;
            if (finalColor.a <= 0.002) discard;
        }
        """;
}
