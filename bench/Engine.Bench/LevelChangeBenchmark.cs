using BenchmarkDotNet.Attributes;
using Ombrel;
using Ombrel.Content;

namespace Engine.Bench;

/// <summary>
/// A level change of the shipped game in the headless host, cycling through the levels: the old level goes, the next one is
/// built from its template (track, heads, pickups, brush, finisher) and runs its first frame.
/// "Allocated" is the managed bytes of one change; the meshes are shared and made before.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LevelChangeBenchmark
{
    private HeadlessHost? host;
    private string? folder;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "brushline-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HeadlessOptions { DataFolder = folder, FrameTime = 1 / 60.0, WriteLogFile = false });
        GameEntry.Register(host.Engine);
        MeshPreload.Start().Wait();
        host.LoadScene(GameEntry.FirstScene);
        if (!host.RunUntil(() => ApplicationManager.isLoadComplete && ApplicationManager.currentScene == GameEntry.MainScene && GameManager.Instance && GameManager.Instance.currentLevel != null, 30))
        {
            throw new InvalidOperationException("the main scene did not come up with a level");
        }

        // Every level once before measuring: what is made on first use is behind us.
        for (var i = 0; i < ApplicationManager.assets.levels.Length; i++)
        {
            Change();
        }
    }

    [Benchmark(Description = "level change")]
    public void Change()
    {
        var manager = GameManager.Instance;
        var old = manager.currentLevel;
        manager.LoadLevel(next++ % ApplicationManager.assets.levels.Length);
        for (var frame = 0; frame < 30 && (manager.currentLevel == old || manager.currentLevel == null); frame++)
        {
            host!.Step();
        }

        host!.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
