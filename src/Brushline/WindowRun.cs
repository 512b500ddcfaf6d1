/*
 * Opens the native window, plays one session in it and turns the outcome into the process exit
 * code. Run first checks for a display, then builds the renderer and the window host, attaches the
 * optional autoplay, replay, audio render, benchmark or capture, registers the scenes, loads the
 * first one and hands control to the host's frame loop. When the loop returns, the audio render is
 * finished, the benchmark reported and the replay judged, while the host is still alive. A failure
 * during setup returns early with its own exit code, and the using statements still dispose
 * whatever was created by then.
 */
using Brushline.Autoplay;
using Brushline.Showcase;
using Engine;
using Engine.Raylib;
using Ombrel.Content;

namespace Brushline;

/// <summary>Runs the game in a native window.</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, string dataFolder, QuitSignals signals, ReplaySession? replay)
    {
        // Must come before the host is built: on a missing display raylib would abort the process,
        // leaving no exception for the catch below. On X11 a successful check leaves its
        // connection open until Display.ReleaseProbe is called.
        if (!Display.IsAvailable(out var reason))
        {
            Console.Error.WriteLine(reason);
            return Program.ExitNoDisplay;
        }

        var renderer = new SceneRenderer(new Engine.Raylib.Text.FontFiles(GameFonts.FolderPath, GameFonts.Text, GameFonts.TextBold, GameFonts.Display, GameFonts.Cjk, GameFonts.CjkBold));
        // LiveLevel is passed as a method, not called here, since no scene is loaded yet; it gives
        // null while there is no live manager.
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
                Title = BuildInfo.ProductName,
                IconPng = ReadIcon(),
                Uncapped = options.Bench,
                FrameClock = replay is not null,
                SizeGiven = options.SizeGiven,
                RememberPlacement = !options.Bench && options.ReplayPath is null,
                Msaa = options.Msaa,
                EdgeSmoothing = options.EdgeSmoothing,

                // While the window opens: the shared meshes are sculpted on a worker (and reach the
                // GPU a couple a frame before anything draws them), the first scene's files are read.
                BeforeWindow = () =>
                {
                    MeshPreload.Start(renderer.Prepare);
                    StartupPrefetch.Start();
                },
            });
        }
        catch (InvalidOperationException e)
        {
            // An InvalidOperationException while the host is being built ends with the same exit
            // code as a missing display.
            Console.Error.WriteLine(e.Message);
            return Program.ExitNoDisplay;
        }

        using (host)
        {
            Log.Info($"Brushline {host.Engine.App.Version}, data in {dataFolder}");
            // TakeNote clears the note as it returns it, so this must stay the sole reader or the
            // warning is lost.
            if (StartupProfile.TakeNote() is { } profileNote)
            {
                Log.Warning(profileNote);
            }
            Log.Info(Engine.Raylib.NativeHeap.Summary ?? "Native heap: system defaults");
            host.Engine.App.PrefetchInternetReachability();
            _ = host.Engine.App.DeviceUniqueIdentifier;
            host.QuitWhen = signals.CheckQuit;
            if (options.Autoplay)
            {
                host.Engine.InputSource = new AutoplayInput(host.Engine.InputSource, AutoplayBot.For(options));
            }

            // The window opens on the splash (a replay takes the recorded run's choice instead).
            GameEntry.SplashAtStartup = true;
            // Attach has to follow the splash assignment above, or that assignment would overwrite
            // the recorded choice.
            if (replay is not null)
            {
                if (!replay.Attach(host.Engine, out var replaying, out var recording))
                {
                    return Program.ExitUsage;
                }

                (host.Replay, host.Recorder) = (replaying, recording);
            }

            string? audioError = null;
            using var audioRender = options.AudioRenderPath is { } audioPath ? AudioRenderRun.Start(host.Engine, audioPath, out audioError) : null;
            // A null render alone is ambiguous: it also means none was requested, so the path is
            // tested too.
            if (options.AudioRenderPath is not null && audioRender is null)
            {
                Console.Error.WriteLine(audioError);
                return Program.ExitUsage;
            }

            CameraDressing.View = options.View;
            GameEntry.Register(host.Engine);
            ShowcaseScene.Register(host.Engine);
            var first = options.Scene ?? GameEntry.FirstScene;
            host.Engine.Scenes.Load(first);
            using var capture = options.CaptureDir is null ? null : new MomentCapture(options.CaptureDir, host.RequestScreenshot);
            // AfterFrame is assigned one handler: with both a benchmark and a capture folder, the
            // benchmark gets it and the capture is not called.
            if (bench is not null)
            {
                host.AfterFrame = bench.AfterFrame;
            }
            else if (capture is not null)
            {
                host.AfterFrame = capture.AfterFrame;
            }

            // A benchmark's own total replaces the requested frame count.
            host.Run(bench?.TotalFrames ?? options.Frames, options.ScreenshotPath);
            Log.Info($"Quit after {host.FramesRun} frames");
            if (audioRender is not null)
            {
                AudioRenderRun.Finish(audioRender);
            }

            if (bench is not null)
            {
                // The screen size is read after the run, so it is the final size, not necessarily
                // the one in the options.
                var report = bench.Report(first, host.Engine.Screen.Width, host.Engine.Screen.Height);
                Console.Write(report);
                bench.WriteDraws(host.Engine.Screen.Width, host.Engine.Screen.Height, host.Msaa);

                // The same lines go to the log file, but not to the console a second time.
                var console = Log.ConsoleEnabled;
                Log.ConsoleEnabled = false;
                Log.Info(report.TrimEnd());
                Log.ConsoleEnabled = console;
            }

            // Still inside: the replay's verdict belongs in the log file, which closes with the host.
            var exit = replay?.Finish(host.FramesRun) ?? Program.ExitOk;
            // An unwritten screenshot overrides the replay's verdict, whatever that was.
            return host.ScreenshotWritten ? exit : Program.ExitFailed;
        }
    }

    /// <summary>The window icon, carried inside the executable.</summary>
    private static byte[]? ReadIcon()
    {
        using var stream = typeof(WindowRun).Assembly.GetManifestResourceStream(IconResource);
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Has to match the embedded resource's name exactly, including case; otherwise the lookup
    /// yields null and the window gets no icon bytes.
    /// </summary>
    public const string IconResource = "Brushline.icon.png";

    /// <summary>The level on the track, if the game has one yet.</summary>
    private static object? LiveLevel() =>
        Ombrel.Singleton<Ombrel.GameManager>.Instance is { } manager && manager ? manager.currentLevel : null;
}
