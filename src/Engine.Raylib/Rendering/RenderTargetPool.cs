/*
 * Lends out framebuffers matched by exact size, format and depth kind, from a list of slots whose
 * targets the pool owns and disposes. BeginFrame advances the counter that ages slots and takes
 * back every loan; Get then lends a free match or creates one, and ReleaseAll ends loans within a
 * frame.
 */
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>Offscreen targets reused from frame to frame; ones unused for a while (an old window size) are freed.</summary>
internal sealed class RenderTargetPool : IDisposable
{
    private const int IdleFramesBeforeUnload = 120;

    private readonly List<Slot> slots = [];
    private int frame;

    public void BeginFrame()
    {
        frame++;
        // Runs backwards so that RemoveAt shifts only slots already visited.
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            slots[i].InUse = false;
            // A target last lent in frame 10 survives frame 130 and is freed in frame 131.
            if (frame - slots[i].LastUsed > IdleFramesBeforeUnload)
            {
                slots[i].Target.Dispose();
                slots.RemoveAt(i);
            }
        }
    }

    /// <summary>A target of that size and format not handed out since the last <see cref="ReleaseAll"/>.</summary>
    public RenderTarget? Get(int width, int height, PixelFormat format, bool depthTexture)
    {
        foreach (var slot in slots)
        {
            var t = slot.Target;
            if (!slot.InUse && t.Width == width && t.Height == height && t.Format == format && t.HasDepthTexture == depthTexture)
            {
                slot.InUse = true;
                slot.LastUsed = frame;
                return t;
            }
        }

        var target = RenderTarget.Create(width, height, format, depthTexture);
        // A failed creation is not stored, so the next such request tries again.
        if (target is not null)
        {
            slots.Add(new Slot(target) { InUse = true, LastUsed = frame });
        }

        return target;
    }

    /// <summary>
    /// Targets stay allocated, so a later Get may lend the same one again; callers must be done
    /// with its contents.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var slot in slots)
        {
            slot.InUse = false;
        }
    }

    public void Dispose()
    {
        foreach (var slot in slots)
        {
            slot.Target.Dispose();
        }

        slots.Clear();
    }

    private sealed class Slot(RenderTarget target)
    {
        public RenderTarget Target { get; } = target;

        public bool InUse { get; set; }

        public int LastUsed { get; set; }
    }
}
