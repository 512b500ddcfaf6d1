using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Engine.Bench;

/// <summary>
/// One headless frame with 10,000 tweens running at once (all looping forever, so every frame is
/// steady state). "Allocated" is the managed bytes of one frame; the None case is the frame loop
/// without tweens, to subtract. Mixed is a quarter of each of the four kinds: compare it with the
/// quarter of each part, and for the sequences with PunchSequenceQuarter (the 2,500 that Mixed
/// runs), not a quarter of PunchSequence. A punch sequence with its transform holds about 1.3 KB,
/// and a frame touches all of it: up to about 8,000 sequences a frame costs some 50 ns each, past
/// that the working set leaves the processor's caches and each costs 4-6 times as much (10,000 sit
/// at that edge on a 32 MB cache shared with other work). Nothing in the tweens grows with their
/// number; the frame is bound by memory there.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TweenFrameBenchmark
{
    public const int TweenCount = 10_000;

    private HeadlessHost? host;

    public enum Workload
    {
        /// <summary>No tweens: the cost of the frame loop itself.</summary>
        None,

        /// <summary>Float values through a getter and a setter, Out-Quad.</summary>
        Float,

        /// <summary>Local-position moves of 10,000 transforms.</summary>
        TransformMove,

        /// <summary>Shortest-way local rotations of 10,000 transforms.</summary>
        Rotate,

        /// <summary>Sequences of a scale punch then an interval, on 10,000 transforms.</summary>
        PunchSequence,

        /// <summary>The same sequences, 2,500 of them (as many as Mixed runs) and nothing else.</summary>
        PunchSequenceQuarter,

        /// <summary>A quarter each: floats, moves, shortest-way rotations, and sequences of a punch then an interval.</summary>
        Mixed,
    }

    [Params(Workload.None, Workload.Float, Workload.TransformMove, Workload.Rotate, Workload.PunchSequence, Workload.PunchSequenceQuarter, Workload.Mixed)]
    public Workload Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HeadlessOptions { FrameTime = 1 / 60.0, WriteLogFile = false });
        var values = new float[TweenCount];
        var count = Kind switch
        {
            Workload.None => 0,
            Workload.PunchSequenceQuarter => TweenCount / 4,
            _ => TweenCount,
        };
        for (var i = 0; i < count; i++)
        {
            var shape = Kind switch
            {
                Workload.Float => Shape.Float,
                Workload.TransformMove => Shape.Move,
                Workload.Rotate => Shape.Rotate,
                Workload.PunchSequence or Workload.PunchSequenceQuarter => Shape.PunchSequence,
                _ => (Shape)(i % 4),
            };
            var duration = 0.5f + (i % 7 * 0.1f);
            switch (shape)
            {
                case Shape.Float:
                    var index = i;
                    Tweens.To(() => values[index], v => values[index] = v, 1f, duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Shape.Move:
                    new SceneObject("moved").Transform.MoveLocalTo(new Vector3(1f, 2f, 3f), duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Shape.Rotate:
                    new SceneObject("turned").Transform.LocalRotateTo(new Vector3(0f, 270f, 0f), duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    var punched = new SceneObject("punched").Transform;
                    Tweens.Sequence().Append(punched.PunchScale(new Vector3(0.2f), duration)).AppendInterval(0.2f).SetLoops(-1);
                    break;
            }
        }

        // Past every start-up: from here on each frame is the same work.
        host.Step(120);
    }

    [Benchmark(Description = "one frame")]
    public void Frame() => host!.Step();

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    private enum Shape
    {
        Float,
        Move,
        Rotate,
        PunchSequence,
    }
}
