using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>
/// "Hidden/GrayscaleDebugger": the picture as brightness only, to judge whether shapes read
/// without their colours. With "_Debug" above one half, pixels darker than "_Treshold" (so spelled)
/// are tinted red, the rest stay grey.
/// </summary>
internal static class GrayscaleDebuggerShader
{
    public static ShaderSource Source { get; } = new()
    {
        FragmentGlsl = Fragment,
        Properties =
        [
            ShaderProperty.Float("_Treshold", 0f),
            ShaderProperty.Float("_Debug", 0f),
        ],
    };

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Treshold;
        uniform float _Debug;
        out vec4 finalColor;

        void main()
        {
            float l = dot(texture(texture0, fragTexCoord).rgb, vec3(0.299, 0.587, 0.114));
            vec3 grey = vec3(l);
            float marked = step(0.5, _Debug) * step(l, _Treshold);
            finalColor = vec4(mix(grey, vec3(0.95, 0.2, 0.2) * (0.4 + l), marked * 0.7), 1.0);
        }
        """;
}
