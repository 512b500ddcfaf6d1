using System.Diagnostics;

namespace Engine;

/// <summary>
/// The run's state: scenes, objects, time, input, routines and the layer's systems. Static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="App"/>, ...) read the current engine.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly Dictionary<Type, IEngineSystem> systems = [];
    private readonly List<IEngineSystem> systemOrder = [];
    private readonly List<Action>[] slots;
    private readonly Func<double> realClock;
    private bool disposed;

    public GameEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Current is { disposed: false })
        {
            Log.Warning("A new engine replaces the one still running");
        }

        slots = new List<Action>[Enum.GetValues<LoopSlot>().Length];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = [];
        }

        var stopwatch = Stopwatch.StartNew();
        realClock = options.RealClock ?? (() => stopwatch.Elapsed.TotalSeconds);
        TimeState = new TimeState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        App = new AppState(options.DataFolder);
        Rng.SetSeed(options.Seed ?? Environment.TickCount);
        Current = this;
        HostServices.Start(this);
    }

    /// <summary>The running engine, or null.</summary>
    public static GameEngine? Current { get; private set; }

    public static GameEngine Require => Current ?? throw new InvalidOperationException("No engine is running");

    public TimeState TimeState { get; }

    public SceneRegistry Scenes { get; }

    public InputState Input { get; } = new();

    public ScreenState Screen { get; } = new();

    public AppState App { get; }

    public MainThreadQueue MainThread { get; } = new();

    public IInputSource? InputSource { get; set; }

    public FramePhase Phase { get; internal set; } = FramePhase.Idle;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public int LiveBehaviourCount => Lifecycle.LiveBehaviourCount;

    /// <summary>The census of scene objects, once <see cref="StartCensus"/> has been called; null before.</summary>
    public ObjectCensus? Census { get; private set; }

    /// <summary>Starts counting the scene objects created from now on (see <see cref="ObjectCensus"/>).</summary>
    public ObjectCensus StartCensus() => Census ??= new ObjectCensus();

    public int RunningRoutineCount => Routines.Count;

    public double RealClockNow() => realClock();

    /// <summary>The system of that type, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : class, IEngineSystem, new()
    {
        if (systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        systems[typeof(T)] = system;
        systemOrder.Add(system);
        system.Attach(this);
        return system;
    }

    public T? FindSystem<T>()
        where T : class, IEngineSystem
        => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs the action at that point of every frame (or physics step).</summary>
    public void AddLoopAction(LoopSlot slot, Action action) => slots[(int)slot].Add(action);

    public void RemoveLoopAction(LoopSlot slot, Action action) => slots[(int)slot].Remove(action);

    internal void RunSlot(LoopSlot slot)
    {
        var list = slots[(int)slot];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The {slot} step of the frame failed");
            }
        }
    }

    /// <summary>Holds creation hooks back while a hierarchy is built; the outermost end creates and enables it.</summary>
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    /// <summary>Delivers the application pause (true) or resume (false) to every live behaviour.</summary>
    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused)
        {
            return;
        }

        App.IsPaused = paused;
        Lifecycle.DeliverAppPause(paused);
        if (paused)
        {
            HostServices.EndOfFrame(this);
        }
    }

    /// <summary>The normal quit path: quit hooks, then every object is destroyed.</summary>
    public void RunQuit()
    {
        if (App.IsQuitting)
        {
            return;
        }

        App.IsQuitting = true;
        Lifecycle.DeliverAppQuit();
        Scenes.DestroyEverything();
        Lifecycle.Flush();
        HostServices.Stop(this);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        var previous = Current;
        Current = this;
        try
        {
            Scenes.DestroyEverything();
            Lifecycle.Flush();
            foreach (var system in systemOrder)
            {
                system.Detach();
            }

            HostServices.Stop(this);
        }
        finally
        {
            disposed = true;
            Current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    public readonly struct BuildScope(GameEngine engine) : IDisposable
    {
        public void Dispose() => engine.Lifecycle.EndBuild();
    }
}

public enum FramePhase
{
    Idle,
    Time,
    SceneLoad,
    Input,
    PhysicsStep,
    Frame,
    Late,
    Render,
    EndOfFrame,
}
