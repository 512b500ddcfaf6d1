/*
 * Paints dirt and shine over the teeth in a single blended pass. The shared vertex stage hands on
 * object-space positions, from which the fragment stage takes noise for the blotches and cells for
 * the twinkles. The larger of dirt and shine becomes the alpha, and pixels under 0.01 are
 * discarded, so a material with both at 0 draws nothing.
 */
using Engine;
using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>
/// "Game/TeethOverlay": the second pass over a teeth row, alpha-blended on top of the teeth. The
/// three looks are three materials of it: neutral draws nothing, dirty lays brown blotches
/// ("_Spots" coverage in "_Color"), clean adds a white sheen with twinkles ("_Shine").
/// </summary>
internal static class TeethOverlayShader
{
    public const string Name = "Game/TeethOverlay";
    /// <summary>
    /// Lowers the noise level at which dirt starts: at 0.4 the edge is 0.6, so noise below 0.6
    /// stays bare and above 0.66 is fully covered.
    /// </summary>
    public const string SpotsProperty = "_Spots";
    public const string ShineProperty = "_Shine";

    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = ShaderChunks.ObjectSpaceVertex,
        FragmentGlsl = Fragment,
        Transparent = true,
        Properties =
        [
            ShaderProperty.Color(Material.ColorProperty, Color.White),
            ShaderProperty.Float(SpotsProperty, 0f),
            ShaderProperty.Float(ShineProperty, 0f),
        ],
    };

    /// <summary>
    /// The inputs chunk must come first because it opens with the version directive. Noise and
    /// SoftLight must precede main, which uses hash3, noise3, softLight and the camera position
    /// uniform they declare.
    /// </summary>
    private const string Fragment = ShaderChunks.ObjectSpaceFragmentInputs + """
        uniform float _Spots;
        uniform float _Shine;
        uniform vec4 _Time;
        out vec4 finalColor;
        """ + ShaderChunks.Noise + ShaderChunks.SoftLight + """
        void main()
        {
            // Dirt: blotches that stick to the mesh, darker at their centres.
            float n = noise3(fragObject * 9.0 + vec3(3.7, 1.3, 5.1));
            float edge = 1.0 - clamp(_Spots, 0.0, 1.0);
            float blotch = smoothstep(edge, edge + 0.06, n) * step(0.001, _Spots);
            vec3 dirt = softLight(colDiffuse.rgb * mix(1.0, 0.65, smoothstep(edge, 1.0, n)), fragPosition, fragNormal, 8.0, 0.05);

            // Shine: a cool white sheen toward the edges and twinkles that come and go.
            vec3 nrm = normalize(fragNormal);
            vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
            float sheen = pow(1.0 - abs(dot(nrm, v)), 2.0) * 0.55 + 0.12;
            vec3 cell = floor(fragObject * 16.0);
            float seed = hash3(cell);
            float twinkle = step(0.86, seed) * pow(0.5 + 0.5 * sin(_Time.y * 5.0 + seed * 40.0), 6.0);
            float shine = clamp(sheen + twinkle, 0.0, 1.0) * clamp(_Shine, 0.0, 1.0);

            float alpha = max(blotch * colDiffuse.a, shine);
            if (alpha < 0.01) discard;
            vec3 rgb = mix(vec3(0.92, 0.98, 1.0), dirt, blotch);
            finalColor = vec4(rgb, alpha);
        }
        """;
}
