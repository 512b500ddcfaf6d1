using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Writes the current back buffer to a PNG. Call inside the drawing pass, before it ends.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Writes the frame drawn so far as a PNG. <paramref name="multisampled"/>: the window has MSAA;
    /// its pixels are then read through a resolving copy, since a software driver reads one sample
    /// of each pixel from a multisampled window (the edges come out jagged, unlike on screen).
    /// </summary>
    public static bool Write(string path, bool multisampled = false)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Flush batched 2D shapes first, or they are missing from the read-back.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = multisampled ? ReadResolved() : RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot written to {full}");
            }
            else
            {
                Log.Error($"Screenshot could not be written to {full}");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static Raylib_cs.Image ReadResolved()
    {
        var width = Math.Max(1, RL.GetRenderWidth());
        var height = Math.Max(1, RL.GetRenderHeight());
        using var copy = Rendering.RenderTarget.Create(width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, depthTexture: false);
        if (copy is null)
        {
            return RL.LoadImageFromScreen();
        }

        Rendering.ImagePassRunner.CopyFramebuffer(0, copy.Framebuffer, 0, 0, width, height);
        Raylib_cs.Rlgl.EnableFramebuffer(copy.Framebuffer);
        var image = RL.LoadImageFromScreen();
        Raylib_cs.Rlgl.DisableFramebuffer();
        return image;
    }
}
