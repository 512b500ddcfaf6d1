/*
 * Supplies the GLSL of two passes that work as a pair: the mark pass writes a copy of the picture
 * plus a depth value per pixel, and the smoothing pass computes new colours for the pixels that
 * depth leaves open. The copy has to come first, since pixels the smoothing skips keep what the
 * mark pass wrote. Nothing here touches the GPU: ShaderLibrary.RegisterBuiltIns registers both
 * sources by name, and ShaderLibrary compiles a source when its name is resolved. SceneRenderer
 * applies the smoothing after its camera passes and before the UI is drawn, so UI edges are not
 * altered.
 */
using Engine.Rendering;

namespace Engine.Raylib.Shaders;

/// <summary>
/// Edge smoothing on the finished 3D picture, for windows without multisampling. A mark pass
/// copies the picture and leaves unmarked only the pixels where a colour channel steps by more than
/// <c>EdgeStep</c> to a side neighbour. On those, the smoothing measures brightness along the colour
/// axis of the strongest step (so two colours of one brightness still make an edge), finds the
/// edge's direction from the 3x3 neighbourhood, walks both ways along it to its ends, and reads the
/// pixel again shifted across the edge by how far it sits from the nearer end (a long, shallow stair
/// gets a gradient); lone bright or dark pixels, and thin lines, are blended toward the average of their
/// four neighbours.
/// </summary>
internal static class EdgeSmoothingShader
{
    /// <summary>
    /// RegisterBuiltIns skips a name that is already taken, so a game that registers its own shader
    /// under this one before SceneRenderer.Initialize replaces the smoothing. ShaderLibrary.Resolve
    /// does not report a failed compile to its caller: it logs the problem and returns the lit
    /// fallback program, not null.
    /// </summary>
    public const string Name = "Hidden/EdgeSmoothing";

    /// <summary>The copy before the smoothing: every pixel, and the flat ones marked nearest in the depth buffer.</summary>
    public const string MarkName = "Hidden/EdgeSmoothingMark";

    /// <summary>
    /// Texels are fetched by gl_FragCoord, without filtering or texture coordinates, so the target
    /// and texture0 must match pixel for pixel. The largest single channel counts, not the sum: a
    /// neighbour that differs by 0.09 in all three channels stays flat and gets depth 0.0, while
    /// one that differs by 0.12 in red alone gets 1.0. OpenGL stores gl_FragDepth only while the
    /// depth test and depth writes are both on. Raising EdgeStep leaves fewer pixels to the
    /// costlier smoothing pass, but fainter edges then stay jagged.
    /// </summary>
    public static ShaderSource MarkSource { get; } = new()
    {
        VertexGlsl = DefaultStages.Vertex,
        FragmentGlsl = """
            #version 330
            uniform sampler2D texture0;
            out vec4 finalColor;

            const float EdgeStep = 0.1;

            // The largest change of one colour channel to a side neighbour.
            float step(vec3 centre, ivec2 p) { vec3 d = abs(texelFetch(texture0, p, 0).rgb - centre); return max(d.r, max(d.g, d.b)); }

            void main()
            {
                ivec2 p = ivec2(gl_FragCoord.xy);
                vec3 centre = texelFetch(texture0, p, 0).rgb;
                float most = max(max(step(centre, p + ivec2(0, 1)), step(centre, p + ivec2(0, -1))), max(step(centre, p + ivec2(1, 0)), step(centre, p + ivec2(-1, 0))));
                finalColor = vec4(centre, 1.0);
                gl_FragDepth = most < EdgeStep ? 0.0 : 1.0;
            }
            """,
    };

    /// <summary>
    /// The fragment stage reads fragTexCoord, which DefaultStages.Vertex outputs because it is
    /// built with TEXTURED defined; with UntexturedVertex as it stands, the two stages would not
    /// link. Fragment may be declared below this initializer because it is a constant and does not
    /// depend on the order in which static members are initialized.
    /// </summary>
    public static ShaderSource Source { get; } = new()
    {
        VertexGlsl = DefaultStages.Vertex,
        FragmentGlsl = Fragment,
    };

    /// <summary>
    /// The global axis must be set before luma or lumaAt is called. The early return for tiny steps
    /// keeps the divisions by size and range away from zero. Half-pixel reads blend two rows or
    /// columns only if texture0 is filtered bilinearly. With ends 1 and 3 pixels away, the shift is
    /// 0.5 - 1/4 = 0.25 pixel towards the stronger step; midway between the ends it is 0. A lone
    /// bright pixel on black has lone = 1 and goes 90% to its neighbours' average, while a pixel on
    /// a straight black-white edge goes only about 6%.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        const float SubpixelAmount = 0.9;
        const int Steps = 6;

        // Brightness along the colour axis of the strongest step around the pixel: two colours of
        // the same brightness (pink against blue) still make an edge.
        vec3 axis;
        float luma(vec4 c) { return dot(c.rgb, axis); }
        float lumaAt(vec2 uv) { return luma(textureLod(texture0, uv, 0.0)); }

        vec3 strongest(vec3 best, vec3 centre, vec3 other)
        {
            vec3 d = other - centre;
            return dot(d, d) > dot(best, best) ? d : best;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            vec4 centre = textureLod(texture0, uv, 0.0);
            vec4 cn = textureLodOffset(texture0, uv, 0.0, ivec2(0, 1));
            vec4 cs = textureLodOffset(texture0, uv, 0.0, ivec2(0, -1));
            vec4 ce = textureLodOffset(texture0, uv, 0.0, ivec2(1, 0));
            vec4 cw = textureLodOffset(texture0, uv, 0.0, ivec2(-1, 0));
            vec3 step = strongest(strongest(strongest(cn.rgb - centre.rgb, centre.rgb, cs.rgb), centre.rgb, ce.rgb), centre.rgb, cw.rgb);
            float size = length(step);
            if (size < 1e-4)
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }

            axis = step / size;
            float m = luma(centre);
            float n = luma(cn);
            float s = luma(cs);
            float e = luma(ce);
            float w = luma(cw);
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            float range = hi - lo;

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

            // Walk along the edge pixel by pixel, half a pixel across it, until the brightness leaves the
            // edge's: seven pixels at most each way (searching farther, in longer strides, came out further
            // from the multisampled picture).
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
                    negative -= along;
                    endNegative = lumaAt(negative) - edgeLuma;
                    doneNegative = abs(endNegative) >= threshold;
                }

                if (!donePositive)
                {
                    positive += along;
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

            vec2 shifted = uv + (isHorizontal ? vec2(0.0, offset * across) : vec2(offset * across, 0.0));
            vec3 smoothed = textureLod(texture0, shifted, 0.0).rgb;
            vec3 around = 0.25 * (cn.rgb + cs.rgb + ce.rgb + cw.rgb);
            finalColor = vec4(mix(smoothed, around, lone * lone * SubpixelAmount), 1.0);
        }
        """;
}
