using Brushline.Autoplay;
using Engine;
using Ombrel.Content;

namespace Brushline;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as the machine goes.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Reachability = null,
        });
        host.Log.Dispose();
        Log.Info($"Brushline {host.Engine.App.Version} headless, data in {dataFolder}");

        var bot = options.Autoplay ? new AutoplayBot { MakeMistakes = options.AutoplayMistakes } : null;
        if (bot is not null)
        {
            host.Engine.InputSource = new AutoplayInput(host.Input, bot);
        }

        GameEntry.Register(host.Engine);
        Showcase.ShowcaseScene.Register(host.Engine);
        var first = options.Scene ?? GameEntry.FirstScene;
        if (!host.Engine.Scenes.Exists(first))
        {
            Log.Error($"No scene named '{first}'");
            return 2;
        }

        host.LoadScene(first);
        using var soak = options.Soak is { } levels ? new SoakRun(host.Engine, levels) : null;

        var interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!host.Engine.App.IsQuitting)
            {
                host.Step();
                soak?.AfterFrame();
                if (interrupted || (options.Frames is { } limit && host.FramesRun >= limit) || soak is { Done: true })
                {
                    host.Quit();
                }
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        Log.Info($"Quit after {host.FramesRun} frames");
        if (bot is not null)
        {
            Log.Info($"Autoplay rinsed {bot.FinishersCleaned} finishers");
        }

        if (soak is not null)
        {
            soak.Report();
            return soak.Passed ? 0 : 1;
        }

        return 0;
    }
}
