using Engine.Rendering;

namespace Engine.Raylib.Shaders;

/// <summary>
/// Edge smoothing on the finished 3D picture, for windows without multisampling: where the
/// brightness steps sharply across a pixel, the edge's direction is found from the 3x3
/// neighbourhood, walked both ways along the edge to its ends, and the pixel is read again
/// shifted across the edge by how far it sits from the nearer end (a long, shallow stair gets a
/// gradient); lone bright or dark pixels are blended toward their neighbours. Flat areas return
/// after five reads, so the cost is in the edges.
/// </summary>
internal static class EdgeSmoothingShader
{
    public const string Name = "Hidden/EdgeSmoothing";

    /// <summary>The copy before the smoothing: every pixel, and the flat ones marked nearest in the depth buffer.</summary>
    public const string MarkName = "Hidden/EdgeSmoothingMark";

    public static ShaderSource MarkSource { get; } = new()
    {
        VertexGlsl = DefaultStages.Vertex,
        FragmentGlsl = """
            #version 330
            uniform sampler2D texture0;
            out vec4 finalColor;

            float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

            void main()
            {
                ivec2 p = ivec2(gl_FragCoord.xy);
                vec3 centre = texelFetch(texture0, p, 0).rgb;
                float m = luma(centre);
                float n = luma(texelFetch(texture0, p + ivec2(0, 1), 0).rgb);
                float s = luma(texelFetch(texture0, p + ivec2(0, -1), 0).rgb);
                float e = luma(texelFetch(texture0, p + ivec2(1, 0), 0).rgb);
                float w = luma(texelFetch(texture0, p + ivec2(-1, 0), 0).rgb);
                float lo = min(m, min(min(n, s), min(e, w)));
                float hi = max(m, max(max(n, s), max(e, w)));
                finalColor = vec4(centre, 1.0);
                gl_FragDepth = hi - lo < max(EDGE_MINIMUM, hi * EDGE_RELATIVE) ? 0.0 : 1.0;
            }
            """.Replace("EDGE_MINIMUM", EdgeMinimum, StringComparison.Ordinal).Replace("EDGE_RELATIVE", EdgeRelative, StringComparison.Ordinal),
    };

    // Contrast under which a pixel is left alone: absolute (dark areas) and relative to the brightest neighbour.
    private const string EdgeMinimum = "0.0156";
    private const string EdgeRelative = "0.063";

    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = DefaultStages.Vertex,
        FragmentGlsl = Fragment.Replace("EDGE_MINIMUM", EdgeMinimum, StringComparison.Ordinal).Replace("EDGE_RELATIVE", EdgeRelative, StringComparison.Ordinal),
    };

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        const float EdgeMinimum = EDGE_MINIMUM;
        const float EdgeRelative = EDGE_RELATIVE;
        const float SubpixelAmount = 0.5;
        const int Steps = 10;

        float luma(vec4 c) { return dot(c.rgb, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(vec2 uv) { return luma(textureLod(texture0, uv, 0.0)); }
        float stride(int i) { return i < 4 ? 1.0 : (i < 7 ? 2.0 : (i < 9 ? 4.0 : 8.0)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            vec4 centre = textureLod(texture0, uv, 0.0);
            float m = luma(centre);
            float n = luma(textureLodOffset(texture0, uv, 0.0, ivec2(0, 1)));
            float s = luma(textureLodOffset(texture0, uv, 0.0, ivec2(0, -1)));
            float e = luma(textureLodOffset(texture0, uv, 0.0, ivec2(1, 0)));
            float w = luma(textureLodOffset(texture0, uv, 0.0, ivec2(-1, 0)));
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            float range = hi - lo;
            if (range < max(EdgeMinimum, hi * EdgeRelative))
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }

            float ne = luma(textureLodOffset(texture0, uv, 0.0, ivec2(1, 1)));
            float nw = luma(textureLodOffset(texture0, uv, 0.0, ivec2(-1, 1)));
            float se = luma(textureLodOffset(texture0, uv, 0.0, ivec2(1, -1)));
            float sw = luma(textureLodOffset(texture0, uv, 0.0, ivec2(-1, -1)));

            // A horizontal edge changes brightness from south to north.
            float horizontal = abs(nw - 2.0 * w + sw) + 2.0 * abs(n - 2.0 * m + s) + abs(ne - 2.0 * e + se);
            float vertical = abs(nw - 2.0 * n + ne) + 2.0 * abs(w - 2.0 * m + e) + abs(sw - 2.0 * s + se);
            bool isHorizontal = horizontal >= vertical;

            float before = isHorizontal ? s : w;
            float after = isHorizontal ? n : e;
            float gradientBefore = abs(before - m);
            float gradientAfter = abs(after - m);
            float across = isHorizontal ? texel.y : texel.x;
            float edgeLuma;
            if (gradientBefore >= gradientAfter)
            {
                across = -across;
                edgeLuma = 0.5 * (before + m);
            }
            else
            {
                edgeLuma = 0.5 * (after + m);
            }

            float threshold = 0.25 * max(gradientBefore, gradientAfter);

            // Walk along the edge, half a pixel across it, until the brightness leaves the edge's.
            vec2 along = isHorizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 start = uv + (isHorizontal ? vec2(0.0, 0.5 * across) : vec2(0.5 * across, 0.0));
            vec2 negative = start - along;
            vec2 positive = start + along;
            float endNegative = lumaAt(negative) - edgeLuma;
            float endPositive = lumaAt(positive) - edgeLuma;
            bool doneNegative = abs(endNegative) >= threshold;
            bool donePositive = abs(endPositive) >= threshold;
            for (int i = 0; i < Steps && !(doneNegative && donePositive); i++)
            {
                if (!doneNegative)
                {
                    negative -= along * stride(i);
                    endNegative = lumaAt(negative) - edgeLuma;
                    doneNegative = abs(endNegative) >= threshold;
                }

                if (!donePositive)
                {
                    positive += along * stride(i);
                    endPositive = lumaAt(positive) - edgeLuma;
                    donePositive = abs(endPositive) >= threshold;
                }
            }

            float toNegative = isHorizontal ? uv.x - negative.x : uv.y - negative.y;
            float toPositive = isHorizontal ? positive.x - uv.x : positive.y - uv.y;
            bool nearerNegative = toNegative < toPositive;
            float nearest = min(toNegative, toPositive);
            float span = toNegative + toPositive;

            // Only the side of the stair the pixel is on is shifted: where the end's brightness
            // varies the other way from the centre's.
            bool centreDarker = m < edgeLuma;
            bool shifts = ((nearerNegative ? endNegative : endPositive) < 0.0) != centreDarker;
            float offset = shifts ? 0.5 - nearest / span : 0.0;

            // Lone pixels: how far the centre stands from its neighbourhood's average.
            float average = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float lone = clamp(abs(average - m) / range, 0.0, 1.0);
            lone = (-2.0 * lone + 3.0) * lone * lone;
            offset = max(offset, lone * lone * SubpixelAmount);

            vec2 shifted = uv + (isHorizontal ? vec2(0.0, offset * across) : vec2(offset * across, 0.0));
            finalColor = vec4(textureLod(texture0, shifted, 0.0).rgb, 1.0);
        }
        """;
}
