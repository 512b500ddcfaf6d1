using Engine.Rendering;

namespace Engine.Raylib.Shaders;

/// <summary>
/// "Game/Lit": the bright stylised look of the game. Soft wrapped diffuse from the sun, a sky and
/// ground ambient, a small soft highlight and a rim light, over the material colour, the vertex
/// colours and an optional texture; linear fog when the scene has it on. Materials without a
/// texture draw with a variant that neither samples nor interpolates texture coordinates: on a
/// software renderer every value passed from vertex to pixel costs setup work per triangle.
/// </summary>
internal static class LitShader
{
    public const string Name = "Game/Lit";

    /// <summary>The untextured variant's program name (as the draw lists record it).</summary>
    public const string UntexturedName = Name + "/Untextured";

    public static ShaderSource Source { get; } = Sources();

    internal const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform float _Wrap;
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Gloss;
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _AmbientSky;
        uniform vec3 _AmbientGround;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
            // Two-sided surfaces: light the side that faces the viewer.
            if (dot(n, v) < -0.2) n = -n;
            vec3 l = -_LightDir;

            float wrapped = clamp((dot(n, l) + _Wrap) / (1.0 + _Wrap), 0.0, 1.0);
            float diffuse = mix(wrapped, smoothstep(0.0, 1.0, wrapped), 0.5);
            vec3 ambient = mix(_AmbientGround, _AmbientSky, n.y * 0.5 + 0.5);

            // The highlight's power of 48 by squaring: exp and log cost far more per pixel on a
            // software renderer.
            vec3 h = normalize(l + v);
            float s = max(dot(n, h), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float highlight = s16 * s16 * s16 * _Gloss * step(0.0, dot(n, l));
            float rim = pow(1.0 - max(dot(n, v), 0.0), max(_RimPower, 0.01)) * _RimColor.a;

            vec3 lit = base.rgb * (ambient + _LightColor * diffuse) + _LightColor * highlight;
            lit += _RimColor.rgb * rim * (0.5 + 0.5 * diffuse);

            if (_FogParams.z > 0.5)
            {
                float distance = length(_WorldSpaceCameraPos - fragPosition);
                float fog = clamp((distance - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0);
                lit = mix(lit, _FogColor.rgb, fog);
            }

            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>The textured program, with the untextured one as its variant.</summary>
    private static ShaderSource Sources()
    {
        var untextured = new ShaderSource
        {
            VertexGlsl = DefaultStages.UntexturedVertex,
            FragmentGlsl = Fragment,
            Properties =
            [
                ShaderProperty.Color("_Color", Color.White),
                ShaderProperty.Texture("_MainTex"),
                ShaderProperty.Float("_Wrap", 0.5f),
                ShaderProperty.Color("_RimColor", new Color(1f, 1f, 1f, 0.35f)),
                ShaderProperty.Float("_RimPower", 3f),
                ShaderProperty.Float("_Gloss", 0.12f),
            ],
        };
        return untextured with { VertexGlsl = DefaultStages.Vertex, FragmentGlsl = DefaultStages.WithTexture(Fragment), Untextured = untextured };
    }
}
