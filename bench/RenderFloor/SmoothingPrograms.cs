using Engine.Raylib.Rendering;
using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RenderFloor;

/// <summary>The edge smoothing's two passes with the game's own shaders and draw calls, into the window (its depth cleared first).</summary>
internal sealed class SmoothingPrograms
{
    private readonly Shader mark = Load(EdgeSmoothingShader.MarkSource);
    private readonly Shader smooth = Load(EdgeSmoothingShader.Source);

    public void Draw(uint picture, int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearScreenBuffers();
        EdgeSmoothing.Draw(picture, width, height, mark, smooth);
    }

    public void Unload()
    {
        RL.UnloadShader(mark);
        RL.UnloadShader(smooth);
    }

    private static Shader Load(Engine.Rendering.ShaderSource source) =>
        RL.LoadShaderFromMemory(source.VertexGlsl ?? DefaultStages.Vertex, source.FragmentGlsl ?? DefaultStages.Fragment);
}
