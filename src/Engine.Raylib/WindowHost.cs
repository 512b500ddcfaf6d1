using System.Diagnostics;
using Engine.Audio;
using Engine.Raylib.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs the engine in a native window: real frame times, raylib input, drawing through an
/// <see cref="IWindowRenderer"/>, pacing from the application's target frame rate and vsync.
/// Every raylib call happens on the thread that made the window.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly IWindowRenderer? renderer;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly LogFileSink logFile;
    private readonly RaylibAudioDevice? audio;
    private readonly bool uncapped;
    private readonly List<string> screenshotRequests = [];
    private int appliedFps = int.MinValue;
    private int appliedVSync = int.MinValue;
    private readonly WindowPlacement placement;
    private readonly KeyTaps keys = new();
    private readonly FramePacer pacer = new();
    private readonly bool rememberPlacement;
    private bool disposed;
    private double frameClock;
    private double lastPresent;

    public WindowHost(WindowOptions options)
    {
        bool smoothing;
        if (!Display.IsAvailable(out var reason))
        {
            throw new InvalidOperationException(reason);
        }

        Directory.CreateDirectory(options.DataFolder);
        logFile = Log.OpenFile(Path.Combine(options.DataFolder, "brushline.log"));
        Log.Info(BuildInfo.Banner);

        var flags = ConfigFlags.ResizableWindow;
        if (options.HighDpi)
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var placement = options.RememberPlacement ? new WindowPlacement() : null;
        var size = placement?.StartSize(Path.Combine(options.DataFolder, HostServices.PreferencesFileName), options.Width, options.Height, options.SizeGiven)
            ?? (options.Width, options.Height);
        options.BeforeWindow?.Invoke();
        options.Renderer?.BeforeWindow();

        // The sound device needs no window: it opens on a worker meanwhile (its libraries read
        // their configuration files for a while, more so on a machine without a sound card).
        // What the GL libraries print to the standard error in that moment joins the sound
        // library's lines in the log.
        var opening = options.Audio ? Task.Run(OpenAudio) : null;
        try
        {
            // The player's choice from the settings, unless the command line made one.
            var stored = options.Msaa is null && options.EdgeSmoothing is null
                ? AntiAliasingChoice.Read(new Persistence.PreferenceStore(Path.Combine(options.DataFolder, HostServices.PreferencesFileName)))
                : null;
            (Msaa, smoothing) = OpenWindow(options, flags, size, stored);
        }
        catch (InvalidOperationException)
        {
            opening?.GetAwaiter().GetResult().Dispose();
            throw;
        }

        Display.ReleaseProbe();
        this.placement = placement ?? new WindowPlacement();
        this.rememberPlacement = placement is not null;
        placement?.Restore();

        // Escape is the game's back key, never a way out; closing goes through the window only.
        RL.SetExitKey(KeyboardKey.Null);

        Engine = new GameEngine(new EngineOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed,
            RealClock = options.FrameClock ? () => frameClock : () => clock.Elapsed.TotalSeconds,
        });
        Engine.InputSource = new RaylibInput(keys);
        Engine.App.Multisampling = Msaa;
        Engine.App.EdgeSmoothing = smoothing;

        UpdateScreen();
        uncapped = options.Uncapped;
        if (opening is not null)
        {
            audio = opening.GetAwaiter().GetResult();
            Engine.GetSystem<AudioSystem>().Device = audio;
            Engine.AddLoopAction(LoopSlot.Animation, audio.Update);
        }

        renderer = options.Renderer;
        renderer?.Initialize(Engine);
        Engine.AddLoopAction(LoopSlot.Render, Draw);
        Log.Info($"Window {RL.GetScreenWidth()}x{RL.GetScreenHeight()} ({RL.GetRenderWidth()}x{RL.GetRenderHeight()} pixels)");
    }

    public GameEngine Engine { get; }

    /// <summary>The multisampling the window was made with: 0 (off) or 4.</summary>
    public int Msaa { get; }

    public int FramesRun { get; private set; }

    /// <summary>Called after every frame has been presented (the benchmark samples time and memory here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Asks for a PNG of the next frame drawn (several requests in one frame all get the same picture).</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Add(path);

    /// <summary>When set, each frame's length, clock, screen and pause come from this recording; it ends the run when it runs out.</summary>
    public InputReplay? Replay { get; set; }

    /// <summary>When set, told about each frame before it runs (the recorder is also the engine's input source).</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Asked after every frame; true quits through the normal quit path (a signal, say).</summary>
    public Func<bool>? QuitWhen { get; set; }

    /// <summary>False when the screenshot of the last frame was asked for and could not be written.</summary>
    public bool ScreenshotWritten { get; private set; } = true;

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run(int? frameLimit = null, string? screenshotPath = null)
    {
        var last = clock.Elapsed.TotalSeconds;
        var firstFrame = true;
        while (!Engine.App.IsQuitting)
        {
            ApplyPacing();
            var now = clock.Elapsed.TotalSeconds;
            var delta = firstFrame ? 1.0 / 60.0 : now - last;
            last = now;
            firstFrame = false;

            if (Replay is { } replay)
            {
                if (!replay.BeginFrame(Engine, out delta))
                {
                    Quit();
                    break;
                }

                frameClock = replay.Clock;
            }
            else
            {
                frameClock = now;
                keys.Collect();
                placement.HandleKeys(keys);
                UpdateScreen();
                UpdateFocus();
                Recorder?.BeginFrame(Engine, delta, now);
            }

            var lastFrame = frameLimit is { } limit && FramesRun + 1 >= limit;
            RL.BeginDrawing();
            EngineLoop.RunFrame(Engine, delta);
            FramesRun++;

            // The last frame is also the one in which the game asked to quit (a quit button, for
            // instance) or a quit signal came.
            var signalled = QuitWhen?.Invoke() == true;
            if ((lastFrame || Engine.App.QuitRequested || signalled) && screenshotPath is not null)
            {
                ScreenshotWritten = Screenshot.Write(screenshotPath, Msaa > 0);
            }

            for (var i = 0; i < screenshotRequests.Count; i++)
            {
                Screenshot.Write(screenshotRequests[i], Msaa > 0);
            }

            screenshotRequests.Clear();

            RL.EndDrawing();
            AfterFrame?.Invoke();
            WatchPacing();

            if (RL.WindowShouldClose() || Engine.App.QuitRequested || lastFrame || signalled)
            {
                Quit();
            }
        }
    }

    public void Quit()
    {
        if (rememberPlacement && !Engine.App.IsQuitting)
        {
            placement.Keep();
        }

        Engine.RunQuit();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Engine.Dispose();
        renderer?.Dispose();
        audio?.Dispose();
        RL.CloseWindow();
        logFile.Dispose();
    }

    /// <summary>
    /// Opens the window with the anti-aliasing asked for on the command line, else the one chosen
    /// in the settings, else by default 4x multisampling on a graphics card and edge smoothing on a
    /// software renderer (where multisampling about doubles a frame). The renderer is known only
    /// once a window exists: when the guess made before was wrong, the window is made again.
    /// </summary>
    private static (int Samples, bool Smoothing) OpenWindow(WindowOptions options, ConfigFlags flags, (int Width, int Height) size, AntiAliasing? stored)
    {
        // --msaa alone means that and nothing else: "--msaa 0" is no anti-aliasing at all.
        var askedSamples = options.Msaa ?? (stored is { } choice ? (choice == AntiAliasing.Multisampling ? 4 : 0) : null);
        var askedSmoothing = options.EdgeSmoothing ?? (options.Msaa is not null ? false : stored is { } kept ? kept == AntiAliasing.Smoothing : null);
        var samples = askedSamples ?? (GraphicsRenderer.LikelySoftware() ? 0 : 4);
        Init(options, flags, samples, size);
        var renderer = GraphicsRenderer.CurrentName();
        if (askedSamples is null && renderer is not null && (samples > 0) == GraphicsRenderer.IsSoftware(renderer))
        {
            samples = samples > 0 ? 0 : 4;
            RL.CloseWindow();
            Init(options, flags, samples, size);
        }

        var smoothing = samples == 0 && (askedSmoothing ?? true);
        var why = options.Msaa is not null || options.EdgeSmoothing is not null ? "as asked"
            : stored is not null ? "as chosen in the settings"
            : renderer is not null && GraphicsRenderer.IsSoftware(renderer) ? "default on a software renderer"
            : "default";
        var mode = samples > 0 ? $"{samples}x MSAA" : smoothing ? "by edge smoothing after drawing" : "off";
        Log.Info($"Anti-aliasing {mode} ({why}); GL renderer: {renderer ?? "unknown"}");
        return (samples, smoothing);
    }

    private static void Init(WindowOptions options, ConfigFlags flags, int samples, (int Width, int Height) size)
    {
        RL.SetConfigFlags(samples > 0 ? flags | ConfigFlags.Msaa4xHint : flags);
        RL.InitWindow(size.Width, size.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be created (no usable OpenGL 3.3 context?)");
        }

        SetIcon(options.IconPng);
    }

    /// <summary>The window's icon from a PNG (RGBA); a picture that does not decode leaves the system's icon, with one line in the log.</summary>
    private static unsafe void SetIcon(byte[]? png)
    {
        if (png is null)
        {
            return;
        }

        var image = RL.LoadImageFromMemory(".png", png);
        if (image.Data is null)
        {
            Log.Warning("The window icon could not be read; the window keeps the system's icon");
            return;
        }

        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    private static RaylibAudioDevice OpenAudio()
    {
        var device = new RaylibAudioDevice();
        device.Open();
        return device;
    }

    private void Draw()
    {
        if (renderer is null)
        {
            RL.ClearBackground(new Raylib_cs.Color(24, 26, 33, 255));
            return;
        }

        renderer.Draw(Engine);
    }

    private void UpdateScreen()
    {
        var screen = Engine.Screen;
        if (screen.FullscreenRequest is { } fullscreen)
        {
            screen.FullscreenRequest = null;
            if (fullscreen != placement.IsFullscreen)
            {
                placement.Toggle();
            }
        }

        if (screen.SizeRequest is { } size)
        {
            screen.SizeRequest = null;
            if (!placement.IsFullscreen)
            {
                RL.SetWindowSize(size.Width, size.Height);
                Log.Info($"Window size {size.Width}x{size.Height} asked by the game");
            }
        }

        screen.Fullscreen = placement.IsFullscreen;
        Engine.Screen.Width = Math.Max(1, RL.GetRenderWidth());
        Engine.Screen.Height = Math.Max(1, RL.GetRenderHeight());
        Engine.Screen.Dpi = 96f * RL.GetWindowScaleDPI().X;
    }

    private void UpdateFocus()
    {
        var focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (focused != Engine.App.IsFocused)
        {
            Engine.App.IsFocused = focused;
            Engine.SetPaused(!focused);
        }
    }

    private static int RefreshRate() => RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());

    private void WatchPacing()
    {
        if (uncapped || Replay is not null || !pacer.Watching)
        {
            return;
        }

        var now = clock.Elapsed.TotalSeconds;
        var length = now - lastPresent;
        lastPresent = now;
        if (pacer.Observe(length, Engine.App.VSyncCount > 0, Engine.App.TargetFrameRate, RefreshRate()))
        {
            Log.Info($"Vsync does not pace this window ({pacer.ObservedRate:0} frames a second): capped at {pacer.FallbackCap} frames a second, the monitor's refresh");
        }
    }

    private void ApplyPacing()
    {
        if (uncapped)
        {
            if (appliedFps != 0)
            {
                appliedFps = 0;
                appliedVSync = 0;
                RL.ClearWindowState(ConfigFlags.VSyncHint);
                RL.SetTargetFPS(0);
            }

            return;
        }

        var vsync = Engine.App.VSyncCount;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync > 0)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        // With vsync on, the refresh paces the frames (or, where it does not, the pacer's cap at the
        // refresh rate); otherwise the target frame rate does.
        var fps = pacer.Cap(vsync > 0, Engine.App.TargetFrameRate);
        if (fps != appliedFps)
        {
            appliedFps = fps;
            RL.SetTargetFPS(fps);
        }
    }
}
