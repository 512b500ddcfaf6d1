namespace Desktop.Tests;

/// <summary>
/// Window tests that measure frame times or frame pacing: one display for the collection, which
/// starts after every other test has started and then waits for a machine the other tests have
/// all but left (<see cref="QuietMachine"/>). A window test that does not measure time takes a
/// display of its own instead, with <c>IClassFixture&lt;VirtualDisplay&gt;</c>.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>, ICollectionFixture<QuietMachine>
{
    public const string Name = "Window, on a quiet machine";
}

/// <summary>
/// Tests that drive the platform layer inside the test process (its engine, fonts and caches are
/// process-wide): they run one at a time, beside the tests that run the game in processes of their own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessCollection
{
    public const string Name = "Engine in the test process";
}

/// <summary>
/// Made when its collection starts: waits until every other test has begun and at most two games
/// of this test run are still running, for a second on end (the longest tests' last minutes), so
/// frame times are measured on a machine this run no longer loads, without waiting for the very
/// last test to end.
/// </summary>
public sealed class QuietMachine
{
    public const int OtherGames = 2;

    public QuietMachine()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        TimeSpan? quietSince = null;
        while (watch.Elapsed < TimeSpan.FromMinutes(3))
        {
            if (!TestScheduling.AllStarted || BrushlineRun.RunningGames > OtherGames)
            {
                quietSince = null;
            }
            else if (quietSince is null)
            {
                quietSince = watch.Elapsed;
            }
            else if (watch.Elapsed - quietSince >= TimeSpan.FromSeconds(1))
            {
                return;
            }

            Thread.Sleep(200);
        }
    }
}
