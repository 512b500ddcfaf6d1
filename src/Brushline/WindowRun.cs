using Brushline.Autoplay;
using Brushline.Showcase;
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

        var renderer = new SceneRenderer();
        var bench = options.Bench ? new BenchRun(options.Frames, renderer, LiveLevel) { DumpDrawsPath = options.DumpDrawsPath } : null;
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowOptions
            {
                DataFolder = dataFolder,
                Width = options.Width,
                Height = options.Height,
                Seed = options.Seed,
                Renderer = renderer,
                Uncapped = options.Bench,
                Msaa = options.Msaa,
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
            if (options.Autoplay)
            {
                host.Engine.InputSource = new AutoplayInput(host.Engine.InputSource, new AutoplayBot { MakeMistakes = options.AutoplayMistakes });
            }

            GameEntry.Register(host.Engine);
            ShowcaseScene.Register(host.Engine);
            var first = options.Scene ?? GameEntry.FirstScene;
            if (!host.Engine.Scenes.Exists(first))
            {
                Log.Error($"No scene named '{first}'");
                return 2;
            }

            host.Engine.Scenes.Load(first);
            using var capture = options.CaptureDir is null ? null : new MomentCapture(options.CaptureDir, host.RequestScreenshot);
            if (bench is not null)
            {
                host.AfterFrame = bench.AfterFrame;
            }
            else if (capture is not null)
            {
                host.AfterFrame = capture.AfterFrame;
            }

            host.Run(bench?.TotalFrames ?? options.Frames, options.ScreenshotPath);
            Log.Info($"Quit after {host.FramesRun} frames");
            if (bench is not null)
            {
                var report = bench.Report(first, host.Engine.Screen.Width, host.Engine.Screen.Height);
                Console.Write(report);
                bench.WriteDraws(host.Engine.Screen.Width, host.Engine.Screen.Height, host.Msaa);

                // The same lines go to the log file, but not to the console a second time.
                var console = Log.ConsoleEnabled;
                Log.ConsoleEnabled = false;
                Log.Info(report.TrimEnd());
                Log.ConsoleEnabled = console;
            }
        }

        return 0;
    }

    /// <summary>The level on the track, if the game has one yet.</summary>
    private static object? LiveLevel() =>
        Ombrel.Singleton<Ombrel.GameManager>.Instance is { } manager && manager ? manager.currentLevel : null;
}
