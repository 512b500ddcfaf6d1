/*
 * Runs the game's remote-value fetch against a local HTTP service and checks the signed request,
 * the merge of the answer, the cache and the handling of failures. A Fetcher starts a bare host,
 * points the settings at the server, registers a default and steps frames until the callback
 * comes; the start-up tests load the whole game instead. The tests share one server through the
 * class fixture, so its entries, fault and request log outlive a single test. A test that sets a
 * fault therefore clears it in a finally block.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;
using PublisherServer;

namespace Ombrel.Tests.Publisher;

public sealed class RemoteConfigTests(PublisherServerFixture fixture) : IClassFixture<PublisherServerFixture>
{
    /// <summary>
    /// The order and the values are chosen to tell the rules apart: the AB test stands before the
    /// CONFIG entry it must override, and the PROMO entry carries a 9 that must show up nowhere.
    /// </summary>
    private const string Entries = """
        [
          { "type": "ABTEST", "id": "ab-3", "name": "Faster", "param_name": "GameplayVersion", "param_value": 2 },
          { "type": "PROMO", "id": "p-1", "name": "Ignored", "params": { "GameplayVersion": 9 } },
          { "type": "CONFIG", "id": "cfg-1", "name": "Base", "params": { "GameplayVersion": 1, "Colour": "mint", "Hard": true, "Ratio": 0.5 } }
        ]
        """;

    private PublisherServerHost Server => fixture.Server;

    [Fact]
    public void The_request_carries_the_headers_and_the_signature_over_its_full_address()
    {
        using var run = new Fetcher(fixture);

        Assert.Equal(1, run.Fetch());

        // The request log is shared by the tests of this class, so the newest GET is the one this
        // fetch made.
        var request = Server.Requests.Last(r => r.Method == "GET");
        var expectedUrl = fixture.BaseAddress + "/v1/abtests/" + Engine.App.Identifier;
        Assert.Equal(expectedUrl, request.Url);
        Assert.Equal(200, request.Status);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.Equal(Engine.App.DeviceModel, request.Headers["User-Agent"]);
        Assert.Equal(Engine.App.DeviceUniqueIdentifier, request.Headers["x-device-id"]);
        Assert.Equal(Engine.App.Version, request.Headers["x-app-build"]);

        // Made here from first principles, not with the game's own code.
        var keyId = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(PublisherServerFixture.Key))).ToLowerInvariant();
        var mac = Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(PublisherServerFixture.Key), Encoding.ASCII.GetBytes(expectedUrl)));
        // An HMAC-SHA256 is 32 bytes, which Base64 writes as 44 characters ending in one padding
        // sign. The header carries the first 43, so the sign is checked here and cut off in the
        // next assertion.
        Assert.EndsWith("=", mac, StringComparison.Ordinal);
        Assert.Equal("HMAC " + keyId + " " + mac[..^1], request.Headers["Authorization"]);
    }

    [Fact]
    public void Config_entries_merge_first_then_ab_tests_each_reported_as_a_cohort_and_the_answer_is_cached()
    {
        Server.EntriesJson = Entries;
        using var run = new Fetcher(fixture);

        Assert.Equal(1, run.Fetch());

        // The CONFIG entry gives 1 and the AB test then overwrites it with 2. A merge in document
        // order would end at 1, and one that took the PROMO entry at 9.
        Assert.Equal(2, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
        Assert.Equal("mint", KestrovaRemoteConfig.GetValueByKey("Colour"));
        Assert.Equal(true, KestrovaRemoteConfig.GetValueByKey("Hard"));
        Assert.Equal(0.5, KestrovaRemoteConfig.GetValueByKey("Ratio"));
        // The cohorts come in merge order, CONFIG before ABTEST, not in the order of the JSON.
        // Other kinds of event are filtered out first.
        Assert.Equal(
            ["RemoteConfigCohort;cfg-1:Base", "RemoteConfigCohort;ab-3:Faster"],
            KestrovaAnalytics.RecordedEvents.Where(e => e.evt == "ga_design").Select(e => e.value));
        Assert.True(run.Host.Log.Contains("New Design Event : RemoteConfigCohort:cfg-1:Base"));
        Assert.True(run.Host.Log.Contains("[Remote Config] Fetch OK"));

        using var cache = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Host.DataFolder, "remoteConfig.json")));
        Assert.Equal(2, cache.RootElement.GetProperty("remoteVariables").GetProperty("GameplayVersion").GetInt32());
        // Two of the three entries are kept; the PROMO one is not written to the cache.
        Assert.Equal(2, cache.RootElement.GetProperty("entries").GetArrayLength());
    }

    public static TheoryData<FaultKind, bool> Faults()
    {
        // Seven faults, each without and with a cache from an earlier good fetch, make fourteen
        // cases.
        var data = new TheoryData<FaultKind, bool>();
        foreach (var kind in new[] { FaultKind.Down, FaultKind.Status500, FaultKind.Slow, FaultKind.Malformed, FaultKind.WrongTypes, FaultKind.Truncated, FaultKind.Oversized })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_ends_in_exactly_one_callback_with_the_cache_applied_when_there_is_one(FaultKind fault, bool cached)
    {
        // Both fetchers work in this folder, which is how the second one finds the cache the first
        // one wrote. The first is disposed at the end of its block, before the fault is set and
        // the second host starts.
        using var folder = new TempFolder();
        if (cached)
        {
            Server.EntriesJson = Entries;
            using var good = new Fetcher(fixture, folder.Path);
            Assert.Equal(1, good.Fetch());
        }

        Server.Fault = fault;
        try
        {
            using var run = new Fetcher(fixture, folder.Path);
            Assert.Equal(1, run.Fetch());

            // Late answers, had there been any, would land in these frames.
            PublisherServerFixture.StepUntil(run.Host, () => false, seconds: 0.3);
            // Calls is read again after the extra frames, because Fetch returns at the first
            // callback and could not see a second one.
            Assert.Equal(1, run.Calls);
            Assert.True(run.Host.Log.Contains("[Remote Config] Fetch KO"));
            Assert.False(run.Host.Log.Contains("[Remote Config] Fetch OK"));
            // One line at warning level or above for the whole failure, and the next assertion
            // rules out that it is an error.
            Assert.Single(run.Host.Log.AtLeast(LogLevel.Warning));
            Assert.Empty(run.Host.Log.AtLeast(LogLevel.Error));
            // Reads as an implication: only the oversized case must name the size limit, the other
            // faults pass at once.
            Assert.True(fault != FaultKind.Oversized || run.Host.Log.Contains("the answer is larger than", LogLevel.Warning));
            // 2 is the merged value from the cache; 0 is the default that Fetcher registers.
            // Colour has no default, so without a cache it is missing from the table and the
            // lookup gives null.
            Assert.Equal(cached ? 2 : 0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
            Assert.Equal(cached ? "mint" : null, KestrovaRemoteConfig.GetValuesDictionary().GetValueOrDefault("Colour"));
            // Values taken from the cache do not report their cohorts again; only a fetch that
            // succeeds does.
            Assert.DoesNotContain(KestrovaAnalytics.RecordedEvents, e => e.value.StartsWith("RemoteConfigCohort", StringComparison.Ordinal));
        }
        finally
        {
            // The server outlives this test, so a fault left on would break whichever test runs
            // next.
            Server.Fault = FaultKind.None;
        }
    }

    /// <summary>Correctly signed answers whose values no table can hold: refused as a whole, the cache applied, nothing thrown.</summary>
    [Theory]
    [InlineData("""[{ "type": "CONFIG", "id": "c", "name": "n", "params": { "Colour": "\ud800" } }]""")]
    [InlineData("""[{ "type": "CONFIG", "id": "c", "name": "n", "params": { "\udc00x": 1 } }]""")]
    [InlineData("""[{ "type": "CONFIG", "id": "c", "name": "n", "params": { "GameplayVersion": 1e400 } }]""")]
    [InlineData("""[{ "type": "CONFIG", "id": "c", "name": "n", "param_name": "\ud83d", "param_value": 3 }]""")]
    [InlineData("""[{ "type": "CONFIG", "id": "\udfff", "name": "n", "params": {} }]""")]
    public void An_answer_with_an_unrepresentable_value_or_key_is_a_failed_fetch_with_the_cache_applied(string entries)
    {
        using var folder = new TempFolder();
        Server.EntriesJson = Entries;
        // The timeout is ten times Fetcher's default, since this fetch has to succeed for the rest
        // of the test to mean anything.
        using (var good = new Fetcher(fixture, folder.Path, timeout: 5f))
        {
            Assert.Equal(1, good.Fetch());
            // A count of 1 does not prove success, because a failed fetch calls back as well; the
            // log line does.
            Assert.True(good.Host.Log.Contains("[Remote Config] Fetch OK"), "the fetch that makes the cache failed");
        }

        var cache = File.ReadAllText(Path.Combine(folder.Path, "remoteConfig.json"));
        Server.EntriesJson = entries;
        try
        {
            using var run = new Fetcher(fixture, folder.Path);
            Assert.Equal(1, run.Fetch());

            Assert.True(run.Host.Log.Contains("[Remote Config] Fetch KO"));
            Assert.Single(run.Host.Log.AtLeast(LogLevel.Warning));
            Assert.Empty(run.Host.Log.AtLeast(LogLevel.Error));
            Assert.Equal(2, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
            Assert.Equal("mint", KestrovaRemoteConfig.GetValueByKey("Colour"));
            // The refused answer must leave the cache file as it was, so that the next launch can
            // still use it.
            Assert.Equal(cache, File.ReadAllText(Path.Combine(folder.Path, "remoteConfig.json")));
        }
        finally
        {
            Server.EntriesJson = PublisherServerOptions.DefaultEntries;
        }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_fetch_still_counts_as_answered_once()
    {
        using var run = new Fetcher(fixture);
        var calls = 0;

        KestrovaRemoteConfig.FetchValues(() =>
        {
            // Counted before the throw, so a second call would show even though each one fails.
            calls++;
            throw new InvalidOperationException("the caller's own fault");
        });
        PublisherServerFixture.StepUntil(run.Host, () => calls > 0, seconds: 5);
        // The condition is never true, so this just runs frames for 0.3 s to give a repeated call
        // time to arrive.
        PublisherServerFixture.StepUntil(run.Host, () => false, seconds: 0.3);

        Assert.Equal(1, calls);
        Assert.True(run.Host.Log.Contains("[Remote Config] The fetch callback failed", LogLevel.Error));
        // The fetch keeps its success line: the error belongs to the callback, not to the answer.
        Assert.True(run.Host.Log.Contains("[Remote Config] Fetch OK"));
    }

    [Fact]
    public void A_wrong_signature_is_refused_by_the_service_and_is_a_failed_fetch()
    {
        using var run = new Fetcher(fixture, key: "not-the-key");

        Assert.Equal(1, run.Fetch());

        // The server's own record shows that the request arrived and was turned down, which tells
        // this case apart from one where nothing was sent.
        Assert.Equal(401, Server.Requests.Last(r => r.Method == "GET").Status);
        Assert.True(run.Host.Log.Contains("[Remote Config] status 401", LogLevel.Warning));
        Assert.Equal(0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
    }

    [Fact]
    public void With_no_service_configured_the_fetch_fails_in_one_line_and_calls_back_once_at_the_next_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        using var settings = KitSettings.Use();
        var calls = 0;

        KestrovaRemoteConfig.FetchValues(() => calls++);

        // The callback must not run inside FetchValues, even when the failure is known at once; a
        // caller can rely on its own code after the call running first.
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
        // Counts lines of every level with that prefix. The one line is Info, as a missing
        // configuration is not treated as a warning.
        Assert.Equal(1, host.Log.Count("[Remote Config]"));
        Assert.True(host.Log.Contains("[Remote Config] Fetch KO: the remote-configuration service is not configured", LogLevel.Info));
    }

    [Fact]
    public void A_default_set_twice_keeps_the_first_value_and_an_empty_key_has_none()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 0 });

        KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 9 });

        // The second call does not replace the 0 with 9; it logs an error and leaves the table as
        // it was.
        Assert.Equal(0, KestrovaRemoteConfig.GetValueByKey("GameplayVersion"));
        Assert.True(host.Log.Contains("already set", LogLevel.Error));
        Assert.Null(KestrovaRemoteConfig.GetValueByKey(""));
    }

    [Fact]
    public void A_service_that_never_answers_does_not_hold_the_game_at_start_up()
    {
        Server.Fault = FaultKind.Slow;
        try
        {
            using var game = new GameHost();
            // The settings are in place before the first scene loads, since start-up makes the
            // fetch. The half-second timeout lets that fetch fail well inside the five seconds
            // allowed below.
            using var settings = KitSettings.Use(s => Point(s, fixture, timeout: 0.5f));
            game.Host.LoadScene(Ombrel.Content.GameEntry.FirstScene);

            Assert.True(PublisherServerFixture.StepUntil(game.Host, () => GameManager.Instance?.currentLevel != null, seconds: 5), "no level after the timeout");
            Assert.True(ApplicationManager.config.isInitialized);
            // Start-up must go through its settings step once, whether the answer came or not.
            Assert.Equal(1, game.Log.Count("GameConfig - OnRemoteSettingsUpdate()"));
        }
        finally
        {
            Server.Fault = FaultKind.None;
        }
    }

    [Fact]
    public void Past_the_start_up_deadline_the_game_goes_on_without_a_service_that_holds_its_answer_longer()
    {
        Server.Fault = FaultKind.Slow;

        // The deadline's clock moves a tenth of a second each time it is read (once a frame while
        // start-up waits), so the six seconds pass in frames, not in real time.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider { AutoAdvanceAmount = TimeSpan.FromSeconds(0.1) };
        // The clock is a static of GameConfig, so it is set before the game starts and put back in
        // the finally block, or later tests would run on the fake one.
        GameConfig.Clock = clock;
        try
        {
            using var game = new GameHost();
            // At 60 s the request cannot time out within this test, so only the start-up deadline
            // can let the game go on.
            using var settings = KitSettings.Use(s => Point(s, fixture, timeout: 60f));
            game.Host.LoadScene(Ombrel.Content.GameEntry.FirstScene);

            // Three seconds more than the deadline itself. With the fake clock, six seconds take
            // about 60 reads at 0.1 s each.
            var limit = GameConfig.StartupDeadlineSeconds + 3;
            Assert.True(PublisherServerFixture.StepUntil(game.Host, () => GameManager.Instance?.currentLevel != null, seconds: limit), "no level past the deadline");
            Assert.True(game.Log.Contains("No answer within 6 s of start-up", LogLevel.Warning));
            Assert.Equal(1, game.Log.Count("GameConfig - OnRemoteSettingsUpdate()"));
        }
        finally
        {
            GameConfig.Clock = TimeProvider.System;
            Server.Fault = FaultKind.None;
        }
    }

    /// <summary>
    /// Aims both services at the shared server; TrackingTests uses it too. A caller that wants only
    /// one of them clears the other address after this call, since both are written here.
    /// </summary>
    internal static void Point(KestrovaSettings settings, PublisherServerFixture fixture, float timeout = 2f, string key = PublisherServerFixture.Key)
    {
        settings.remoteConfigUrl = fixture.BaseAddress;
        settings.trackingUrl = fixture.BaseAddress;
        settings.trackingKey = key;
        settings.requestTimeoutSeconds = timeout;
    }

    /// <summary>A bare engine asking the local server for the remote values, with the game's default registered.</summary>
    private sealed class Fetcher : IDisposable
    {
        private readonly KitSettings settings;

        public Fetcher(PublisherServerFixture fixture, string? dataFolder = null, string key = PublisherServerFixture.Key, float timeout = 0.5f)
        {
            Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, WriteLogFile = false });
            settings = KitSettings.Use(s =>
            {
                Point(s, fixture, timeout: timeout, key: key);
                // Has to follow Point, which sets this address as well.
                s.trackingUrl = "";
            });
            // With a default in place, a failed fetch without a cache reads as 0 rather than as a
            // missing value.
            KestrovaRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["GameplayVersion"] = 0 });
        }

        public HeadlessHost Host { get; }

        public int Calls { get; private set; }

        /// <summary>Fetches and steps until the callback; the number of calls so far.</summary>
        public int Fetch()
        {
            // Returns the count instead of asserting. If no callback comes within five seconds the
            // result is 0, and the caller's check for 1 fails.
            KestrovaRemoteConfig.FetchValues(() => Calls++);
            PublisherServerFixture.StepUntil(Host, () => Calls > 0, seconds: 5);
            return Calls;
        }

        public void Dispose()
        {
            // Released in the reverse order of the constructor: the settings were put in place
            // while the host was running.
            settings.Dispose();
            Host.Dispose();
        }
    }
}
