/*
 * Checks what the game's tracking sends: the exact bytes and signature of one event, the order of
 * events over a played level, that the key stays out of logs and files, and how little is logged
 * when delivery is refused or not configured. The server is shared through the class fixture and
 * collects events from several runs, so each test takes the session id of its own run and filters
 * by it. RinseFinisher plays the end of a level and is also used by TrackingOutboxTests.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Content;
using Ombrel.Tests.Support;
using PublisherServer;

namespace Ombrel.Tests.Publisher;

public sealed class TrackingTests(PublisherServerFixture fixture) : IClassFixture<PublisherServerFixture>
{
    private PublisherServerHost Server => fixture.Server;

    [Fact]
    public void Each_event_is_one_post_with_the_tracking_body_and_the_lower_case_hmac_over_it()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        using var settings = KitSettings.Use(s => RemoteConfigTests.Point(s, fixture));
        var session = KestrovaAnalytics.Tracking.SessionId;

        KestrovaAnalytics.NewDesignEvent("StartButton", "clicked");
        KestrovaAnalytics.NewDesignEvent("关卡", "1");
        // Delivery happens while frames are stepped, so the request log is read only after both
        // events have arrived.
        Assert.True(WaitForSession(host, session, 2));

        var requests = Server.Requests.Where(r => Encoding.ASCII.GetString(r.Body).Contains(session, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, requests.Count);
        // The time stamp cannot be known beforehand, so it is taken from the game's own record of
        // the event.
        var ts = KestrovaAnalytics.RecordedEvents[0].ts;
        // Written out as text rather than parsed, since the signature covers the bytes: another
        // property order or added white space would change it.
        var expected = $"{{\"idfa\":\"\",\"bundle_id\":\"{Engine.App.Identifier}\",\"session_id\":\"{session}\",\"os\":\"{Engine.App.OperatingSystem}\","
            + $"\"build\":\"{Engine.App.Version}\",\"metrics\":[{{\"evt\":\"ga_design\",\"value\":\"StartButton;clicked\",\"ts\":\"{ts}\"}}]}}";
        var first = requests[0];
        Assert.Equal(expected, Encoding.ASCII.GetString(first.Body));
        Assert.Equal(fixture.BaseAddress + "/v1/tracking", first.Url);
        Assert.Equal("application/json", first.Headers["Content-Type"]);
        Assert.Equal(Engine.App.DeviceModel, first.Headers["User-Agent"]);

        // Recomputed here from first principles.
        var keyId = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(PublisherServerFixture.Key))).ToLowerInvariant();
        var mac = Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(PublisherServerFixture.Key), first.Body));
        // The scheme is in lower case here and the MAC covers the body, while the remote-value
        // request writes HMAC and signs its address. As there, the padding sign is cut off.
        Assert.Equal("hmac " + keyId + " " + mac[..^1], first.Headers["Authorization"]);

        // A payload beyond ASCII travels escaped, so the bytes signed are the bytes sent.
        Assert.All(requests[1].Body, b => Assert.True(b < 0x80));
        Assert.All(requests, r => Assert.Equal(200, r.Status));
        // The service turns the escapes back into the same characters, so nothing is lost on the
        // way.
        Assert.Contains(Server.TrackingEvents, e => e.SessionId == session && e.Value == "关卡;1");
    }

    [Fact]
    public void A_played_level_reaches_the_service_in_order_with_the_exact_payloads()
    {
        KitSettings? settings = null;
        string session;
        List<(string, string)> sent;
        // Tracking only: the level starts as soon as the (local) configuration is ready. The
        // player's saved level number, 12, is what the progression events carry.
        using (var game = new ShippedGame(0, shipped =>
        {
            // The save has to exist before the game reads it, which is why it is written in the
            // set-up callback.
            SaveFiles.Write(shipped.SavePath, "{\"level\":12}");
            settings = KitSettings.Use(s =>
            {
                RemoteConfigTests.Point(s, fixture);
                s.remoteConfigUrl = "";
            });
        }))
        {
            session = KestrovaAnalytics.Tracking.SessionId;
            Assert.True(new Brusher(game).PlayTrack(), "the track did not end");
            Assert.True(RinseFinisher(game), "the finisher was not rinsed");
            game.Host.Quit();
            // Taken after Quit, which adds the session's end to the record.
            sent = [.. KestrovaAnalytics.RecordedEvents.Select(e => (e.evt, e.value))];
        }

        settings!.Dispose();
        // Nothing is waited for once the game has closed, so its events must have been delivered
        // by then.
        var received = Server.TrackingEvents.Where(e => e.SessionId == session).Select(e => (e.Evt, e.Value)).ToList();
        Assert.Equal(sent, received);
        // Design events are left out here, as the full comparison above covers them. Only
        // progression events keep their payload, which holds the level number 12.
        Assert.Equal(
        [
            "ga_user",
            "ga_progression Start;12;",
            "ga_progression Complete;12;;-1",
            "ga_session_end",
        ], received.Where(e => e.Item1 is "ga_user" or "ga_progression" or "ga_session_end").Select(e => e.Item1 == "ga_progression" ? e.Item1 + " " + e.Item2 : e.Item1));
        Assert.Contains(("ga_design", "Banner;Show"), received);
    }

    [Fact]
    public void The_tracking_key_reaches_no_log_line_and_no_file_the_game_writes()
    {
        const string Key = PublisherServerFixture.Key;
        using var folder = new TempFolder();
        // Opened before the game is created, so that lines from its construction are searched as
        // well.
        using var capture = Log.Capture();
        string session;
        using (var game = new GameHost(folder.Path))
        {
            // Declared inside the game's block, so the log file is closed before the folder is
            // read below.
            using var logFile = Log.OpenFile(Path.Combine(folder.Path, "brushline.log"));
            using var settings = KitSettings.Use(s =>
            {
                RemoteConfigTests.Point(s, fixture, key: Key);
                // The same key goes into the other two key settings, so one search covers a leak
                // of any of the three.
                s.mediationSdkKey = Key;
                s.attributionApiKey = Key;
                s.useAttributionSdk = true;
            });
            game.Start();
            session = KestrovaAnalytics.Tracking.SessionId;
            PublisherServerFixture.StepUntil(game.Host, () => ApplicationManager.config.isInitialized, seconds: 5);
            game.Host.StepSeconds(5);
            // An ad, a pause and the quit each run more code that logs or writes files, which
            // widens what the search covers.
            KestrovaMediation.ShowRewarded(null, "", 0);
            game.Host.StepSeconds(3);
            game.Host.Pause(true);
            game.Host.Pause(false);
            game.Host.Quit();
        }

        Assert.NotEmpty(capture.Entries);
        Assert.DoesNotContain(capture.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
        var files = Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories);
        // Together with the next line this shows that the search has something to find: both the
        // cache and the log were written.
        Assert.Contains(files, f => f.EndsWith("remoteConfig.json", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("brushline.log", StringComparison.Ordinal));
        foreach (var file in files)
        {
            // Decoding replaces invalid bytes instead of throwing, so binary files can be searched
            // in the same way.
            Assert.DoesNotContain(Key, Encoding.UTF8.GetString(File.ReadAllBytes(file)), StringComparison.Ordinal);
        }

        // The key was in use all along: the service took the run's signed events.
        Assert.Contains(Server.TrackingEvents, e => e.SessionId == session && e.Evt == "ga_session_end");
    }

    [Fact]
    public void A_refused_or_missing_service_is_one_log_line_not_one_per_event()
    {
        using (var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false }))
        using (var settings = KitSettings.Use(s => RemoteConfigTests.Point(s, fixture, key: "wrong-key")))
        {
            var session = KestrovaAnalytics.Tracking.SessionId;
            for (var i = 0; i < 5; i++)
            {
                KestrovaAnalytics.NewDesignEvent("Button" + i, "clicked");
            }

            // Each of the five events leaves a line, but the next assertion allows only one of
            // them at warning level.
            Assert.True(PublisherServerFixture.StepUntil(host, () => host.Log.Count("[Tracking]") >= 5));
            Assert.Single(host.Log.AtLeast(LogLevel.Warning));
            Assert.True(host.Log.Contains("[Tracking] ga_design was not delivered: status 401", LogLevel.Warning));
            // The refused events must not have been counted by the service either.
            Assert.DoesNotContain(Server.TrackingEvents, e => e.SessionId == session);
        }

        using (var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false }))
        using (var settings = KitSettings.Use())
        {
            for (var i = 0; i < 5; i++)
            {
                KestrovaAnalytics.NewDesignEvent("Button" + i, "clicked");
            }

            host.Step(5);
            // With no service set there is a single Info line for all five events, and the events
            // are still recorded in the game.
            Assert.Equal(1, host.Log.Count("[Tracking]"));
            Assert.True(host.Log.Contains("[Tracking] The tracking service is not configured", LogLevel.Info));
            Assert.Equal(5, KestrovaAnalytics.RecordedEvents.Count);
        }
    }

    /// <summary>Sweeps the jet right then left over the row, as the finisher test's player does.</summary>
    internal static bool RinseFinisher(ShippedGame game)
    {
        // Expects a level that has a finisher. The result is false if input never opens, or if the
        // sweep ends in any state but EndGame.
        var finisher = game.Level.m_finisher!;
        if (!game.Host.RunUntil(() => finisher.CanInput, 120))
        {
            return false;
        }

        var input = game.Host.Input;
        var finger = new Vector2(540f, 700f);
        input.Press(finger);
        // The loop stops early once the finisher is over, so the 150 frames are only an upper
        // bound.
        for (var frame = 0; frame < 150 && game.Manager.gameState == GameState.Finisher; frame++)
        {
            // Forty steps of 15 take the finger from 540 to 1140; the remaining 110 would take it
            // back as far as -510, so the whole row is crossed on the way left.
            finger.X += frame < 40 ? 15f : -15f;
            input.MoveTo(finger);
            game.Host.Step();
        }

        input.Release();
        return game.Manager.gameState == GameState.EndGame;
    }

    /// <summary>
    /// Uses at least, not exactly, so that further events of the session cannot make the wait miss
    /// its mark.
    /// </summary>
    private bool WaitForSession(HeadlessHost host, string session, int count) =>
        PublisherServerFixture.StepUntil(host, () => Server.TrackingEvents.Count(e => e.SessionId == session) >= count);
}
