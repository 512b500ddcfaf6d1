using Engine;
using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>
/// "Hidden/OutlineDepth": ink lines from the camera's depth-and-normals texture. A pixel is on a
/// line where the view depth jumps across it (relative to its depth, in percent, against
/// "_DepthThreshold") or where the surface normal turns sharply. Surfaces seen edge-on raise the
/// depth threshold by up to "_ThresholdScale" times, so a floor or a cheek running away from the
/// camera does not fill with ink; the view direction comes from "_ClipToView". "_Width" is the line
/// width in pixels of a 1920-pixel-high screen ("_ScreenRes"), so lines keep their weight at any
/// window size; "_Color" is the ink, its alpha the strength.
/// </summary>
internal static class OutlineDepthShader
{
    public static ShaderSource Source { get; } = new()
    {
        FragmentGlsl = Fragment,
        Properties =
        [
            ShaderProperty.Float("_Width", 16f),
            ShaderProperty.Float("_DepthThreshold", 1f),
            ShaderProperty.Float("_ThresholdScale", 4f),
            ShaderProperty.Color("_Color", Color.Clear),
            ShaderProperty.Vector("_ScreenRes"),
            ShaderProperty.Matrix("_ClipToView"),
        ],
    };

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthNormalsTexture;
        uniform vec4 _ScreenParams;
        uniform vec4 _ProjectionParams;
        uniform vec4 _ScreenRes;
        uniform float _Width;
        uniform float _DepthThreshold;
        uniform float _ThresholdScale;
        uniform vec4 _Color;
        uniform mat4 _ClipToView;
        out vec4 finalColor;

        // xyz: view-space normal (zero where nothing was drawn); w: view depth in world units.
        vec4 sampleAt(vec2 uv)
        {
            vec4 s = texture(_CameraDepthNormalsTexture, uv);
            return vec4(s.xyz, s.w * _ProjectionParams.z);
        }

        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            float pixels = max(_Width * _ScreenRes.y / 1920.0, 1.0);
            vec2 reach = 0.5 * pixels / _ScreenParams.xy;

            // Roberts cross: the two diagonals through the pixel.
            vec4 a = sampleAt(fragTexCoord - reach);
            vec4 b = sampleAt(fragTexCoord + reach);
            vec4 c = sampleAt(fragTexCoord + vec2(reach.x, -reach.y));
            vec4 d = sampleAt(fragTexCoord + vec2(-reach.x, reach.y));
            vec4 centre = sampleAt(fragTexCoord);
            float far = _ProjectionParams.z * 0.999;
            float nearest = min(min(a.w, b.w), min(c.w, d.w));
            if (nearest >= far)
            {
                finalColor = vec4(scene.rgb, 1.0);
                return;
            }

            vec4 view = _ClipToView * vec4(fragTexCoord * 2.0 - 1.0, 1.0, 1.0);
            vec3 toPixel = normalize(view.xyz / view.w);
            vec3 normal = centre.w >= far ? vec3(0.0, 0.0, -1.0) : normalize(centre.xyz);
            float grazing = 1.0 - clamp(dot(normal, -toPixel), 0.0, 1.0);
            float factor = 1.0 + clamp((grazing - 0.5) * 2.0, 0.0, 1.0) * _ThresholdScale;

            float jump = sqrt((a.w - b.w) * (a.w - b.w) + (c.w - d.w) * (c.w - d.w));
            float depthEdge = smoothstep(0.7, 1.3, 100.0 * jump / (nearest * max(_DepthThreshold, 0.001) * factor));

            // Where a diagonal reaches the background, only its depth jump counts.
            bool open = max(max(a.w, b.w), max(c.w, d.w)) >= far;
            vec3 n1 = a.xyz - b.xyz;
            vec3 n2 = c.xyz - d.xyz;
            float turn = open ? 0.0 : sqrt(dot(n1, n1) + dot(n2, n2));
            float normalEdge = smoothstep(0.55, 0.8, turn);

            float ink = max(depthEdge, normalEdge) * _Color.a;
            finalColor = vec4(mix(scene.rgb, _Color.rgb, ink), 1.0);
        }
        """;
}
