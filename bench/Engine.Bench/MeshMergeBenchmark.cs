using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// Merging a sculpt of many parts (spheres of a prop row): one part at a time, which grows every
/// array at each step, against all parts at once, which sizes each array for the result.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MeshMergeBenchmark
{
    private MeshPart[] parts = [];

    [Params(20, 200)]
    public int Parts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var sphere = MeshBuilder.Sphere(1f, 10);
        parts = new MeshPart[Parts];
        for (var i = 0; i < Parts; i++)
        {
            parts[i] = new MeshPart(sphere, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(i * 1.5f, 0f, 0f), Color.White);
        }
    }

    [Benchmark(Baseline = true, Description = "one part at a time")]
    public Mesh OneByOne()
    {
        var mesh = new Mesh("merged");
        foreach (var (part, transform, tint) in parts)
        {
            mesh.Merge(part, transform, tint);
        }

        return mesh;
    }

    [Benchmark(Description = "all parts at once")]
    public Mesh AtOnce() => new Mesh("merged").Merge(parts);
}
