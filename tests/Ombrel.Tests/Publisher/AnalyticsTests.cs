/*
 * Checks how KestrovaAnalytics passes one event on to three places: the recorded events, the
 * analytics SDK with its file of JSON lines, and the social SDK's queue. Tests call its static
 * methods and read its static lists, so each creates its own GameHost before sending anything.
 * Where game.Start is called, the start-up path runs too, and social events stay queued until that
 * SDK is ready. Later tests cover failed initialisation and the events sent on pause and quit.
 */
using System.Globalization;
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The host's default time as text, in the invariant culture so that the machine's locale
    /// cannot alter it. The exact comparisons need events to be stamped with that same time.
    /// </summary>
    private static readonly string Ts = SessionClock.ToSeconds(GameHost.DefaultNow).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A score of -1 means that none was given. For Complete and Fail it still appears in the
    /// recorded payload and the social parameters, but the analytics SDK gets null. Start leaves
    /// the score out of the payload and the social event. With a score of 40, the three places
    /// agree on 40.
    /// </summary>
    [Theory]
    [InlineData("Start", "Start;12;", null, "StartGame")]
    [InlineData("Complete", "Complete;12;;-1", null, "GameComplete")]
    [InlineData("Fail", "Fail;12;;-1", null, "GameFailed")]
    [InlineData("Complete", "Complete;12;;40", 40, "GameComplete")]
    public void Progression_events_reach_the_three_sinks_with_their_names_and_payloads(string type, string payload, int? sdkScore, string socialName)
    {
        using var game = new GameHost();
        var score = sdkScore ?? -1;

        KestrovaAnalytics.NewProgressionEvent(type, "12", "", score);

        var tracked = Assert.Single(KestrovaAnalytics.RecordedEvents);
        Assert.Equal(("ga_progression", payload, Ts), (tracked.evt, tracked.value, tracked.ts));
        var sdk = Assert.Single(KestrovaAnalytics.AnalyticsSdk.Events);
        Assert.Equal((AnalyticsSdkEvent.Progression, type, sdkScore), (sdk.Kind, sdk.Status, sdk.Score));
        Assert.Equal(["12", ""], sdk.Parts!);
        var social = Assert.Single(KestrovaAnalytics.SocialSdk.Queued);
        Assert.Equal(socialName, social.Name);
        Assert.Equal("12", social.Parameters!["Level"]);
        Assert.Equal(type == "Start" ? null : score, social.Parameters.GetValueOrDefault("Score"));
    }

    /// <summary>
    /// The type is matched exactly, including case, and a refused one must reach none of the three
    /// places, only the error log.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("COMPLETE")]
    [InlineData("")]
    public void Any_other_progression_type_is_refused_with_the_log_message(string type)
    {
        using var game = new GameHost();

        KestrovaAnalytics.NewProgressionEvent(type, "3");

        Assert.Empty(KestrovaAnalytics.RecordedEvents);
        Assert.Empty(KestrovaAnalytics.AnalyticsSdk.Events);
        Assert.Empty(KestrovaAnalytics.SocialSdk.Queued);
        Assert.True(game.Log.Contains("typeEvent must set to either Start, Fail, Complete", LogLevel.Error));
    }

    /// <summary>
    /// A value that reads as a number travels beside the id, so "3" gives id Level and number 3.
    /// Text is joined to the id with a colon, as in StartButton:clicked, and leaves the number
    /// null. The recorded payload uses a semicolon in both cases.
    /// </summary>
    [Theory]
    [InlineData("Level", "3", "Level", 3.0, "Level;3")]
    [InlineData("Ratio", "-0.25", "Ratio", -0.25, "Ratio;-0.25")]
    [InlineData("StartButton", "clicked", "StartButton:clicked", null, "StartButton;clicked")]
    [InlineData("StartButton", "", "StartButton", null, "StartButton")]
    public void Design_events_carry_a_number_only_when_the_value_reads_as_one(string id, string value, string sdkId, double? number, string payload)
    {
        using var game = new GameHost();

        KestrovaAnalytics.NewDesignEvent(id, value);

        var sdk = Assert.Single(KestrovaAnalytics.AnalyticsSdk.Events);
        Assert.Equal((AnalyticsSdkEvent.Design, sdkId, number), (sdk.Kind, sdk.Id, sdk.Number));
        Assert.Equal(("ga_design", payload), (KestrovaAnalytics.RecordedEvents[0].evt, KestrovaAnalytics.RecordedEvents[0].value));
        var social = Assert.Single(KestrovaAnalytics.SocialSdk.Queued);
        Assert.Equal(id, social.Name);
        // A zero-length value is expected as null, and the event may then have no parameters at
        // all, hence the null-conditional access.
        Assert.Equal(value.Length == 0 ? null : value, social.Parameters?["Value"]);
    }

    [Fact]
    public void The_analytics_sdk_writes_one_json_line_per_event_and_ad_events_skip_the_social_sdk()
    {
        using var game = new GameHost();

        KestrovaAnalytics.NewProgressionEvent("Complete", "4", "", 7);
        KestrovaAnalytics.NewDesignEvent("StartButton", "clicked");
        KestrovaAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial);

        // Whole lines are compared, so field names, their order and the left-out fields are all
        // fixed: the design line has no number because "clicked" is not one. The host is still
        // running when the file is read, so lines must be written without waiting for the quit.
        Assert.Equal(
        [
            $"{{\"kind\":\"progression\",\"ts\":{Ts},\"status\":\"Complete\",\"parts\":[\"4\",\"\"],\"score\":7}}",
            $"{{\"kind\":\"design\",\"ts\":{Ts},\"id\":\"StartButton:clicked\"}}",
            $"{{\"kind\":\"ad\",\"ts\":{Ts},\"action\":\"Show\",\"type\":\"Interstitial\",\"network\":\"SimulatedAdNetwork\",\"placement\":\"null\"}}",
        ], File.ReadAllLines(Path.Combine(game.Host.DataFolder, AnalyticsSdkSink.FileName)));
        Assert.Equal("Interstitial;Show", KestrovaAnalytics.RecordedEvents[^1].value);
        // Three events were sent, and the ad event is the one missing here.
        Assert.Equal(2, KestrovaAnalytics.SocialSdk.Queued.Count);
    }

    [Fact]
    public void Social_events_wait_for_the_sdk_then_arrive_in_order_after_the_activation()
    {
        using var game = new GameHost();
        using var settings = KitSettings.Use();
        KestrovaAnalytics.NewDesignEvent("Early", "1");
        KestrovaAnalytics.NewDesignEvent("Early", "2");

        game.Start();
        // Start alone delivers nothing; the SDK becomes ready during the 0.3 s stepped below, and
        // that empties the queue.
        Assert.Equal(["Early", "Early"], KestrovaAnalytics.SocialSdk.Queued.Select(e => e.Name));
        Assert.Empty(KestrovaAnalytics.SocialSdk.Delivered);
        game.Host.StepSeconds(0.3);
        KestrovaAnalytics.NewDesignEvent("Late", "3");

        Assert.Empty(KestrovaAnalytics.SocialSdk.Queued);
        // Joins name and value into one string, such as Early1, so a single comparison checks both
        // content and order.
        var delivered = KestrovaAnalytics.SocialSdk.Delivered.Select(e => e.Name + (e.Parameters?.GetValueOrDefault("Value") ?? "")).ToList();
        Assert.Equal("ActivateApp", delivered[0]);
        // Filters on the test's own names, so other events delivered during start-up do not upset
        // the comparison.
        Assert.Equal(["Early1", "Early2", "Late3"], delivered.Where(d => d.StartsWith("Early", StringComparison.Ordinal) || d.StartsWith("Late", StringComparison.Ordinal)));
        Assert.Contains("\"name\":\"Early\"", File.ReadAllText(Path.Combine(game.Host.DataFolder, SocialSdkSink.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_social_sdk_that_fails_to_initialise_keeps_its_events_queued()
    {
        using var game = new GameHost();
        using var settings = KitSettings.Use(s => s.socialAppId = "");

        game.Start();
        KestrovaAnalytics.NewDesignEvent("Kept", "1");
        // A full second is over three times the wait that was enough for delivery in the test
        // above, so the event is being held and not merely late.
        game.Host.StepSeconds(1);

        Assert.Equal("Kept", KestrovaAnalytics.SocialSdk.Queued[0].Name);
        Assert.Empty(KestrovaAnalytics.SocialSdk.Delivered);
        Assert.True(game.Log.Contains("The social SDK failed to initialise", LogLevel.Warning));
    }

    [Fact]
    public void Start_up_sends_ga_user_with_its_start_time_and_pause_and_quit_end_the_session_in_their_formats()
    {
        using var game = new GameHost();
        game.Start();
        game.Host.Step();
        var local = GameHost.DefaultNow.ToLocalTime();

        // Pausing and quitting each end the session, but resuming must not, as the list below
        // allows only two session ends. The pause writes local time with the year first, the quit
        // with the day first.
        game.Host.Pause(true);
        game.Host.Pause(false);
        game.Host.Quit();

        Assert.Equal(
        [
            ("ga_user", Ts),
            ("ga_session_end", local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)),
            ("ga_session_end", local.ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture)),
        ], KestrovaAnalytics.RecordedEvents.Where(e => e.evt is "ga_user" or "ga_session_end").Select(e => (e.evt, e.value)));
        Assert.Equal("", KestrovaAnalytics.Tracking.Idfa);
    }
}
