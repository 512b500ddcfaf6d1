using Engine;
using Engine.Audio;

namespace Brushline;

/// <summary>--audio-render: the run's sound goes to a WAV file, and its levels are printed at the end.</summary>
internal static class AudioRenderRun
{
    /// <summary>Starts the render, or says why it cannot (the file cannot be written) and gives null.</summary>
    public static AudioRender? Start(GameEngine engine, string path, out string? error)
    {
        error = null;
        try
        {
            var render = new AudioRender(engine, Path.GetFullPath(path));
            Log.Info($"Rendering the run's sound to {render.Path}");
            return render;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--audio-render: cannot write '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Closes the file and prints the levels (also to the log).</summary>
    public static void Finish(AudioRender render)
    {
        render.Dispose();
        var report = render.Report();
        foreach (var line in report.Split('\n'))
        {
            Log.Info(line);
        }

        Console.WriteLine(report);
    }
}
