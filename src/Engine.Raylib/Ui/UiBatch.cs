using System.Numerics;
using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Ui;

/// <summary>
/// Collects UI triangles in screen pixels (origin bottom-left, y up) into raylib's batch with the
/// UI program. Texture draws share one program state and batch together; each procedural shape
/// sets its own uniforms, so the batch is flushed when the shape changes.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    private readonly Raylib_cs.Shader shader;
    private readonly int shapeLoc;
    private readonly int halfSizeLoc;
    private readonly int radiusLoc;
    private readonly int countLoc;
    private readonly int ratioLoc;
    private readonly int outlineLoc;
    private readonly int outlineColorLoc;
    private ShapeStyle current;
    private double texturedPixels;
    private double shapePixels;
    private uint texture;

    public UiBatch()
    {
        shader = RL.LoadShaderFromMemory(DefaultStages.FlatVertex, UiShader.Fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The UI shader did not compile; shapes are drawn as plain boxes");
        }

        shapeLoc = RL.GetShaderLocation(shader, "_Shape");
        halfSizeLoc = RL.GetShaderLocation(shader, "_HalfSize");
        radiusLoc = RL.GetShaderLocation(shader, "_Radius");
        countLoc = RL.GetShaderLocation(shader, "_Count");
        ratioLoc = RL.GetShaderLocation(shader, "_Ratio");
        outlineLoc = RL.GetShaderLocation(shader, "_Outline");
        outlineColorLoc = RL.GetShaderLocation(shader, "_OutlineColor");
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
        RL.BeginShaderMode(shader);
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
        current = style;
        var shape = style.Shape;
        var half = style.HalfSize;
        var radius = style.Radius;
        var count = style.Count;
        var ratio = style.Ratio;
        var outline = style.Outline;
        var outlineColor = style.OutlineColor.ToVector4();
        RL.SetShaderValue(shader, shapeLoc, &shape, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, halfSizeLoc, &half, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, radiusLoc, &radius, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, countLoc, &count, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, ratioLoc, &ratio, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, outlineLoc, &outline, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, outlineColorLoc, &outlineColor, ShaderUniformDataType.Vec4);
    }
}
