using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>
/// An offscreen framebuffer: a colour texture and a depth buffer. The depth is a texture that
/// shaders can sample when asked for (raylib's own render textures only give a renderbuffer).
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    private RenderTarget(uint framebuffer, uint color, uint depth, int width, int height, PixelFormat format, bool depthIsTexture)
    {
        Framebuffer = framebuffer;
        ColorTexture = color;
        DepthTexture = depth;
        Width = width;
        Height = height;
        Format = format;
        HasDepthTexture = depthIsTexture;
    }

    public uint Framebuffer { get; private set; }

    public uint ColorTexture { get; private set; }

    /// <summary>The depth attachment: a texture when <see cref="HasDepthTexture"/>, else a renderbuffer.</summary>
    public uint DepthTexture { get; private set; }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public bool HasDepthTexture { get; }

    /// <summary>Makes a target; null (logged) when the driver rejects the framebuffer.</summary>
    public static unsafe RenderTarget? Create(int width, int height, PixelFormat format, bool depthTexture)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Log.Error($"Offscreen framebuffer {width}x{height} could not be made");
            return null;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var color = Rlgl.LoadTexture(null, width, height, format, 1);
        SetSampling(color);
        var depth = Rlgl.LoadTextureDepth(width, height, !depthTexture);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, depthTexture ? FramebufferAttachTextureType.Texture2D : FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTarget(framebuffer, color, depth, width, height, format, depthTexture);
        if (!complete)
        {
            Log.Error($"Offscreen framebuffer {width}x{height} ({format}) is incomplete on this driver");
            target.Dispose();
            return null;
        }

        if (depthTexture)
        {
            SetSampling(depth);
        }

        return target;
    }

    public Texture2D ColorAsTexture() => new() { Id = ColorTexture, Width = Width, Height = Height, Mipmaps = 1, Format = Format };

    public void Dispose()
    {
        if (Framebuffer == 0)
        {
            return;
        }

        // Unloading the framebuffer frees its depth attachment only: the colour texture is ours to free
        // (left alone, every target dropped by the pool kept a screen-sized texture for the rest of the run).
        Rlgl.UnloadTexture(ColorTexture);
        Rlgl.UnloadFramebuffer(Framebuffer);
        Framebuffer = 0;
        ColorTexture = 0;
        DepthTexture = 0;
    }

    private static void SetSampling(uint texture)
    {
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }
}
