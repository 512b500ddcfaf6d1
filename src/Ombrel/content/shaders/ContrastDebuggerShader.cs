using Engine;
using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>
/// "Hidden/ContrastDebugger": the picture dimmed to grey, with every pixel whose brightness differs
/// from a neighbour "_Width" pixels away by more than "_Threshold" painted in "_Color". Shapes that
/// stay dark grey blend into what is behind them.
/// </summary>
internal static class ContrastDebuggerShader
{
    public static ShaderSource Source { get; } = new()
    {
        FragmentGlsl = Fragment,
        Properties =
        [
            ShaderProperty.Float("_Width", 0f),
            ShaderProperty.Float("_Threshold", 0f),
            ShaderProperty.Vector("_ScreenRes"),
            ShaderProperty.Color("_Color", Color.Clear),
        ],
    };

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _ScreenParams;
        uniform vec4 _ScreenRes;
        uniform float _Width;
        uniform float _Threshold;
        uniform vec4 _Color;
        out vec4 finalColor;

        float luma(vec2 uv)
        {
            return dot(texture(texture0, uv).rgb, vec3(0.299, 0.587, 0.114));
        }

        void main()
        {
            vec2 reach = max(_Width, 1.0) / _ScreenParams.xy;
            float centre = luma(fragTexCoord);
            float low = centre;
            float high = centre;
            vec2 offsets[4] = vec2[](vec2(1.0, 0.0), vec2(-1.0, 0.0), vec2(0.0, 1.0), vec2(0.0, -1.0));
            for (int i = 0; i < 4; i++)
            {
                float l = luma(fragTexCoord + offsets[i] * reach);
                low = min(low, l);
                high = max(high, l);
            }

            float strong = step(_Threshold, high - low) * _Color.a;
            finalColor = vec4(mix(vec3(centre * 0.55), _Color.rgb, strong), 1.0);
        }
        """;
}
