using Engine.Raylib.Shaders;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Smooths the edges of what the screen's cameras drew, before the UI goes over it. The cameras
/// draw into an offscreen picture instead of the window; two passes then bring it to the window:
/// the first copies every pixel and marks, in the window's depth buffer, the pixels with no
/// colour step around them; the second, the smoothing proper, is drawn behind that mark, so
/// a software renderer only runs it on the blocks of pixels that hold an edge.
/// </summary>
/// <remarks>
/// The offscreen picture also spares the copy out of the window that a pass over the window's
/// own pixels needs: on a software renderer that copy waits for the scene to be finished, while
/// reading a texture drawn earlier in the frame is just the next job in its queue.
/// </remarks>
internal sealed class EdgeSmoothing(ShaderLibrary shaders) : IDisposable
{
    // Pixel-space depths (the orthographic projection maps z to depth 0.5 - z/2): the copy pass
    // writes its own depths, the smoothing quad lies behind the flat pixels' mark.
    private const float SmoothingZ = 0f;

    private RenderTarget? scene;

    /// <summary>
    /// The picture the screen's cameras draw into this frame, cleared to <paramref name="background"/>;
    /// null when the driver cannot make it (the cameras then draw into the window, unsmoothed).
    /// </summary>
    public RenderTarget? BeginFrame(int width, int height, Raylib_cs.Color background)
    {
        if (scene is null || scene.Width != width || scene.Height != height)
        {
            scene?.Dispose();
            scene = RenderTarget.Create(width, height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
            if (scene is null)
            {
                return null;
            }
        }

        CameraRenderer.Bind(scene.Framebuffer, 0, 0, width, height);
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        return scene;
    }

    /// <summary>Draws this frame's picture into the window, its edges smoothed. The window's depth must be clear.</summary>
    public void Apply(DrawRecorder? recorder)
    {
        if (scene is null)
        {
            return;
        }

        var (width, height) = (scene.Width, scene.Height);
        CameraRenderer.Bind(0, 0, 0, width, height);
        Draw(scene.ColorTexture, width, height, shaders.Resolve(EdgeSmoothingShader.MarkName).Program, shaders.Resolve(EdgeSmoothingShader.Name).Program);
        if (recorder is { Enabled: true })
        {
            recorder.Pass(EdgeSmoothingShader.Name);
        }
    }

    /// <summary>
    /// The two passes over the bound target (the bench's render floor replays them with the same
    /// calls): the picture copied with its flat pixels marked in depth, then the smoothing behind the mark.
    /// </summary>
    internal static void Draw(uint picture, int width, int height, Shader mark, Shader smoothing)
    {
        PixelSpace.Load(width, height);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        RL.BeginShaderMode(mark);
        PixelSpace.DrawTexture(picture, width, height, SmoothingZ);
        RL.EndShaderMode();

        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(smoothing);
        PixelSpace.DrawTexture(picture, width, height, SmoothingZ);
        RL.EndShaderMode();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        scene?.Dispose();
        scene = null;
    }
}
