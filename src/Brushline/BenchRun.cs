using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Raylib;

namespace Brushline;

/// <summary>
/// The benchmark mode: samples the real time and the managed bytes allocated on the main thread
/// after every presented frame, skips a warm-up (shader compiles, glyph atlases, first uploads),
/// and reports medians and the 99th percentile over the measured frames.
/// </summary>
internal sealed class BenchRun
{
    public const int WarmUpFrames = 60;
    public const int DefaultMeasuredFrames = 600;

    private readonly long[] ticks;
    private readonly long[] bytes;
    private readonly bool[] sceneDrawn;
    private readonly List<int> levelChanges = [];
    private readonly Func<object?>? level;
    private object? lastLevel;
    private double? firstFrameMs;
    private double? firstGameplayFrameMs;
    private int gen2AtStart;
    private int gen2AtEnd;
    private long lastTimestamp;
    private long lastAllocated;
    private int framesSeen;
    private int gen0AtStart;
    private int gen0AtEnd;
    private long uploadsAtStart;
    private long uploadsAtEnd;
    private readonly SceneRenderer? renderer;

    /// <param name="level">The live level, if any: its first frame on screen is the first gameplay frame, and each new one is a level change.</param>
    public BenchRun(int? measuredFrames, SceneRenderer? renderer, Func<object?>? level = null)
    {
        MeasuredFrames = measuredFrames ?? DefaultMeasuredFrames;
        ticks = new long[MeasuredFrames];
        bytes = new long[MeasuredFrames];
        sceneDrawn = new bool[MeasuredFrames];
        this.renderer = renderer;
        this.level = level;
    }

    /// <summary>Where to write the measured frames' draw lists (null: not written).</summary>
    public string? DumpDrawsPath { get; init; }

    public int MeasuredFrames { get; }

    /// <summary>Warm-up, then one more frame to start the first measured interval, then the measured ones.</summary>
    public int TotalFrames => WarmUpFrames + 1 + MeasuredFrames;

    /// <summary>Called after each presented frame.</summary>
    public void AfterFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var measured = framesSeen - WarmUpFrames;
        firstFrameMs ??= SinceProcessStart();
        var live = level?.Invoke();
        if (live is not null && !ReferenceEquals(live, lastLevel))
        {
            firstGameplayFrameMs ??= SinceProcessStart();
            if (measured > 0 && measured <= MeasuredFrames)
            {
                levelChanges.Add(measured - 1);
            }
        }

        lastLevel = live;
        if (measured == 0)
        {
            gen0AtStart = GC.CollectionCount(0);
            gen2AtStart = GC.CollectionCount(2);
            uploadsAtStart = renderer?.SkinnedUploads ?? 0;
        }
        else if (measured > 0 && measured <= MeasuredFrames)
        {
            ticks[measured - 1] = now - lastTimestamp;
            bytes[measured - 1] = allocated - lastAllocated;
            sceneDrawn[measured - 1] = renderer is { DrawCalls: > 0 };
            gen0AtEnd = GC.CollectionCount(0);
            gen2AtEnd = GC.CollectionCount(2);
            uploadsAtEnd = renderer?.SkinnedUploads ?? 0;
        }

        // The measured frames' draw lists are recorded into room made during the warm-up.
        if (DumpDrawsPath is not null && renderer is not null && framesSeen == WarmUpFrames - 1)
        {
            renderer.Recorder.Start(MeasuredFrames + 1);
        }

