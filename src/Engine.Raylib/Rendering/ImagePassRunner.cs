using System.Numerics;
using Engine.Raylib.Shaders;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// A camera's image effects: the picture it drew is copied out of its viewport, the opaque draws
/// are drawn once more into a depth-and-normals texture when the camera asks for one, and each
/// pass draws the picture so far through its material, the last one back into the viewport.
/// </summary>
internal sealed class ImagePassRunner(ShaderLibrary shaders, MaterialBinder binder, RenderTargetPool targets, DrawState state, DrawCounts counts) : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private GpuShader? depthNormals;

    public void Dispose() => depthNormals?.Dispose();

    /// <summary>
    /// The opaque draws again, each pixel keeping its view-space normal and depth, into a target
    /// whose depth buffer is a texture too; only the layers of the camera's depth-normals mask.
    /// </summary>
    private RenderTarget? DrawDepthNormals(List<DrawItem> opaque, Camera camera, int width, int height, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var target = targets.Get(width, height, PixelFormat.UncompressedR16G16B16A16, depthTexture: true);
        if (target is null)
        {
            return null;
        }

        depthNormals ??= new GpuShader("Hidden/DepthNormals", RL.LoadShaderFromMemory(DepthNormalsShader.Source.VertexGlsl, DepthNormalsShader.Source.FragmentGlsl), DepthNormalsShader.Source, 0);
        CameraRenderer.Bind(target.Framebuffer, 0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        state.Begin3D();
        var mask = camera.DepthNormalsMask;
        foreach (var item in opaque)
        {
            if (!mask.Contains(item.Layer))
            {
                continue;
            }

            state.Apply(item.Shader.Source.Cull, writeDepth: true, blended: false);
            binder.Apply(depthNormals, null, batched: false);
            var mesh = item.Mesh!;
            RL.DrawMesh(mesh.Mesh, depthNormals.Material, Matrix4x4.Transpose(item.Model));
            counts.Mesh(mesh);
        }

        state.End3D();
        return target;
    }

    /// <summary>
    /// Runs the camera's image passes over what it has just drawn into its viewport: the picture
    /// is copied out (resolving the window's MSAA), each pass reads the one before, and the last
    /// writes back into the viewport.
    /// </summary>
    public void Run(List<ImagePass> passes, List<DrawItem> opaque, Camera camera, RenderTarget? destination, int x, int y, int width, int height, in Matrix4x4 view, in Matrix4x4 projection, DrawRecorder? recorder)
    {
        var source = targets.Get(width, height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
        if (source is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        CopyFramebuffer(destination?.Framebuffer ?? 0, source.Framebuffer, x, y, width, height);

        RenderTarget? normals = null;
        if ((camera.DepthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) != 0)
        {
            normals = DrawDepthNormals(opaque, camera, width, height, view, projection);
        }

        for (var i = 0; i < passes.Count; i++)
        {
            var last = i == passes.Count - 1;
            RenderTarget? next = null;
            if (!last)
            {
                next = targets.Get(width, height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
                last = next is null;
            }

            if (last)
            {
                CameraRenderer.Bind(destination?.Framebuffer ?? 0, x, y, width, height);
            }
            else
            {
                CameraRenderer.Bind(next!.Framebuffer, 0, 0, width, height);
            }

            var material = passes[i].Material;
            var shader = shaders.Resolve(material.ShaderName);
            FullScreenPass(shader, material, source, normals, width, height);
            if (recorder is { Enabled: true })
            {
                recorder.Pass(shader.Name);
            }

            if (last)
            {
                break;
            }

            source = next!;
        }
    }

    private void FullScreenPass(GpuShader shader, Engine.Rendering.Material material, RenderTarget source, RenderTarget? normals, int width, int height)
    {
        PixelSpace.Load(width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();

        RL.BeginShaderMode(shader.Program);
        binder.Apply(shader, material, batched: true);
        if (normals is not null)
        {
            MaterialBinder.SetBatchTexture(shader, shader.DepthTexture, normals.DepthTexture);
            MaterialBinder.SetBatchTexture(shader, shader.DepthNormalsTexture, normals.ColorTexture);
        }

        PixelSpace.DrawTexture(source.ColorTexture, width, height);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        counts.DrawCalls++;
    }

    /// <summary>Copies a rectangle's colour from one framebuffer (0: the window's, resolving its MSAA) to the origin of another.</summary>
    internal static void CopyFramebuffer(uint from, uint to, int x, int y, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(x, y, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs declares rlBlitFramebuffer without its arguments; the native function takes the
    // source and destination rectangles and the buffer mask (it filters with GL_NEAREST).
    [System.Runtime.InteropServices.DllImport(RL.NativeLibName, CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
