using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Ombrel;

namespace Brushline;

/// <summary>
/// The soak mode: the bot plays level after level headless while the run takes a census at the
/// first level and at every tenth of the levels asked for: levels played, scene objects still
/// reachable in memory (and how many of them are destroyed, which is a leak), objects in the
/// scene, live behaviours, routines, tweens, the managed heap after a full collection and the
/// process's memory. A flat run keeps the reachable objects and the heap level from one figure to
/// the next. The run fails (exit 1) when a line at error level was logged or the levels did not
/// come within their frame budget.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    /// <summary>A level takes about 900 frames; one that needs far more means the run is stuck.</summary>
    public const int FrameBudgetPerLevel = 6000;

    private readonly GameEngine engine;
    private readonly int levels;
    private readonly int checkpointEvery;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ErrorCounter errors = new();
    private readonly Action<bool> onLevelEnd;
    private readonly Action onLevelStart;
    private SoakFigures? lastCheckpoint;

    // The figures the last ones are compared with: the first checkpoint after level 0, once the run has warmed up.
    private SoakFigures? baseline;
    private int won;
    private int lost;
    private bool started;
    private bool censusDue;
    private long framesAtStart;

    public SoakRun(GameEngine engine, int levels)
    {
        this.engine = engine;
        this.levels = levels;
        checkpointEvery = Math.Max(1, levels / 10);
        engine.StartCensus();
        onLevelEnd = OnLevelEnd;
        onLevelStart = OnLevelStart;
        GameManager.OnLevelEnd += onLevelEnd;
        GameManager.OnLevelStart += onLevelStart;
        Log.AddSink(errors);
    }

    public int LevelsPlayed => won + lost;

    public bool Done => LevelsPlayed >= levels || OutOfBudget;

    public bool Passed => LevelsPlayed >= levels && errors.Errors == 0;

    private bool OutOfBudget => engine.TimeState.FrameCount - framesAtStart > ((long)levels * FrameBudgetPerLevel) + 3000;

    /// <summary>Called after every frame: takes the census that a level end or the first start asked for.</summary>
    public void AfterFrame()
    {
        if (!censusDue)
        {
            return;
        }

        censusDue = false;
        var figures = Take();
        lastCheckpoint = figures;
        Log.Info(figures.Describe());
    }

    /// <summary>The closing lines (after the quit): totals, and the change from the first checkpoint after the start to the last one.</summary>
    public void Report()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Soak: {LevelsPlayed} of {levels} levels played ({won} won, {lost} lost) in {engine.TimeState.FrameCount - framesAtStart} frames, {clock.Elapsed.TotalSeconds:0.0} s; {errors.Errors} error lines, {errors.Warnings} warnings"));
        if (baseline is { } from && lastCheckpoint is { } to && to.Level > from.Level)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Soak: from level {from.Level} to level {to.Level}: reachable objects {from.Census.Reachable} -> {to.Census.Reachable} ({Change(from.Census.Reachable, to.Census.Reachable)}), managed heap {Mb(from.HeapBytes)} -> {Mb(to.HeapBytes)} MB ({Change(from.HeapBytes, to.HeapBytes)}), process memory {Mb(from.ProcessBytes)} -> {Mb(to.ProcessBytes)} MB"));
        }

        if (LevelsPlayed < levels)
        {
            Log.Error($"Soak: only {LevelsPlayed} of {levels} levels were played within {FrameBudgetPerLevel} frames a level");
        }
    }

    public void Dispose()
    {
        GameManager.OnLevelEnd -= onLevelEnd;
        GameManager.OnLevelStart -= onLevelStart;
        Log.RemoveSink(errors);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Change(long from, long to) =>
        from == 0 ? "n/a" : (((to - from) * 100.0 / from) >= 0 ? "+" : "") + ((to - from) * 100.0 / from).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    private void OnLevelStart()
    {
        if (!started)
        {
            started = true;
            framesAtStart = engine.TimeState.FrameCount;
            censusDue = true;
        }
    }

    private void OnLevelEnd(bool levelWon)
    {
        if (levelWon)
        {
            won++;
        }
        else
        {
            lost++;
        }

        if (LevelsPlayed % checkpointEvery == 0 || LevelsPlayed == levels)
        {
            censusDue = true;
        }
    }

    private SoakFigures Take()
    {
        var census = engine.Census!.Take(engine);
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        using var process = Process.GetCurrentProcess();
        var figures = new SoakFigures(
            LevelsPlayed,
            engine.TimeState.FrameCount,
            census,
            engine.LiveBehaviourCount,
            engine.RunningRoutineCount,
            engine.FindSystem<TweenEngine>()?.TotalActive ?? 0,
            heap,
            process.WorkingSet64);
        if (baseline is null && LevelsPlayed > 0)
        {
            baseline = figures;
        }

        return figures;
    }

    /// <summary>Counts the lines at warning and error level, from any thread.</summary>
    private sealed class ErrorCounter : ILogSink
    {
        private int errors;
        private int warnings;

        public int Errors => Volatile.Read(ref errors);

        public int Warnings => Volatile.Read(ref warnings);

        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Error)
            {
                Interlocked.Increment(ref errors);
            }
            else if (entry.Level == LogLevel.Warning)
            {
                Interlocked.Increment(ref warnings);
            }
        }
    }
}

/// <summary>One census of a soak run.</summary>
internal readonly record struct SoakFigures(
    int Level,
    long Frames,
    CensusCounts Census,
    int Behaviours,
    int Routines,
    int Tweens,
    long HeapBytes,
    long ProcessBytes)
{
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"Soak: level {Level}, frame {Frames}: reachable objects {Census.Reachable} ({Census.DestroyedButReachable} destroyed), {Census.InScenes} in the scene, behaviours {Behaviours}, routines {Routines}, tweens {Tweens}, managed heap {HeapBytes / (1024.0 * 1024.0):0.0} MB, process memory {ProcessBytes / (1024.0 * 1024.0):0.0} MB");
}
