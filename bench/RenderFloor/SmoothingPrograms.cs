using Engine.Raylib.Rendering;
using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RenderFloor;

/// <summary>
/// The edge smoothing's two passes, drawn with the game's own shaders in the fewest calls: the
/// picture copied to the window while its flat pixels are marked in depth, then the smoothing
/// drawn behind the mark.
/// </summary>
internal sealed class SmoothingPrograms
{
    private readonly Shader mark = Load(EdgeSmoothingShader.MarkSource);
    private readonly Shader smooth = Load(EdgeSmoothingShader.Source);

    public void Draw(uint picture, int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearScreenBuffers();
        PixelSpace.Load(width, height);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        RL.BeginShaderMode(mark);
        Quad(picture, width, height);
        RL.EndShaderMode();

        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(smooth);
        Quad(picture, width, height);
        RL.EndShaderMode();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        RL.UnloadShader(mark);
        RL.UnloadShader(smooth);
    }

    private static Shader Load(Engine.Rendering.ShaderSource source) =>
        RL.LoadShaderFromMemory(source.VertexGlsl ?? DefaultStages.Vertex, source.FragmentGlsl ?? DefaultStages.Fragment);

    private static void Quad(uint texture, int width, int height)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, 0f, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, height, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, height, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }
}
