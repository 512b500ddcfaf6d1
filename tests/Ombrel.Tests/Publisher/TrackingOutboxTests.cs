/*
 * Takes the tracking service away at different moments and checks that the events wait in the
 * outbox file and arrive later, in order and without repeats. Each outage test starts a server of
 * its own, because it stops that server or sets a fault on it, and tells its events apart by the
 * session id of the run. The pattern is to record events, step frames until the log or the outbox
 * shows them waiting, bring the service back and step until nothing waits. The last test loads a
 * prepared outbox file directly, with no server.
 */
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Content;
using Ombrel.Tests.Support;
using PublisherServer;

namespace Ombrel.Tests.Publisher;

/// <summary>Tracking events that meet an outage wait in the outbox and reach the service once it is back, each exactly once.</summary>
public sealed class TrackingOutboxTests
{
    [Fact]
    public async Task The_service_stopped_mid_run_and_started_again_gets_every_event_of_the_played_level_once_and_in_order()
    {
        var first = await Start(port: 0);
        // Port 0 lets the system pick a free port. The number is kept because the settings hold
        // that address for the whole run, so the second server has to come up on the same one.
        var port = first.BaseAddress.Port;
        PublisherServerHost? second = null;
        // Created inside the game's set-up callback but held out here, so that the finally block
        // can release it even when the test fails half-way.
        KitSettings? settings = null;
        var received = new List<TrackedEvent>();
        List<(string, string)> sent;
        string session;
        string outbox;
        try
        {
            using (var game = new ShippedGame(0, _ => settings = KitSettings.Use(s => Point(s, first))))
            {
                session = KestrovaAnalytics.Tracking.SessionId;
                outbox = Path.Combine(game.Host.DataFolder, TrackingOutbox.FileName);
                // Waits until one event has been delivered, so that the stop falls in the middle
                // of the run and not before its first contact.
                Assert.True(
                    PublisherServerFixture.StepUntil(game.Host, () => first.TrackingEvents.Any(e => e.SessionId == session && e.Value.StartsWith("Start;", StringComparison.Ordinal))),
                    "the level's start did not reach the service");
                await first.StopAsync();
                // Copied after the stop, when the list can no longer grow. The second server is a
                // new instance, so the two lists joined in this order give the order of arrival.
                received.AddRange(first.TrackingEvents);

                Assert.True(new Brusher(game).PlayTrack(), "the track did not end");
                Assert.True(TrackingTests.RinseFinisher(game), "the finisher was not rinsed");
                Assert.True(PublisherServerFixture.StepUntil(game.Host, () => KestrovaAnalytics.Tracking.Waiting > 0 && File.Exists(outbox) && game.Host.Log.Contains("waits in the outbox")), "nothing waited in the outbox");
                // Shows that the level was completed while no server was running, so this event
                // can only arrive through a later attempt.
                Assert.Contains(KestrovaAnalytics.RecordedEvents, e => e.value == "Complete;0;;-1");
                // Several events fail during the outage, but the warning comes once.
                Assert.Single(game.Host.Log.AtLeast(LogLevel.Warning), e => e.Message.Contains("waits in the outbox", StringComparison.Ordinal));

                second = await Start(port);
                Assert.True(PublisherServerFixture.StepUntil(game.Host, () => KestrovaAnalytics.Tracking.Waiting == 0, seconds: 15), "the waiting events were not sent again");
                Assert.True(PublisherServerFixture.StepUntil(game.Host, () => game.Host.Log.Contains("[Tracking] The tracking service answers again", LogLevel.Info)));
                game.Host.Quit();
                // Read after Quit, so that events recorded while quitting are part of the
                // comparison too.
                sent = [.. KestrovaAnalytics.RecordedEvents.Select(e => (e.evt, e.value))];
            }

            received.AddRange(second.TrackingEvents);
            var mine = received.Where(e => e.SessionId == session).ToList();
            // Compares name, value and order in one go: a lost, repeated or swapped event makes
            // the lists differ.
            Assert.Equal(sent, mine.Select(e => (e.Evt, e.Value)));
            // Equal counts mean that no id was taken twice.
            Assert.Equal(mine.Count, mine.Select(e => e.EventId).Distinct().Count());
            Assert.All(mine, e => Assert.Equal(32, e.EventId.Length));
            // An outbox with nothing left to send leaves no file behind.
            Assert.False(File.Exists(outbox));
        }
        finally
        {
            settings?.Dispose();
            await first.DisposeAsync();
            if (second is not null)
            {
                await second.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task Events_left_by_a_run_that_quit_during_an_outage_are_sent_by_the_next_launch()
    {
        await using var server = await Start(port: 0);
        using var folder = new TempFolder();
        string session;
        server.Fault = FaultKind.Down;
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path, WriteLogFile = false }))
        using (KitSettings.Use(s => Point(s, server)))
        {
            // Each run has its own session id. This one is kept to recognise the first run's
            // events after the second launch has sent them.
            session = KestrovaAnalytics.Tracking.SessionId;
            for (var i = 0; i < 3; i++)
            {
                KestrovaAnalytics.NewDesignEvent("Button" + i, "clicked");
            }

            Assert.True(PublisherServerFixture.StepUntil(host, () => host.Log.Contains("waits in the outbox")));
            host.Quit();
        }

        // The file holds one event per line, so three lines are the three button events.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(folder.Path, TrackingOutbox.FileName)).Length);
        server.Fault = FaultKind.None;
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path, WriteLogFile = false }))
        using (KitSettings.Use(s => Point(s, server)))
        {
            // This event belongs to the new session, so the filter on the old one leaves it out of
            // the list checked below.
            KestrovaAnalytics.NewDesignEvent("Next", "launch");
            Assert.True(PublisherServerFixture.StepUntil(host, () => KestrovaAnalytics.Tracking.Waiting == 0));
            Assert.True(host.Log.Contains("3 events of an earlier run wait to be sent"));
        }

        Assert.Equal(
            ["Button0;clicked", "Button1;clicked", "Button2;clicked"],
            server.TrackingEvents.Where(e => e.SessionId == session).Select(e => e.Value));
        Assert.False(File.Exists(Path.Combine(folder.Path, TrackingOutbox.FileName)));
    }

    [Fact]
    public async Task An_event_sent_again_after_its_answer_was_lost_is_counted_once_by_the_service()
    {
        await using var server = await Start(port: 0);
        // Under this fault the server takes the event and logs status 200, but the game gets no
        // answer and has to send it again.
        server.Fault = FaultKind.Unanswered;
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        using var settings = KitSettings.Use(s => Point(s, server));
        var session = KestrovaAnalytics.Tracking.SessionId;

        KestrovaAnalytics.NewDesignEvent("Once", "only");
        // Waits for two accepted posts that carry this session, so the repeat has really happened
        // before the fault is lifted.
        Assert.True(PublisherServerFixture.StepUntil(host, () => server.Requests.Count(r => r.Status == 200 && r.Body.Length > 0 && System.Text.Encoding.ASCII.GetString(r.Body).Contains(session, StringComparison.Ordinal)) >= 2), "the event was not sent again");
        server.Fault = FaultKind.None;
        Assert.True(PublisherServerFixture.StepUntil(host, () => KestrovaAnalytics.Tracking.Waiting == 0));

        // At least two posts were accepted, yet the service lists one event.
        Assert.Single(server.TrackingEvents, e => e.SessionId == session);
    }

    [Fact]
    public void The_outbox_keeps_the_newest_events_past_its_limit_and_sets_a_damaged_file_aside()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, TrackingOutbox.FileName);
        // Builds Limit + 5 whole lines, oldest first, with the index as a 32-digit hexadecimal id,
        // and ends with a line cut off in the middle.
        var lines = Enumerable.Range(0, TrackingOutbox.Limit + 5)
            .Select(i => $"{{\"id\":\"{i:x32}\",\"evt\":\"ga_design\",\"body\":\"{{\\\"n\\\":{i}}}\"}}")
            .Append("{\"id\":\"torn");
        File.WriteAllText(path, string.Join('\n', lines));
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path, WriteLogFile = false });

        var outbox = new TrackingOutbox(folder.Path);
        outbox.Load();

        Assert.Equal(TrackingOutbox.Limit, outbox.Count);
        // Ids 0 to 4 are the five oldest and are dropped, so the next event to send is number 5.
        // The torn line does not count towards the limit.
        Assert.Equal($"{5:x32}", outbox.Peek()!.Id);
        Assert.Equal(1, host.Log.Count("the oldest are dropped"));
        Assert.True(host.Log.Contains($"The outbox {TrackingOutbox.FileName} is damaged", LogLevel.Warning));
        Assert.True(File.Exists(path + ".damaged"));
        // Loading also rewrites the outbox, which now holds just the events that were kept.
        Assert.Equal(TrackingOutbox.Limit, File.ReadAllLines(path).Length);
    }

    private static void Point(KestrovaSettings settings, PublisherServerHost server)
    {
        // A Uri with no path prints with a closing slash; it is cut so that the address has the
        // same form as the fixture's.
        settings.trackingUrl = server.BaseAddress.ToString().TrimEnd('/');
        settings.remoteConfigUrl = "";
        settings.trackingKey = PublisherServerFixture.Key;
        settings.requestTimeoutSeconds = 2f;
        // Short retry delays, from 0.1 s up to 0.4 s, keep the waits in these tests brief.
        settings.trackingRetrySeconds = 0.1f;
        settings.trackingRetryMaxSeconds = 0.4f;
    }

    private static Task<PublisherServerHost> Start(int port, TimeSpan? slow = null) => PublisherServerHost.StartAsync(new PublisherServerOptions
    {
        Port = port,
        Key = PublisherServerFixture.Key,
        Print = false,
        SlowDelay = slow ?? TimeSpan.FromSeconds(20),
    });
}
