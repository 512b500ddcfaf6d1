/*
 * Checks what the rating request remembers from one run of the game to the next. Launch plays a
 * whole run on a data folder shared by the runs of a test: it starts a host, sets version and
 * time, initializes the request, runs the given checks and quits. The folder is deleted after the
 * test.
 */
using Engine.Rating;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Rating;

public sealed class RatingPersistenceTests : IDisposable
{
    private static readonly DateTime FirstLaunch = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "brushline-rating-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void State_carries_over_launches_and_a_new_version_starts_over_only_when_configured()
    {
        Launch("1.0", FirstLaunch, rearm: true, during: () =>
        {
            RatingRequest.LogCustomEvent();
            RatingRequest.NeverAsk();
        });

        Launch("1.0", FirstLaunch.AddDays(1), rearm: true, during: () =>
        {
            Assert.Equal(2, RatingRequest.Launches);
            Assert.Equal(1, RatingRequest.CustomEvents);
            Assert.Equal(RatingBlocker.OptedOut, RatingRequest.Blocker);
            Assert.Equal(FirstLaunch, host!.Engine.GetSystem<RatingRequestSystem>().FirstLaunchUtc);
        });

        // The version is new but rearm is off, so the count goes on to 3 and the opt-out stands.
        Launch("1.1", FirstLaunch.AddDays(2), rearm: false, during: () =>
        {
            Assert.Equal(3, RatingRequest.Launches);
            Assert.True(RatingRequest.IsOptedOut);
        });

        Launch("1.2", FirstLaunch.AddDays(3), rearm: true, during: () =>
        {
            // The state is cleared before this launch is counted, so the count reads 1 and not 0.
            Assert.Equal(1, RatingRequest.Launches);
            Assert.Equal(0, RatingRequest.CustomEvents);
            Assert.False(RatingRequest.IsOptedOut);
            Assert.Equal(FirstLaunch.AddDays(3), host!.Engine.GetSystem<RatingRequestSystem>().FirstLaunchUtc);
        });
    }

    [Fact]
    public void A_damaged_stored_time_is_forgotten_with_a_warning()
    {
        // The first run stores text that is no time; the second has to cope with it on loading.
        Launch("1.0", FirstLaunch, rearm: false, during: () => Engine.Persistence.Prefs.SetString("Rating.LastPostpone", "yesterday"));
        Launch("1.0", FirstLaunch.AddHours(1), rearm: false, during: () =>
        {
            Assert.Null(host!.Engine.GetSystem<RatingRequestSystem>().LastPostponeUtc);
            Assert.True(host.Log.Contains("stored time 'yesterday' under Rating.LastPostpone is damaged", LogLevel.Warning));
            // The damaged value is removed, so a later launch has nothing left to warn about.
            Assert.False(Engine.Persistence.Prefs.HasKey("Rating.LastPostpone"));
        });
    }

    private void Launch(string version, DateTime at, bool rearm, Action during)
    {
        // The host is kept in a field because the callbacks reach it from there while the run
        // lasts.
        using (host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder }))
        {
            // Version, clock and settings must be in place before Initialize, which counts the
            // launch and compares the version using them.
            host.Engine.App.Version = version;
            RatingRequest.Clock = new FakeTimeProvider(at);
            RatingRequest.Configure(new RatingSettings { RearmOnNewVersion = rearm });
            RatingRequest.Initialize();
            during();
            host.Quit();
        }

        host = null;
    }
}
