using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU side of the engine's textures: uploaded on first use and again when their version
/// moves. A texture without pixels is a render target (a camera draws into it), backed by an
/// offscreen framebuffer of its size. Entries no one drew with for a while are let go.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int IdleFramesBeforeUnload = 600;

    private readonly Dictionary<Engine.Rendering.Texture, Entry> entries = [];
    private readonly List<Engine.Rendering.Texture> sweep = [];
    private int frame;

    /// <summary>Call once per frame; now and then frees what was not used for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        sweep.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > IdleFramesBeforeUnload)
            {
                sweep.Add(texture);
            }
        }

        foreach (var texture in sweep)
        {
            entries[texture].Release();
            entries.Remove(texture);
        }
    }

    /// <summary>The GPU texture for an engine texture; raylib's white texture for none.</summary>
    public Texture2D Resolve(Engine.Rendering.Texture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        var entry = EntryOf(texture);
        if (entry.Target is { } target)
        {
            return target.ColorAsTexture();
        }

        return entry.Gpu.Id != 0 ? entry.Gpu : White;
    }

    /// <summary>The framebuffer a camera draws into when its target is this texture.</summary>
    public RenderTarget? TargetOf(Engine.Rendering.Texture texture) => EntryOf(texture).Target;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Release();
        }

        entries.Clear();
    }

    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private Entry EntryOf(Engine.Rendering.Texture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries[texture] = entry;
            entry.Version = texture.Version - 1;
        }

        entry.LastUsed = frame;
        if (entry.Version != texture.Version)
        {
            Upload(texture, entry);
        }

        return entry;
    }

    private static void Upload(Engine.Rendering.Texture texture, Entry entry)
    {
        entry.Version = texture.Version;
        entry.Failed = false;
        if (!texture.HasPixels)
        {
            if (entry.Target is { } existing && existing.Width == texture.Width && existing.Height == texture.Height)
            {
                return;
            }

            entry.Release();
            entry.Target = RenderTarget.Create(texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
            entry.Failed = entry.Target is null;
            return;
        }

        var mipmapped = texture.Filter == Engine.Rendering.TextureFilter.Trilinear;
        if (!mipmapped && entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                RL.UpdateTexture(entry.Gpu, pixels);
            }

            return;
        }

        entry.Release();
        var levels = 1;
        var chain = mipmapped ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : null;
        Texture2D gpu;
        fixed (byte* pixels = chain is null ? texture.Pixels : chain)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(image);
        }

        if (gpu.Id == 0)
        {
            Log.Error($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded");
            entry.Failed = true;
            return;
        }

        RL.SetTextureFilter(gpu, texture.Filter switch
        {
            Engine.Rendering.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Engine.Rendering.TextureFilter.Trilinear => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(gpu, texture.Wrap == Engine.Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        entry.Gpu = gpu;
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public RenderTarget? Target;
        public int Version;
        public int LastUsed;

        /// <summary>The upload failed at <see cref="Version"/>; it is tried again when the texture changes.</summary>
        public bool Failed;

        public void Release()
        {
            if (Gpu.Id != 0)
            {
                RL.UnloadTexture(Gpu);
                Gpu = default;
            }

            Target?.Dispose();
            Target = null;
        }
    }
}
