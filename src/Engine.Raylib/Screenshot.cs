using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Writes the current back buffer to a PNG. Call inside the drawing pass, before it ends.</summary>
internal static class Screenshot
{
    public static bool Write(string path)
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
            var image = RL.LoadImageFromScreen();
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
}
