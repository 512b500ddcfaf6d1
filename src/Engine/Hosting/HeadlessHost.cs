namespace Engine;

/// <summary>
/// Runs the engine without a window: a fixed frame time, scripted input and a real clock that
/// advances with the frames (so every run is repeatable).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataFolder;
    private readonly LogFileSink? logFile;
    private double realClock;
    private bool disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        var folder = options.DataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "brushline-headless", Guid.NewGuid().ToString("N"));
            ownsDataFolder = true;
        }

        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        Log = global::Engine.Log.Capture();
        if (options.WriteLogFile)
        {
            logFile = global::Engine.Log.OpenFile(Path.Combine(folder, "brushline.log"));
            global::Engine.Log.Info(BuildInfo.Banner);
        }

        Engine = new GameEngine(new EngineOptions
        {
            DataFolder = folder,
            Seed = options.Seed ?? 1,
            RealClock = () => realClock,
        });
        Engine.Screen.Width = options.ScreenWidth;
        Engine.Screen.Height = options.ScreenHeight;
        Engine.InputSource = Input;
        Engine.App.ReachabilityOverride = options.Reachability;
    }

    public GameEngine Engine { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Everything logged while the host runs.</summary>
    public LogCapture Log { get; }

    public string DataFolder => Engine.App.DataFolder;

    /// <summary>Real seconds per frame (1/60 by default); the engine caps and scales it as a real frame.</summary>
    public double FrameTime { get; set; }

    public int FramesRun { get; private set; }

    public bool QuitRequested => Engine.App.QuitRequested;

    /// <summary>When set, each frame's length and clock come from this recording; it ends the run when it runs out.</summary>
    public InputReplay? Replay { get; set; }

    /// <summary>When set, told about each frame before it runs (the recorder is also the engine's input source).</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Registers a scene and asks for it; it is built at the start of the next frame.</summary>
    public void LoadScene(string name) => Engine.Scenes.Load(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.App.IsQuitting; i++)
        {
            var delta = FrameTime;
            if (Replay is { } replay)
            {
                if (!replay.BeginFrame(Engine, out delta))
                {
                    Quit();
                    return;
                }

                realClock = replay.Clock;
            }
            else
            {
                realClock += FrameTime;
                Recorder?.BeginFrame(Engine, FrameTime, realClock);
            }

            Engine.Screen.ApplyRequestsDirectly();
            EngineLoop.RunFrame(Engine, delta);
            FramesRun++;
            if (Engine.App.QuitRequested)
            {
                Quit();
            }
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
            if (Engine.App.IsQuitting)
            {
                return condition();
            }
        }

        return condition();
    }

    /// <summary>Steps for a number of seconds of frame time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / FrameTime) - 1e-9));

    /// <summary>Lets real time pass without frames (a device asleep, a long save).</summary>
    public void AdvanceRealTime(double seconds) => realClock += seconds;

    public void Pause(bool paused) => Engine.SetPaused(paused);

    /// <summary>The normal quit path: quit hooks, then every object destroyed.</summary>
    public void Quit()
    {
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
        logFile?.Dispose();
        Log.Dispose();
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
