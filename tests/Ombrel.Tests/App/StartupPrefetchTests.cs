/*
 * Compares what StartupPrefetch hands out after Start with what the direct loaders return, then
 * takes everything a second time and expects null. The first takes must come before the null
 * checks, since taking is what empties each slot.
 */
using Engine.Persistence;
using Ombrel.Content;

namespace Ombrel.Tests.App;

public sealed class StartupPrefetchTests
{
    [Fact]
    public void Prefetched_files_read_as_the_shipped_ones_and_each_is_handed_out_once()
    {
        StartupPrefetch.Start();
        var kit = StartupPrefetch.TakeKestrovaSettings();
        var config = StartupPrefetch.TakeGameConfig();
        var levels = StartupPrefetch.TakeLevels();

        Assert.Equal(JsonRecord.Write(KestrovaSettingsAsset.Load()), JsonRecord.Write(kit!));
        Assert.Equal(JsonRecord.Write(GameConfigAsset.Parse()), JsonRecord.Write(config!));
        // Levels match in count, order, names and track length; the track entries themselves are
        // not compared.
        Assert.Equal(LevelLibrary.LoadShipped(), levels!, (a, b) => a.FileName == b.FileName && a.Name == b.Name && a.Track.Length == b.Track.Length);

        // A later build gets objects of its own (the first one may change its copy).
        Assert.Null(StartupPrefetch.TakeKestrovaSettings());
        Assert.Null(StartupPrefetch.TakeGameConfig());
        Assert.Null(StartupPrefetch.TakeLevels());
        Assert.NotSame(config, GameConfigAsset.Load());
    }
}
