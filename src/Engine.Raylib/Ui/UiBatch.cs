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
    private Vector2[] corners = new Vector2[1024];
    private Vector2[] uvs = new Vector2[1024];
    private (byte R, byte G, byte B, byte A)[] colors = new (byte, byte, byte, byte)[256];
    private ShapeStyle current = ShapeStyle.Textured;
    private double texturedPixels;
    private double shapePixels;
    private uint texture;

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

    /// <summary>Starts collecting for the whole framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        Quads = 0;
        texturedPixels = 0;
        shapePixels = 0;
        plan.Clear();
        current = ShapeStyle.Textured;
        texture = Rlgl.GetTextureIdDefault();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        PixelSpace.Load(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws what was collected, group by group.</summary>
    public void End()
    {
        var program = int.MinValue;
        var shapeDraws = 0UL;
        for (var g = 0; g < plan.GroupCount; g++)
        {
            var next = plan.Program(g);
            if (next >= 0 && g < 64)
            {
                shapeDraws |= 1UL << g;
            }

            if (next < 0)
            {
                if (program >= 0 || program == int.MinValue)
                {
                    RL.BeginShaderMode(textured);
                }
            }
            else
            {
                var shape = shapes[next];
                if (next == program)
                {
                    // The same program with another style table: what uses the last one goes first.
                    Rlgl.DrawRenderBatchActive();
                }
                else
                {
                    RL.BeginShaderMode(shape.Shader);
                }

                SetStyles(shape, plan.Styles(g));
            }

            program = next;
            EmitGroup(g, next >= 0);
        }

        Draws = (plan.GroupCount, shapeDraws);
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Following triangles sample this texture (0: plain colour).</summary>
    public void UseTexture(uint textureId)
    {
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
        var program = current.Shape < 0 ? -1 : Math.Clamp(current.Shape, 0, shapes.Length - 1);
        var quad = plan.Add(min.X, min.Y, max.X, max.Y, program, texture, current);
        if (quad == colors.Length)
        {
            Array.Resize(ref colors, quad * 2);
            Array.Resize(ref corners, quad * 8);
            Array.Resize(ref uvs, quad * 8);
        }

        var at = quad * 4;
        (corners[at], corners[at + 1], corners[at + 2], corners[at + 3]) = (a, b, c, d);
        (uvs[at], uvs[at + 1], uvs[at + 2], uvs[at + 3]) = (uvA, uvB, uvC, uvD);
        colors[quad] = color.ToBytes();
    }

    /// <summary>
    /// A group's quads into raylib's batch, as few calls a quad as it takes: its texture once,
    /// the colour when it changes; a shape's corners carry its style entry as their depth.
    /// </summary>
    private void EmitGroup(int group, bool shape)
    {
        const int QuadsPerRun = 1024;
        var quad = plan.First(group);
        while (quad >= 0)
        {
            // A full batch is drawn here, not inside a run, and a drawn batch forgets its texture.
            Rlgl.CheckRenderBatchLimit(4 * QuadsPerRun);
            Rlgl.SetTexture(plan.Texture(group));
            Rlgl.Begin(DrawMode.Quads);
            var color = colors[quad];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var n = 0; n < QuadsPerRun && quad >= 0; n++, quad = plan.Next(quad))
            {
                if (colors[quad] != color)
                {
                    color = colors[quad];
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }

                var depth = shape ? plan.Slot(quad) : 0f;
                var at = quad * 4;
                for (var i = at; i < at + 4; i++)
                {
                    Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
                    if (shape)
                    {
                        Rlgl.Vertex3f(corners[i].X, corners[i].Y, depth);
                    }
                    else
                    {
                        Rlgl.Vertex2f(corners[i].X, corners[i].Y);
                    }
                }
            }

            Rlgl.End();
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

        fixed (Vector4* size = sizeTable, line = lineTable, outlineColor = outlineColorTable)
        {
            RL.SetShaderValueV(program.Shader, program.Sizes, size, ShaderUniformDataType.Vec4, styles.Length);
            RL.SetShaderValueV(program.Shader, program.Lines, line, ShaderUniformDataType.Vec4, styles.Length);
            RL.SetShaderValueV(program.Shader, program.OutlineColors, outlineColor, ShaderUniformDataType.Vec4, styles.Length);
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
