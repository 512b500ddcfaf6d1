using System.Numerics;
using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Ui;

/// <summary>
/// Collects UI triangles in screen pixels (origin bottom-left, y up) into raylib's batch with the
/// UI programs. Texture draws share one program and batch together; each procedural shape sets
/// its own uniforms in its kind's program, so the batch is flushed when the shape changes.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    private readonly Raylib_cs.Shader textured;
    private readonly ShapeProgram[] shapes = new ShapeProgram[Enum.GetValues<Engine.UI.SpriteShapeKind>().Length];
    private ShapeStyle current;
    private double texturedPixels;
    private double shapePixels;
    private uint texture;

    public UiBatch()
    {
        textured = Load(UiShader.Textured, "texture");

        // All made at start-up: one made in play would stall the frame that first needs it.
        for (var kind = 0; kind < shapes.Length; kind++)
        {
            shapes[kind] = new ShapeProgram(Load(UiShader.Shape(kind), "shape"));
        }
    }

    /// <summary>Quads sent since <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Pixels covered since <see cref="Begin"/> by textured quads (sprites, glyphs) and by signed-distance shapes.</summary>
    public (double Textured, double Shapes) Pixels => (texturedPixels, shapePixels);

    /// <summary>Starts drawing over the whole framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        Quads = 0;
        texturedPixels = 0;
        shapePixels = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(textured);
        current = ShapeStyle.Textured with { Shape = int.MinValue };
        Apply(ShapeStyle.Textured);
        texture = Rlgl.GetTextureIdDefault();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Following triangles sample this texture (0: plain colour).</summary>
    public void UseTexture(uint textureId)
    {
        Apply(ShapeStyle.Textured);
        texture = textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId;
    }

    /// <summary>Following triangles are this shape, with texture coordinates 0..1 over its rectangle.</summary>
    public void UseShape(in ShapeStyle style)
    {
        Apply(style);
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

    private static Raylib_cs.Shader Load(string fragment, string what)
    {
        var shader = RL.LoadShaderFromMemory(DefaultStages.FlatVertex, fragment);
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

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var (r, g, bl, al) = color.ToBytes();
        Rlgl.Color4ub(r, g, bl, al);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvD.X, uvD.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private void Apply(in ShapeStyle style)
    {
        if (style == current)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var shape = style.Shape;
        if (shape < 0)
        {
            if (current.Shape >= 0)
            {
                RL.BeginShaderMode(textured);
            }

            current = style;
            return;
        }

        var program = shapes[Math.Clamp(shape, 0, shapes.Length - 1)];
        if (current.Shape != shape)
        {
            RL.BeginShaderMode(program.Shader);
        }

        current = style;
        var half = style.HalfSize;
        var radius = style.Radius;
        var count = style.Count;
        var ratio = style.Ratio;
        var outline = style.Outline;
        var outlineColor = style.OutlineColor.ToVector4();
        RL.SetShaderValue(program.Shader, program.HalfSize, &half, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(program.Shader, program.Radius, &radius, ShaderUniformDataType.Float);
        RL.SetShaderValue(program.Shader, program.Count, &count, ShaderUniformDataType.Int);
        RL.SetShaderValue(program.Shader, program.Ratio, &ratio, ShaderUniformDataType.Float);
        RL.SetShaderValue(program.Shader, program.Outline, &outline, ShaderUniformDataType.Float);
        RL.SetShaderValue(program.Shader, program.OutlineColor, &outlineColor, ShaderUniformDataType.Vec4);
    }

    /// <summary>One shape program and where its uniforms are.</summary>
    private sealed class ShapeProgram(Raylib_cs.Shader shader)
    {
        public Raylib_cs.Shader Shader { get; } = shader;

        public int HalfSize { get; } = RL.GetShaderLocation(shader, "_HalfSize");

        public int Radius { get; } = RL.GetShaderLocation(shader, "_Radius");

        public int Count { get; } = RL.GetShaderLocation(shader, "_Count");

        public int Ratio { get; } = RL.GetShaderLocation(shader, "_Ratio");

        public int Outline { get; } = RL.GetShaderLocation(shader, "_Outline");

        public int OutlineColor { get; } = RL.GetShaderLocation(shader, "_OutlineColor");
    }
}
