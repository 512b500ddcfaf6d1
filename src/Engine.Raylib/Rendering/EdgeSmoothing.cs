using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Smooths the edges of what the screen's cameras drew, before the UI goes over it: the picture is
/// copied out of the window's framebuffer and drawn back through the edge-smoothing program.
/// A window without multisampling gets most of its look for a fraction of its cost on a
/// software renderer.
/// </summary>
internal sealed class EdgeSmoothing(ShaderLibrary shaders) : IDisposable
{
    private RenderTarget? copy;

    public void Apply(int width, int height, DrawRecorder? recorder)
    {
        if (copy is null || copy.Width != width || copy.Height != height)
        {
            copy?.Dispose();
            copy = RenderTarget.Create(width, height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
            if (copy is null)
            {
                return;
            }
        }

        Rlgl.DrawRenderBatchActive();
        ImagePassRunner.CopyFramebuffer(0, copy.Framebuffer, 0, 0, width, height);
        var shader = shaders.Resolve(EdgeSmoothingShader.Name);
        Rlgl.Viewport(0, 0, width, height);
        PixelSpace.Load(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(shader.Program);
        PixelSpace.DrawTexture(copy.ColorTexture, width, height);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        if (recorder is { Enabled: true })
        {
            recorder.Pass(EdgeSmoothingShader.Name);
        }
    }

    public void Dispose()
    {
        copy?.Dispose();
        copy = null;
    }
}
