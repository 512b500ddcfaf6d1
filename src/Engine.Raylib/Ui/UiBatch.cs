using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Ui;

/// <summary>
/// Collects UI triangles in screen pixels (origin bottom-left, y up) and draws them at
/// <see cref="End"/> with the UI programs, as few draws as the picture allows (see
/// <see cref="UiDrawPlan"/>): texture draws share one program; each kind of procedural shape has
/// its own, whose quads find their style in a table set once per draw.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    private readonly Raylib_cs.Shader textured;
    private readonly ShapeProgram[] shapes = new ShapeProgram[Enum.GetValues<Engine.UI.SpriteShapeKind>().Length];
    private readonly UiDrawPlan plan = new();
    private readonly Vector4[] sizeTable = new Vector4[UiDrawPlan.MaxStyles];
    private readonly Vector4[] lineTable = new Vector4[UiDrawPlan.MaxStyles];
    private readonly Vector4[] outlineColorTable = new Vector4[UiDrawPlan.MaxStyles];
    private readonly QuadBuffer buffer = new();
    private QuadVertex[] painted = new QuadVertex[1024];
    private QuadVertex[] grouped = new QuadVertex[1024];
    private int[] groupStarts = new int[32];
    private ShapeStyle current = ShapeStyle.Textured;
    private double texturedPixels;
    private double shapePixels;
    private uint texture;
    private Color lastColor = Color.Clear;
    private uint lastPacked;
    private int drawsSoFar;
    private ulong shapesSoFar;
    private Vector2 markedMin;
    private Vector2 markedMax;

    public UiBatch()
    {
        textured = Load(UiShader.Textured, "texture");

        // All made at start-up: one made in play would stall the frame that first needs it.
        for (var kind = 0; kind < shapes.Length; kind++)
        {
            shapes[kind] = new ShapeProgram(Load(UiShader.Shape(kind), "shape", UiShader.ShapeVertex));
        }
    }

    /// <summary>Quads sent since <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>
    /// The draws of the last <see cref="End"/>, in order: their number, and one bit each for the
    /// first 64 (set: a shape program's draw; clear: a texture draw).
    /// </summary>
    public (int Count, ulong Shapes) Draws { get; private set; }

    /// <summary>Pixels covered since <see cref="Begin"/> by textured quads (sprites, glyphs) and by signed-distance shapes.</summary>
    public (double Textured, double Shapes) Pixels => (texturedPixels, shapePixels);

    /// <summary>Pixels covered since <see cref="Begin"/>, of both kinds.</summary>
    public double AllPixels => texturedPixels + shapePixels;

    /// <summary>The screen rectangle the quads sent since <see cref="Mark"/> cover (empty when none).</summary>
    public Engine.UI.UiRect MarkedBounds => markedMax.X > markedMin.X && markedMax.Y > markedMin.Y ? Engine.UI.UiRect.FromMinMax(markedMin, markedMax) : default;

    /// <summary>Starts measuring <see cref="MarkedBounds"/> afresh.</summary>
    public void Mark()
    {
        markedMin = new Vector2(float.PositiveInfinity);
        markedMax = new Vector2(float.NegativeInfinity);
    }

    /// <summary>
    /// Starts collecting for the whole framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels;
    /// <paramref name="keepCounts"/> goes on counting the frame's quads and pixels (a frame drawn in parts).
    /// </summary>
    public void Begin(int width, int height, bool keepCounts = false)
    {
        if (!keepCounts)
        {
            Quads = 0;
            texturedPixels = 0;
            shapePixels = 0;
            drawsSoFar = 0;
            shapesSoFar = 0;
        }

        plan.Clear();
        current = ShapeStyle.Textured;
        texture = Rlgl.GetTextureIdDefault();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        PixelSpace.Load(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Draws what was collected, group by group: every quad's corners go to the GPU in one
    /// upload, in group order, and each group is one indexed draw of its range.
    /// </summary>
    public void End()
    {
        var count = plan.QuadCount;
        if (count > 0)
        {
            var first = GroupInOrder();
            // As raylib composes it (its matrices stored the other way round).
            var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
            buffer.Upload(grouped.AsSpan(0, count * 4));
            var program = int.MinValue;
            var bound = 0u;
            var shapeDraws = 0UL;
            Rlgl.ActiveTextureSlot(0);
            for (var g = 0; g < plan.GroupCount; g++)
            {
                var next = plan.Program(g);
                if (next >= 0 && g < 64)
                {
                    shapeDraws |= 1UL << g;
                }

                var shader = next < 0 ? textured : shapes[next].Shader;
                if (next != program)
                {
                    Rlgl.EnableShader(shader.Id);
                    SetCommon(shader, mvp);
                    program = next;
                }

                if (next >= 0)
                {
                    SetStyles(shapes[next], plan.Styles(g));
                }

                var texture = plan.Texture(g);
                if (texture != bound)
                {
                    Rlgl.EnableTexture(texture);
                    bound = texture;
                }

                var end = g + 1 < plan.GroupCount ? first[g + 1] : count;
                buffer.Draw(shader, first[g], end - first[g]);
            }

            buffer.Unbind();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            shapesSoFar |= drawsSoFar < 64 ? shapeDraws << drawsSoFar : 0UL;
            drawsSoFar += plan.GroupCount;
        }

        Draws = (drawsSoFar, shapesSoFar);

        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Following triangles sample this texture (0: plain colour).</summary>
    public void UseTexture(uint textureId)
    {
        // Plain colour stays on raylib's 1x1 white texture: the software renderer fills quads
        // that sample it clearly faster than ones that sample a spot of a large texture.
        current = ShapeStyle.Textured;
        texture = textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId;
    }

    /// <summary>Following triangles are this shape, with texture coordinates 0..1 over its rectangle.</summary>
    public void UseShape(in ShapeStyle style)
    {
        current = style;
        texture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// One triangle, sent as a quad whose last corner repeats: raylib's batch switches textures
    /// safely only in its quad mode (a mode change resets the draw's texture).
    /// </summary>
    public void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color color)
    {
        Corners(a, uvA, b, uvB, c, uvC, c, uvC, color);
    }

    /// <summary>A quad given corner by corner (bottom-left, top-left, top-right, bottom-right).</summary>
    public void Quad(Vector2 bl, Vector2 uvBl, Vector2 tl, Vector2 uvTl, Vector2 tr, Vector2 uvTr, Vector2 br, Vector2 uvBr, Color color)
    {
        Corners(bl, uvBl, br, uvBr, tr, uvTr, tl, uvTl, color);
    }

    public void Dispose()
    {
        buffer.Dispose();
        Unload(textured);
        foreach (var program in shapes)
        {
            Unload(program.Shader);
        }
    }

    private static Raylib_cs.Shader Load(string fragment, string what, string vertex = DefaultStages.FlatVertex)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The UI {what} shader did not compile; it is drawn as plain boxes");
        }

        return shader;
    }

    private static void Unload(Raylib_cs.Shader shader)
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            RL.UnloadShader(shader);
        }
    }

    private void Corners(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Vector2 d, Vector2 uvD, Color color)
    {
        Quads++;
        var area = 0.5 * (Math.Abs(Cross(b - a, c - a)) + Math.Abs(Cross(c - a, d - a)));
        if (current.Shape < 0)
        {
            texturedPixels += area;
        }
        else
        {
            shapePixels += area;
        }

        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        markedMin = Vector2.Min(markedMin, min);
        markedMax = Vector2.Max(markedMax, max);
        var program = current.Shape < 0 ? -1 : Math.Clamp(current.Shape, 0, shapes.Length - 1);
        var quad = plan.Add(min.X, min.Y, max.X, max.Y, program, texture, current);
        if (quad * 4 == painted.Length)
        {
            Array.Resize(ref painted, quad * 8);
        }

        // A shape's corners carry its style entry as their depth.
        var depth = program >= 0 ? plan.Slot(quad) : 0f;
        if (!color.Equals(lastColor))
        {
            // A text's glyphs and a box's cells come in runs of one colour.
            var rgba = color.ToBytes();
            (lastColor, lastPacked) = (color, rgba.R | ((uint)rgba.G << 8) | ((uint)rgba.B << 16) | ((uint)rgba.A << 24));
        }

        var packed = lastPacked;
        var at = quad * 4;
        painted[at] = new QuadVertex(a, depth, uvA, packed);
        painted[at + 1] = new QuadVertex(b, depth, uvB, packed);
        painted[at + 2] = new QuadVertex(c, depth, uvC, packed);
        painted[at + 3] = new QuadVertex(d, depth, uvD, packed);
    }

    /// <summary>Copies the quads' corners group after group (painting order within each); returns where each group starts, in quads.</summary>
    private ReadOnlySpan<int> GroupInOrder()
    {
        if (grouped.Length < painted.Length)
        {
            grouped = new QuadVertex[painted.Length];
        }

        if (groupStarts.Length < plan.GroupCount)
        {
            groupStarts = new int[Math.Max(plan.GroupCount, groupStarts.Length * 2)];
        }

        var written = 0;
        for (var g = 0; g < plan.GroupCount; g++)
        {
            groupStarts[g] = written;
            for (var quad = plan.First(g); quad >= 0; quad = plan.Next(quad))
            {
                painted.AsSpan(quad * 4, 4).CopyTo(grouped.AsSpan(written * 4, 4));
                written++;
            }
        }

        return groupStarts;
    }

    /// <summary>What raylib's own batch sets before each of its draws: the transform, and a white tint for the default program.</summary>
    private static void SetCommon(Raylib_cs.Shader shader, Matrix4x4 mvp)
    {
        var mvpAt = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpAt >= 0)
        {
            Rlgl.SetUniformMatrix(mvpAt, mvp);
        }

        var tintAt = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (tintAt >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(tintAt, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    /// <summary>Sets a shape program's style table (see <see cref="UiShader.ShapeVertex"/>).</summary>
    private void SetStyles(ShapeProgram program, ReadOnlySpan<ShapeStyle> styles)
    {
        for (var i = 0; i < styles.Length; i++)
        {
            var style = styles[i];
            sizeTable[i] = new Vector4(style.HalfSize, style.Radius, style.Ratio);
            lineTable[i] = new Vector4(style.Outline, style.Count, 0f, 0f);
            outlineColorTable[i] = style.OutlineColor.ToVector4();
        }

        // The program is the one bound: raylib's setters would bind it again.
        fixed (Vector4* size = sizeTable, line = lineTable, outlineColor = outlineColorTable)
        {
            Rlgl.SetUniform(program.Sizes, size, (int)ShaderUniformDataType.Vec4, styles.Length);
            Rlgl.SetUniform(program.Lines, line, (int)ShaderUniformDataType.Vec4, styles.Length);
            Rlgl.SetUniform(program.OutlineColors, outlineColor, (int)ShaderUniformDataType.Vec4, styles.Length);
        }
    }

    /// <summary>One shape program and where its style table is.</summary>
    private sealed class ShapeProgram(Raylib_cs.Shader shader)
    {
        public Raylib_cs.Shader Shader { get; } = shader;

        public int Sizes { get; } = RL.GetShaderLocation(shader, "_Sizes");

        public int Lines { get; } = RL.GetShaderLocation(shader, "_Lines");

        public int OutlineColors { get; } = RL.GetShaderLocation(shader, "_OutlineColors");
    }
}
