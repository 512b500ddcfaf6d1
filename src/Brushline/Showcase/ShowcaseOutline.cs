/*
 * Registers a fragment shader under a fixed name, by which ShowcaseCameras attaches it to the
 * storybook camera as an image effect. The shader also reads the depth-and-normals texture, which
 * that camera has to request through its DepthTextureMode.
 */
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>
/// The showcase's image effect: dark ink lines where the depth-and-normals texture jumps, a
/// storybook look for the picture-in-picture camera.
/// </summary>
internal static class ShowcaseOutline
{
    public const string ShaderName = "Showcase/Outline";

    public static void Register()
    {
        // The scene registers the shader on each build, so a name that is already known is left
        // alone.
        if (Shader.Find(ShaderName) is not null)
        {
            return;
        }

        Shader.Register(ShaderName, new ShaderSource
        {
            FragmentGlsl = Fragment,
            Properties =
            [
                ShaderProperty.Color("_InkColor", new Engine.Color(0.1f, 0.08f, 0.2f)),
                ShaderProperty.Float("_Width", 1.5f),
            ],
        });
    }

    /// <summary>
    /// Compares each pixel with four neighbours _Width pixels away and mixes in ink if any one
    /// differs enough. For unit normals the 0.35 step is reached when their dot product is 0.65 or
    /// less, about 49 degrees apart; the depth step needs a difference of at least 0.5 / 60, about
    /// 0.0083.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthNormalsTexture;
        uniform vec4 _ScreenParams;
        uniform vec4 _InkColor;
        uniform float _Width;
        out vec4 finalColor;

        vec4 sampleAt(vec2 offset)
        {
            return texture(_CameraDepthNormalsTexture, fragTexCoord + offset * _Width / _ScreenParams.xy);
        }

        void main()
        {
            vec4 center = sampleAt(vec2(0.0));
            float edge = 0.0;
            vec2 offsets[4] = vec2[](vec2(1.0, 0.0), vec2(-1.0, 0.0), vec2(0.0, 1.0), vec2(0.0, -1.0));
            for (int i = 0; i < 4; i++)
            {
                vec4 other = sampleAt(offsets[i]);
                // Where nothing was drawn the normal is zero: only the depth jump counts there.
                bool background = center.w > 0.999 || other.w > 0.999;
                float normalJump = background ? 0.0 : 1.0 - dot(center.xyz, other.xyz);
                float depthJump = abs(center.w - other.w) * 60.0;
                edge = max(edge, max(step(0.35, normalJump), step(0.5, depthJump)));
            }

            vec4 scene = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(scene.rgb, _InkColor.rgb, edge * _InkColor.a), 1.0);
        }
        """;
}
