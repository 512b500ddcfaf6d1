using Engine;
using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>
/// "Game/Teeth": the teeth under their overlay. At "_Clean" 0 they carry yellow-brown plaque along
/// the gum line and in spots; as "_Clean" rises to 1 the plaque goes and the enamel turns bright,
/// glossy and a little self-lit, white even in shade. The uv's v runs from the gum (0) to the tip (1) of each tooth.
/// </summary>
internal static class TeethShader
{
    public const string Name = "Game/Teeth";
    public const string CleanProperty = CharacterModel.CleanProperty;
    public const string StainColorProperty = "_StainColor";

    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = ShaderChunks.ObjectSpaceVertex,
        FragmentGlsl = Fragment,
        Properties =
        [
            ShaderProperty.Color(Material.ColorProperty, Color.White),
            ShaderProperty.Float(CleanProperty, 0f),
            ShaderProperty.Color(StainColorProperty, new Color(0.78f, 0.6f, 0.25f, 0.9f)),
        ],
    };

    private const string Fragment = ShaderChunks.ObjectSpaceFragmentInputs + """
        uniform float _Clean;
        uniform vec4 _StainColor;
        out vec4 finalColor;
        """ + ShaderChunks.Noise + ShaderChunks.SoftLight + """
        void main()
        {
            vec3 enamel = (colDiffuse * fragColor).rgb;
            float clean = clamp(_Clean, 0.0, 1.0);
            float gumLine = 1.0 - smoothstep(0.05, 0.6, fragTexCoord.y);
            float spots = smoothstep(0.55, 0.75, noise3(fragObject * 13.0));
            float stain = clamp(gumLine * 0.85 + spots * 0.8, 0.0, 1.0) * (1.0 - clean);
            vec3 albedo = mix(enamel, _StainColor.rgb, stain * _StainColor.a);
            albedo = mix(albedo, vec3(1.0), clean * 0.6);
            vec3 lit = softLight(albedo, fragPosition, fragNormal, mix(20.0, 70.0, clean), mix(0.1, 0.85, clean));

            // Clean enamel glows a little of its own, so a row facing away from the sun (the
            // finisher's) still reads white rather than taking the lilac of the sky; faces turned
            // from the camera stay a shade darker, so the teeth keep their shape.
            vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
            float facing = clamp(dot(normalize(fragNormal), v), 0.0, 1.0);
            vec3 glow = vec3(0.97, 0.985, 1.0) * mix(0.72, 1.0, facing);
            lit = mix(lit, max(lit, glow), clean * 0.9);
            finalColor = vec4(lit, 1.0);
        }
        """;
}
