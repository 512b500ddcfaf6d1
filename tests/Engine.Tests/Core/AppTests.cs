/*
 * Tests the app-level services: opening addresses, device language, network reachability, the
 * device id and layers. The outside world is replaced by delegates or fixed values, so no browser
 * opens and no real network state is read. The reachability test changes a captured variable
 * between reads, which shows whether an answer was kept or asked for again.
 */
namespace Engine.Tests.Core;

public sealed class AppTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("http://example.test/page", true)]
    [InlineData("https://example.test/?q=a b;rm -rf", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.test", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_reach_the_opener(string url, bool opened)
    {
        var seen = new List<Uri>();
        // Stands in for the system's opener and reports success, so a false result with nothing
        // seen means OpenUrl refused the address before calling it. Only the scheme decides: the
        // https row passes in spite of the spaces and semicolon in its query.
        host.Engine.App.UrlOpener = uri =>
        {
            seen.Add(uri);
            return true;
        };
        Assert.Equal(opened, App.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    [Theory]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Device_language_is_named_as_the_game_expects(string culture, SystemLanguage expected)
    {
        // The language code alone is not enough: zh-CN and zh-TW share "zh" but map to different
        // Chinese entries.
        Assert.Equal(expected, DeviceLanguage.FromCulture(new System.Globalization.CultureInfo(culture)));
    }

    [Fact]
    public void Live_reachability_is_asked_once_then_refreshed_in_the_background_when_old()
    {
        var asked = 0;
        var system = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The lambda reads the variable at each call, so changing it below changes what a new
        // question would answer. With an age of an hour, all 101 reads must keep the first answer.
        var kept = new AppState.LiveReachability(() => { Interlocked.Increment(ref asked); return system; }, TimeSpan.FromHours(1));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, kept.Read());
        system = NetworkReachability.NotReachable;
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, kept.Read());
        }

        Assert.Equal(1, asked);

        // An answer older than its age is still returned once, while the new one is fetched.
        var stale = new AppState.LiveReachability(() => system, TimeSpan.Zero);
        // Changed after construction and before the first read, so getting this value shows that
        // the constructor did not already keep an answer.
        system = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, stale.Read());
        system = NetworkReachability.NotReachable;
        var until = DateTime.UtcNow.AddSeconds(10);
        // The refresh finishes at an unknown moment on another thread, so the test polls, for at
        // most ten seconds. Each read returns what is held at that time.
        while (stale.Read() != NetworkReachability.NotReachable && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }

        Assert.Equal(NetworkReachability.NotReachable, stale.Read());

        // A prefetch asks on the thread pool; the first read takes its answer.
        var askedOn = new List<int>();
        var prefetched = new AppState.LiveReachability(() => { lock (askedOn) { askedOn.Add(Environment.CurrentManagedThreadId); } return system; }, TimeSpan.FromHours(1));
        prefetched.Prefetch();
        Assert.Equal(NetworkReachability.NotReachable, prefetched.Read());
        // Single checks that Prefetch and Read together asked once and returns that thread's id,
        // which must differ from the test's own. The lock in the lambda is there because it runs
        // on another thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(askedOn));
    }

    [Fact]
    public void Reachability_can_be_fixed_for_tests_and_the_device_id_is_kept_in_the_data_folder()
    {
        host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, App.InternetReachability);

        var id = App.DeviceUniqueIdentifier;
        Assert.Equal(32, id.Length);
        // The file holds the bare id: a trailing line break would fail this comparison.
        Assert.Equal(id, File.ReadAllText(Path.Combine(App.DataFolder, "device-id")));
    }

    [Fact]
    public void Layers_have_names_and_masks_skip_unknown_names()
    {
        Layers.Define(8, "Teeth");
        Assert.Equal(8, Layers.NameToLayer("Teeth"));
        var mask = LayerMask.GetMask("Teeth", "Default", "Nope");
        // "Default" is layer 0 and "Teeth" the 8 defined above. The unknown name adds no layer and
        // only logs a warning, so the rest of the mask still works.
        Assert.True(mask.Contains(8) && mask.Contains(0) && !mask.Contains(2));
        Assert.False(LayerMask.DefaultRaycast.Contains(Layers.IgnoreRaycast));
        Assert.True(host.Log.Contains("Unknown layer 'Nope'", LogLevel.Warning));
    }
}
