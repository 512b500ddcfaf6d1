/*
 * Builds a windowless host, steps it until the engine reports that it is quitting, and turns the
 * outcome into the process exit code. The bot's input, the replay session, the audio render and
 * the scenes are set up in that order before the first step. A quit signal, the frame limit or a
 * finished soak only asks the host to quit; the closing reports run after the loop.
 */
using Brushline.Autoplay;
using Engine;
using Engine.Audio;
using Ombrel.Content;

namespace Brushline;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as the machine goes.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataFolder, QuitSignals signals, ReplaySession? replay)
    {
        // The shared meshes are sculpted on a worker while the window and the first scenes come up.
        MeshPreload.Start();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Reachability = null,
        });
        host.Log.Dispose();
        host.Engine.App.PrefetchInternetReachability();
        Log.Info($"Brushline {host.Engine.App.Version} headless, data in {dataFolder}");
        if (StartupProfile.TakeNote() is { } profileNote)
        {
            Log.Warning(profileNote);
        }
        Log.Info(Engine.Raylib.NativeHeap.Summary ?? "Native heap: system defaults");
        _ = host.Engine.App.DeviceUniqueIdentifier;

        // Testing Autoplay is enough: the parser also sets it for --skill, --capture,
        // --autoplay-mistakes and --soak.
        var bot = options.Autoplay ? AutoplayBot.For(options) : null;
        if (bot is not null)
        {
            // The bot's input wraps the host's own and is in place before the session attaches,
            // since --record may be combined with --autoplay.
            host.Engine.InputSource = new AutoplayInput(host.Input, bot);
        }

        if (replay is not null)
        {
            if (!replay.Attach(host.Engine, out var replaying, out var recording))
            {
                return Program.ExitUsage;
            }

            (host.Replay, host.Recorder) = (replaying, recording);
        }
        else
        {
            // The frames run faster than the wall: the save's times follow the wall, not the frames.
            Ombrel.SessionClock.ElapsedClock = TimeProvider.System;
        }

        AudioRender? audioRender = null;
        if (options.AudioRenderPath is { } audioPath)
        {
            audioRender = AudioRenderRun.Start(host.Engine, audioPath, out var audioError);
            if (audioRender is null)
            {
                Console.Error.WriteLine(audioError);
                return Program.ExitUsage;
            }
        }

        CameraDressing.View = options.View;
        GameEntry.Register(host.Engine);
        Showcase.ShowcaseScene.Register(host.Engine);
        host.LoadScene(options.Scene ?? GameEntry.FirstScene);
        // Declared after the host, so it is disposed first, while the engine it was given still
        // exists.
        using var soak = options.Soak is { } levels ? new SoakRun(host.Engine, levels) : null;
        while (!host.Engine.App.IsQuitting)
        {
            host.Step();
            soak?.AfterFrame();
            // Checked after the step, so the frame that reaches the limit has run in full: with
            // --frames 3 the quit is requested once FramesRun is 3. The parser refuses limits
            // below 1.
            if (signals.CheckQuit() || (options.Frames is { } limit && host.FramesRun >= limit) || soak is { Done: true })
            {
                host.Quit();
            }
        }

        Log.Info($"Quit after {host.FramesRun} frames");
        if (audioRender is not null)
        {
            AudioRenderRun.Finish(audioRender);
        }

        if (bot is not null)
        {
            Log.Info($"Autoplay rinsed {bot.FinishersCleaned} finishers");
        }

        if (soak is not null)
        {
            soak.Report();
            // A soak's verdict is the exit code, ahead of the session's result below.
            return soak.Passed ? Program.ExitOk : Program.ExitFailed;
        }

        // Without a session the run counts as a success; otherwise the session judges it from the
        // number of frames run.
        return replay?.Finish(host.FramesRun) ?? Program.ExitOk;
    }
}
