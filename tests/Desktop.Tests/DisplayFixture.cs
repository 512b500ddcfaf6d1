namespace Desktop.Tests;

/// <summary>One display for every window test of the run (an Xvfb started here is stopped at the end).</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