        lastTimestamp = now;
        lastAllocated = allocated;
        framesSeen++;
    }

    /// <summary>Writes the recorded draw lists, when asked for; false (with a log line) when it cannot.</summary>
    public bool WriteDraws(int width, int height, int msaa)
    {
        if (DumpDrawsPath is null || renderer is null)
        {
            return true;
        }

        try
        {
            renderer.Recorder.Write(DumpDrawsPath, width, height, msaa);
            Console.WriteLine($"Bench: draw lists of {renderer.Recorder.Frames} frames written to {DumpDrawsPath}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Bench: cannot write the draw list to '{DumpDrawsPath}': {e.Message}");
            return false;
        }
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>The figures, one line each; fewer frames than asked for are reported as such.</summary>
    public string Report(string scene, int width, int height)
    {
        var count = Math.Clamp(framesSeen - WarmUpFrames - 1, 0, MeasuredFrames);
        var text = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        text.AppendLine(culture, $"Bench: start scene {scene} at {width}x{height}, {count} frames measured after {WarmUpFrames} warm-up frames, uncapped");
        if (count == 0)
        {
            text.AppendLine("Bench: no frame was measured (the run ended during the warm-up)");
            return text.ToString();
        }

        var milliseconds = new double[count];
        for (var i = 0; i < count; i++)
        {
            milliseconds[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
        }

        var allocations = bytes.AsSpan(0, count).ToArray();
        Array.Sort(milliseconds);
        Array.Sort(allocations);
        var totalBytes = 0L;
        foreach (var b in allocations)
        {
            totalBytes += b;
        }

        var medianMs = Median(milliseconds);
        text.AppendLine(culture, $"Bench: frame time median {medianMs:0.000} ms, 99th percentile {Percentile(milliseconds, 0.99):0.000} ms, max {milliseconds[^1]:0.000} ms ({1000.0 / medianMs:0} frames per second at the median)");
        text.AppendLine(culture, $"Bench: managed bytes allocated per frame median {Median(allocations):0}, 99th percentile {Percentile(allocations, 0.99):0}, mean {(double)totalBytes / count:0.0}, total {totalBytes} over {count} frames; gen-0 collections {gen0AtEnd - gen0AtStart}, gen-2 {gen2AtEnd - gen2AtStart}");
        if (renderer is not null)
        {
            var (vertices, triangles) = renderer.Geometry;
            text.AppendLine(culture, $"Bench: blend-shape uploads {uploadsAtEnd - uploadsAtStart} over {count} frames; {renderer.DrawCalls} draws, {vertices} vertices, {triangles} triangles in the last frame");
            var (warmed, late) = renderer.PipelineStates;
            text.AppendLine(culture, $"Bench: pipeline states: {warmed} drawn under the start-up cover before they were needed, {late} first drawn after it (each a compile in its frame on a software renderer)");
        }

        if (firstFrameMs is { } first)
        {
            text.AppendLine(culture, $"Bench: start-up first frame {first:0} ms, first gameplay frame {(firstGameplayFrameMs is { } gameplay ? gameplay.ToString("0", culture) + " ms" : "none")} after the process started");
        }

        if (levelChanges.Count > 0)
        {
            // A level is built in one frame's update and first drawn in the next: the worse of the two.
            var worst = 0.0;
            foreach (var frame in levelChanges)
            {
                for (var k = frame; k <= Math.Min(frame + 1, count - 1); k++)
                {
                    worst = Math.Max(worst, ticks[k] * 1000.0 / Stopwatch.Frequency);
                }
            }

            text.AppendLine(culture, $"Bench: {levelChanges.Count} level changes, worst frame at a change {worst:0.000} ms ({worst / medianMs:0.00}x the median)");
            if (SceneMedian(count) is { } sceneMedian)
            {
                text.AppendLine(culture, $"Bench: worst frame at a change {worst / sceneMedian:0.00}x the median of the frames that drew the 3D scene");
            }
        }

        // A full-screen picture (an ad, the splash) hides the 3D scene and makes its frames cheap:
        // many of them pull the median down, so the frames that drew the scene get figures of their own.
        var drawn = SceneFrames(count);
        if (drawn.Length > 0 && drawn.Length < count)
        {
            var sceneMedian = Median(drawn);
            var sceneP99 = Percentile(drawn, 0.99);
            text.AppendLine(culture, $"Bench: {drawn.Length} of {count} frames drew the 3D scene: median {sceneMedian:0.000} ms, 99th percentile {sceneP99:0.000} ms ({sceneP99 / sceneMedian:0.00}x)");
        }

        return text.ToString();
    }

    /// <summary>The times of the measured frames that drew the 3D scene, sorted.</summary>
    private double[] SceneFrames(int count)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            if (sceneDrawn[i])
            {
                times.Add(ticks[i] * 1000.0 / Stopwatch.Frequency);
            }
        }

        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private double? SceneMedian(int count)
    {
        var drawn = SceneFrames(count);
        return drawn.Length > 0 && drawn.Length < count ? Median(drawn) : null;
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;

    private static double Median(long[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;

    /// <summary>Nearest rank: the smallest value at or above the given share of the frames.</summary>
    private static double Percentile(double[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Percentile(long[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
