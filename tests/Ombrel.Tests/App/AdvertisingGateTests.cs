/*
 * Checks when the game may show interstitial and rewarded ads. Most tests start a game through
 * StartWithAds, which installs a fake SDK and fixed delays, then set player data, network state
 * and clock before reading the gates on ApplicationManager. Others watch the availability event
 * and the counter of time since the last ad. The gates and events are reached through static
 * members, so handlers have to be removed again.
 */
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.App;

public sealed class AdvertisingGateTests
{
    /// <summary>
    /// The timings in the interstitial table, such as 59, 61 and 46 seconds, are chosen around
    /// these two delays and must change with them.
    /// </summary>
    private const float DelayFirst = 60f;
    private const float DelayBetween = 45f;

    [Fact]
    public void Until_the_network_has_ads_loaded_every_gate_is_closed()
    {
        using var game = new GameHost();
        game.Start();
        Assert.False(KestrovaMediation.IsRewardedAdReady());
        game.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ApplicationManager.datas.level = 5;
        game.Host.AdvanceRealTime(1000);

        // Ads are enabled here, so it is the lack of a loaded ad, not the setting, that closes
        // both gates.
        Assert.True(ApplicationManager.isAdsEnabled);
        Assert.False(ApplicationManager.canWatchInterstitial);
        Assert.False(ApplicationManager.canWatchRewardedVideo);
    }

    /// <summary>
    /// A negative sinceLastAd means no ad has been shown, and the real clock is compared with the
    /// first delay: 61 &gt; 60 opens, 59 does not. A positive value is compared with the second
    /// delay instead: 10 &lt; 45 stays closed and 46 opens. Zero skips both delays.
    /// </summary>
    [Theory]
    [InlineData(false, 2, -1f, 61f, true)]
    [InlineData(true, 2, -1f, 61f, false)] // vip
    [InlineData(false, 1, -1f, 61f, false)] // level below 2
    [InlineData(false, 1, 0f, 61f, false)] // level below 2 whatever the timers say
    [InlineData(false, 2, -1f, 59f, false)] // before the first-interstitial delay
    [InlineData(false, 2, 0f, 1f, true)] // t = 0: the frame an ad was displayed, no delay applies
    [InlineData(false, 2, 10f, 500f, false)] // within the delay between interstitials
    [InlineData(false, 2, 46f, 500f, true)]
    public void The_interstitial_gate(bool vip, int level, float sinceLastAd, double realSeconds, bool open)
    {
        using var game = StartWithAds(new FakeMediationSdk());
        ApplicationManager.datas.vip = vip;
        ApplicationManager.datas.level = level;
        KestrovaMediation.timeSinceLastAd = sinceLastAd;
        // The clock may have moved during start-up, so only the difference is added and the row's
        // value becomes the absolute time.
        game.Host.AdvanceRealTime(realSeconds - game.Host.Engine.RealClockNow());

        Assert.Equal(open, ApplicationManager.canWatchInterstitial);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)] // no network
    [InlineData(true, false, true, false)] // SDK still starting
    [InlineData(true, true, false, false)] // nothing loaded
    public void The_rewarded_gate_ignores_vip_but_needs_network_sdk_and_a_loaded_video(bool online, bool sdkReady, bool loaded, bool open)
    {
        using var game = StartWithAds(new FakeMediationSdk { IsInitialized = sdkReady, RewardedReady = loaded });
        // Every row is a vip, and the first is still open, which shows that vip status does not
        // close this gate.
        ApplicationManager.datas.vip = true;
        game.Host.Engine.App.ReachabilityOverride = online ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;

        Assert.Equal(open, ApplicationManager.canWatchRewardedVideo);
    }

    [Fact]
    public void The_poll_raises_only_when_availability_changes_and_within_about_a_second()
    {
        var sdk = new FakeMediationSdk { RewardedReady = false };
        using var game = StartWithAds(sdk);
        game.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var seen = new List<(bool Available, int Frame)>();
        void OnChange(bool available) => seen.Add((available, Time.FrameCount));
        ApplicationManager.onRewardedVideoAvailabilityChange += OnChange;
        try
        {
            // Three seconds cover several polls, and none may raise the event while nothing has
            // changed.
            game.Host.StepSeconds(3);
            Assert.Empty(seen);

            sdk.RewardedReady = true;
            var readyAt = Time.FrameCount;
            game.Host.StepSeconds(4);
            game.Host.Engine.App.ReachabilityOverride = NetworkReachability.NotReachable;
            var offlineAt = Time.FrameCount;
            game.Host.StepSeconds(3);

            Assert.Equal(2, seen.Count);
            Assert.True(seen[0].Available);
            // At about 60 frames a second, 62 frames allow one full polling interval and a little
            // slack.
            Assert.InRange(seen[0].Frame - readyAt, 1, 62);
            // The fake SDK still reports a loaded video, so losing the network alone makes it
            // unavailable.
            Assert.False(seen[1].Available);
            Assert.InRange(seen[1].Frame - offlineAt, 1, 62);
        }
        finally
        {
            // Removed even when an assert fails, since the event belongs to the type and not to
            // this game.
            ApplicationManager.onRewardedVideoAvailabilityChange -= OnChange;
        }
    }

    [Fact]
    public void The_time_since_the_last_ad_stays_negative_until_an_ad_then_grows_with_game_time()
    {
        using var game = new GameHost();
        game.Start();
        Assert.Equal(-1f, KestrovaMediation.timeSinceLastAd);

        // The kit's manager runs the frame step every frame.
        game.Host.Step(3);
        Assert.Equal(-1f, KestrovaMediation.timeSinceLastAd);
        KestrovaMediation.timeSinceLastAd = 0f;
        game.Host.Step();
        // Counting starts from 0, so after one frame the value is exactly that frame's delta.
        Assert.Equal(Time.DeltaTime, KestrovaMediation.timeSinceLastAd);
    }

    /// <summary>
    /// Starts the game before replacing its SDK and settings, so the changes apply to the running
    /// game. The caller owns the returned host and disposes it.
    /// </summary>
    private static GameHost StartWithAds(FakeMediationSdk sdk)
    {
        var game = new GameHost();
        game.Start();
        game.Host.Engine.GetSystem<MediationState>().Sdk = sdk;
        var config = ApplicationManager.config;
        config.application.enableAds = true;
        config.ads.delayFirstInterstitial = DelayFirst;
        config.ads.delayBetweenInterstitials = DelayBetween;
        return game;
    }
}
