using Engine;
using Engine.Raylib;
using Ombrel.Content;

namespace Brushline;

/// <summary>Runs the game in a native window.</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        if (!Display.IsAvailable(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }

        WindowHost host;
        try
        {
            host = new WindowHost(new WindowOptions
            {
                DataFolder = dataFolder,
                Width = options.Width,
                Height = options.Height,
                Seed = options.Seed,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }

        using (host)
        {
            Log.Info($"Brushline {host.Engine.App.Version}, data in {dataFolder}");
            GameEntry.Register(host.Engine);
            var first = options.Scene ?? GameEntry.FirstScene;
            if (!host.Engine.Scenes.Exists(first))
            {
                Log.Error($"No scene named '{first}'");
                return 2;
            }

            host.Engine.Scenes.Load(first);
            host.Run(options.Frames, options.ScreenshotPath);
            Log.Info($"Quit after {host.FramesRun} frames");
        }

        return 0;
    }
}
