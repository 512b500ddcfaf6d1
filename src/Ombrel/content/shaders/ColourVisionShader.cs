/*
 * Supplies a fragment stage that treats each pixel of the input texture alone: toHsv splits its
 * colour, main picks a new hue and a blend weight, and toRgb rebuilds the colour before the two
 * are mixed.
 */
using Engine.Rendering;

namespace Ombrel.Content.Shaders;

/// <summary>
/// "Hidden/ColourVision": hues from yellow-green to teal turned to blues, keeping each pixel's
/// brightness and a little more saturation; warm colours, greys and blues pass unchanged.
/// </summary>
internal static class ColourVisionShader
{
    public static ShaderSource Source { get; } = new()
    {
        FragmentGlsl = Fragment,
    };

    /// <summary>
    /// A pure green at hue 120 gets weight 1 and hue 218 + 58 * 0.2 = 229.6; the band from 62 to
    /// 170 lands on 218 to 239.6, so different greens keep their order. Saturation up to 0.08 gives
    /// weight 0, which leaves out near-greys, whose hue is unstable.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        vec3 toHsv(vec3 c)
        {
            vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-5)), d / (q.x + 1e-5), q.x);
        }

        vec3 toRgb(vec3 c)
        {
            vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
            return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
        }

        void main()
        {
            vec3 rgb = texture(texture0, fragTexCoord).rgb;
            vec3 hsv = toHsv(rgb);
            float hue = hsv.x * 360.0;
            // Greens from 62 to 170 degrees, fading in and out over 12 degrees either side.
            float w = smoothstep(50.0, 62.0, hue) * (1.0 - smoothstep(170.0, 182.0, hue)) * smoothstep(0.08, 0.16, hsv.y);
            float blue = 218.0 + (clamp(hue, 62.0, 170.0) - 62.0) * 0.2;
            vec3 shifted = toRgb(vec3(blue / 360.0, min(1.0, hsv.y * 1.25), hsv.z));
            finalColor = vec4(mix(rgb, shifted, w), 1.0);
        }
        """;
}
