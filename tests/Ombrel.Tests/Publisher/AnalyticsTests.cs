using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class AnalyticsTests
{
    [Theory]
    [InlineData("Start", "Start;12;")]
    [InlineData("Complete", "Complete;12;;-1")]
    [InlineData("Fail", "Fail;12;;-1")]
    public void Progression_events_carry_the_tracking_payload(string type, string payload)
    {
        using var game = new GameHost();

        KestrovaAnalytics.NewProgressionEvent(type, "12", "", -1);

        var recorded = Assert.Single(KestrovaAnalytics.RecordedEvents);
        Assert.Equal("ga_progression", recorded.evt);
        Assert.Equal(payload, recorded.value);
        Assert.Equal(SessionClock.ToSeconds(GameHost.DefaultNow).ToString(System.Globalization.CultureInfo.InvariantCulture), recorded.ts);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("COMPLETE")]
    [InlineData("")]
    public void Any_other_progression_type_is_refused_with_the_log_message(string type)
    {
        using var game = new GameHost();

        KestrovaAnalytics.NewProgressionEvent(type, "3");

        Assert.Empty(KestrovaAnalytics.RecordedEvents);
        Assert.True(game.Log.Contains("typeEvent must set to either Start, Fail, Complete", LogLevel.Error));
    }

    [Fact]
    public void Events_are_appended_to_the_local_log_as_json_lines()
    {
        using var game = new GameHost();

        KestrovaAnalytics.NewDesignEvent("StartButton", "clicked");
        KestrovaAnalytics.NewDesignEvent("StartButton");
        KestrovaAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial);

        var lines = File.ReadAllLines(Path.Combine(game.Host.DataFolder, AnalyticsEventLog.FileName));
        var ts = SessionClock.ToSeconds(GameHost.DefaultNow);
        Assert.Equal(
        [
            $"{{\"evt\":\"ga_design\",\"value\":\"StartButton;clicked\",\"ts\":\"{ts}\"}}",
            $"{{\"evt\":\"ga_design\",\"value\":\"StartButton\",\"ts\":\"{ts}\"}}",
            $"{{\"evt\":\"ga_design\",\"value\":\"Interstitial;Show\",\"ts\":\"{ts}\"}}",
        ], lines);
    }

    [Fact]
    public void A_rewarded_request_with_no_video_answers_fail_before_it_returns()
    {
        using var game = new GameHost();
        var answers = new List<(string, string, int)>();

        KestrovaMediation.ShowRewarded((status, text, number) => answers.Add((status, text, number)), "_win", 7);
        KestrovaMediation.ShowInterstitial((status, text, number) => answers.Add((status, text, number)), "", 0);

        Assert.Equal([("fail", "_win", 7), ("fail", "", 0)], answers);
        Assert.Contains(KestrovaAnalytics.RecordedEvents, e => e.value == "RewardedNoAd_win;NoAdReady");
    }
}
