namespace Desktop.Tests;

/// <summary>
/// Window tests that must have the machine to themselves (they measure frame times or frame
/// pacing): one display for the collection, and the collection runs alone, after the parallel
/// tests. A window test that does not measure time takes a display of its own instead, with
/// <c>IClassFixture&lt;VirtualDisplay&gt;</c>, and runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window, alone";
}

/// <summary>
/// Tests that drive the platform layer inside the test process (its engine, fonts and caches are
/// process-wide): they run one at a time, alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessCollection
{
    public const string Name = "Engine in the test process";
}
