/*
 * Checks the win popup from its star animation to the payment of the reward, by the collect
 * button, by the no-thanks button or by a multiplied video reward. Won plays up to the opened
 * popup, Ready waits on until its buttons work, and WithVideo prepares a game in which a video can
 * be offered. The outcome of a video is fed straight into OnCollectRV, so a test can choose the
 * order of failure, reward and clicks. Payment is read from the balance in ApplicationManager,
 * which starts at zero unless a test passes coins. WithVideo must come before Won or Ready, since
 * the popup opens against the ad state it sets.
 */
using System.Numerics;
using AdsManagement;
using Engine;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Screens;

public sealed class WinPopupTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_stars_won_grow_in_one_after_another_before_the_reward_slides_in(int stars)
    {
        using var screens = new MainScreens(levelsDone: 1);
        var win = Won(screens, gems: 12, stars);
        Assert.False(win.CanClick);

        // The wait grows by 0.6 s per star: 0.9 s with none, 2.7 s with three. Clicks are blocked
        // until the stars and the reward are in.
        screens.Host.StepSeconds(0.5 + (stars * 0.6) + 0.4);
        Assert.True(win.CanClick);
        for (var i = 0; i < 3; i++)
        {
            // A star that was won ends at full scale and the others stay at zero, so with two
            // stars the scales are 1, 1 and 0.
            Assert.Equal(i < stars ? 1f : 0f, win.m_starsTfm[i].LocalScale.X, 2);
        }

        Assert.False(win.m_noThanksButton!.SceneObject.ActiveSelf);
        screens.Host.StepSeconds(WinPopup.NoThanksDelay + 0.1);
        Assert.True(win.m_noThanksButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_ads_only_the_collect_button_shows_and_it_pays_the_reward_into_the_save_then_the_next_level_comes_in_the_menu()
    {
        using var screens = new MainScreens(levelsDone: 1, coins: 5, beforeStart: _ => { });
        // Set before Won opens the popup, so that the popup comes up with ads already off.
        ApplicationManager.config.application.enableAds = false;
        var win = Won(screens, gems: 25, stars: 3);
        screens.Host.StepSeconds(3);

        Assert.False(win.m_collectRvButton!.SceneObject.ActiveSelf);
        Assert.False(win.m_collectGaugeRV!.SceneObject.ActiveSelf);
        Assert.True(win.m_collectButton!.SceneObject.ActiveSelf);
        Assert.Equal("25", win.m_collectButton.Text);
        // The no-thanks button must stay hidden even after its delay, because the plain collect
        // button already does its job.
        screens.Host.StepSeconds(WinPopup.NoThanksDelay);
        Assert.False(win.m_noThanksButton!.SceneObject.ActiveSelf);

        var level = screens.Manager.currentLevel;
        screens.Tap(win.m_collectButton);
        // The second tap must not pay again: 5 + 25 makes 30, where a double payment would make
        // 55.
        screens.Tap(win.m_collectButton);
        // Three conditions are awaited together because the menu, the new level and the hidden
        // popup need not arrive in the same frame.
        Assert.True(screens.Host.RunUntil(() => screens.Menu.IsActiveAndEnabled && screens.Manager.currentLevel != level && !win.SceneObject.ActiveSelf, 600), "the next level did not come in the menu");
        screens.Host.StepSeconds(1.5);

        Assert.Equal(30UL, ApplicationManager.datas.softCurrency);
        Assert.Equal(WinPopup.ContinueCaption, win.m_collectButton.Text);
        Assert.Same(screens.Menu, screens.Ui.rootPanel);
        // Reads the file on disk, since the balance in memory could be right without having been
        // saved.
        Assert.Contains("\"softCurrency\":30", SaveFiles.ReadJson(screens.Game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void With_ads_but_no_video_no_thanks_pays_the_plain_reward_and_a_level_of_no_gems_pays_three_gem_values()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var win = Won(screens, gems: 0, stars: 1);
        // A level without gems still pays, and the factor is 3 although only one star was won
        // here.
        Assert.Equal((ulong)(3 * ApplicationManager.config.game.gemValue), win.gemCollected);
        screens.Host.StepSeconds(1.5);
        Assert.False(win.m_collectRvButton!.Interactable);
        Assert.True(win.m_collectGaugeRV!.m_blackVeilGO!.ActiveSelf);

        // The dimmed button is tapped on purpose: it must neither pay nor stop the no-thanks
        // button from working afterwards.
        screens.Tap(win.m_collectRvButton);
        screens.Host.StepSeconds(WinPopup.NoThanksDelay);
        screens.Tap(win.m_noThanksButton!);
        screens.Host.StepSeconds(1);
        // A second press one second later must add nothing; the balance stays at three gem values,
        // not six.
        screens.Tap(win.m_noThanksButton!);
        screens.Host.StepSeconds(2);

        Assert.Equal(3UL * (ulong)ApplicationManager.config.game.gemValue, ApplicationManager.datas.softCurrency);
    }

    /// <summary>
    /// Three thresholds divide the ratio into four zones, 0 to 3. A value equal to a threshold
    /// stays below it: 0.25 is zone 0 and 0.26 is zone 1, while 0.76 is past the last threshold and
    /// gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.26f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.76f, 3)]
    public void A_ratio_on_a_threshold_belongs_to_the_lower_zone(float ratio, int zone)
    {
        // A bare engine is enough, because the zone is worked out from the two fields set here and
        // needs no running game.
        using var rig = new UiRig();
        RewardGaugeMultiplier gauge;
        using (rig.Host.Engine.BeginBuild())
        {
            gauge = new SceneObject("Gauge", new Engine.UI.RectTransform(), rig.Root).AddComponent<RewardGaugeMultiplier>();
            gauge.m_ratioStepValuesArray = [0.25f, 0.5f, 0.75f];
        }

        gauge.m_currentRatio = ratio;
        Assert.Equal(zone, gauge.GetCurrentMultiplierIndex());
    }

    [Fact]
    public void The_video_label_follows_the_zone_under_the_sweeping_cursor_and_the_stopped_zone_is_the_one_paid()
    {
        using var screens = WithVideo();
        var win = Won(screens, gems: 40, stars: 3);
        var gauge = win.m_collectGaugeRV!;
        screens.Host.StepSeconds(1);
        Assert.True(gauge.IsLooping);

        var updates = 0;
        gauge.onMultiplierUpdateAction += () => updates++;
        var labels = new HashSet<string>();
        for (var frame = 0; frame < 120; frame++)
        {
            screens.Host.Step();
            // The label must match the multiplier in each frame, so a zone change may not reach
            // the text a frame late.
            Assert.Equal((40 * gauge.currentMultiplier).ToString(System.Globalization.CultureInfo.InvariantCulture), win.m_collectRvButton!.Text);
            labels.Add(win.m_collectRvButton.Text);
        }

        // The callback is raised on a change of zone and not per frame, so 120 frames may bring
        // only a few calls.
        Assert.InRange(updates, 4, 30);
        // With 40 gems these labels stand for the multipliers 2, 3 and 5, and the sweep must have
        // passed through all of them.
        Assert.Equal(new HashSet<string> { "80", "120", "200" }, labels);

        screens.Host.StepSeconds(1.5);
        screens.Tap(win.m_collectRvButton!);
        var stopped = gauge.currentMultiplier;
        Assert.False(gauge.IsLooping);
        screens.Host.StepSeconds(0.5);
        // Half a second after the tap the multiplier must not have moved, since the payment below
        // is worked out from it.
        Assert.Equal(stopped, gauge.currentMultiplier);

        // The local network answers "fail" at once: the popup is usable again; then the reward arrives.
        Assert.True(win.CanClick);
        // A reward reported after a failure still counts, and it pays the zone the gauge stopped
        // on.
        win.OnCollectRV(RewardedVideoEvent.Rewarded);
        screens.Host.StepSeconds(3);
        Assert.Equal((ulong)(40 * stopped), ApplicationManager.datas.softCurrency);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_the_multiplied_reward_once_and_its_label_counts_down()
    {
        using var screens = WithVideo();
        var win = Ready(screens, gems: 25);
        // Fixing the multiplier makes the sum known: 25 × 3 = 75.
        win.m_collectGaugeRV!.currentMultiplier = 3;
        var paid = new List<ulong>();
        // The event is static, so the finally block unsubscribes. Naming paid.Add again works
        // because delegates with the same target and method are equal.
        WinPopup.onRewardPaid += paid.Add;
        try
        {
            win.OnCollectRV(RewardedVideoEvent.Failed);
            win.OnCollectRV(RewardedVideoEvent.Rewarded);
            // Availability of the next video drops while this reward is being paid; the veil must
            // not cover the gauge for that.
            win.OnRVMultiplyInteractableChange(false);
            Assert.False(win.m_collectGaugeRV.m_blackVeilGO!.ActiveSelf);
            screens.Host.StepSeconds(0.2 + (ApplicationManager.config.game.defaultCounterGainTimer * 0.5));
            var midway = int.Parse(win.m_collectRvButton!.Text, System.Globalization.CultureInfo.InvariantCulture);
            // Halfway through the count from 75 down to 0 the label should read about 37; the
            // range allows for frame steps and easing.
            Assert.InRange(midway, 20, 55);
            // A repeated reward in the middle of the count must not pay, so the list below holds a
            // single 75.
            win.OnCollectRV(RewardedVideoEvent.Rewarded);
            screens.Host.StepSeconds(3);
        }
        finally
        {
            WinPopup.onRewardPaid -= paid.Add;
        }

        Assert.Equal([75UL], paid);
        Assert.Equal(75UL, ApplicationManager.datas.softCurrency);
        // Either state is accepted, because by now the popup may already have closed itself.
        Assert.True(win.m_collectGaugeRV.alreadyClicked || !win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_paid_video_the_button_reads_continue_and_enter_goes_on_even_with_no_next_video()
    {
        using var screens = WithVideo();
        var win = Ready(screens, gems: 25);
        win.OnCollectRV(RewardedVideoEvent.Failed);
        win.OnCollectRV(RewardedVideoEvent.Rewarded);
        // The watched video was the last one loaded: no other can be taken now.
        win.m_collectRvButton!.m_isAdAvailable = false;
        // The flag was written directly, so the button has to work out its interactable state
        // again before it is checked.
        win.m_collectRvButton.UpdateInteractableState();
        screens.Host.StepSeconds(0.4 + ApplicationManager.config.game.defaultCounterGainTimer);

        Assert.Equal(WinPopup.ContinueCaption, win.m_collectRvButton.Text);
        Assert.True(win.m_collectRvButton.Interactable, "the paid button is dimmed with no next video");
        // Enter acts on the focused element, so the key press below reaches this button only if
        // the focus is on it.
        Assert.Same(win.m_collectRvButton, screens.Host.Engine.GetSystem<Engine.UI.EventSystem>().Focused);
        screens.Host.Input.TapKey(Key.Enter);
        screens.Host.Step(2);
        Assert.False(win.CanClick);
        Assert.True(screens.Host.RunUntil(() => !win.SceneObject.ActiveSelf, 240), "the popup did not go on");
    }

    [Fact]
    public void A_video_closed_early_leaves_the_popup_usable_and_pays_nothing_until_the_player_chooses()
    {
        using var screens = WithVideo();
        var win = Ready(screens, gems: 25);
        screens.Tap(win.m_collectRvButton!);
        // The result is sent by hand as a video closed early, whatever the tap itself led to.
        win.OnCollectRV(RewardedVideoEvent.Failed);
        screens.Host.StepSeconds(2);

        Assert.True(win.CanClick);
        Assert.Equal(0UL, ApplicationManager.datas.softCurrency);
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Equal(WinPopup.ClosedEarlyCaption, win.m_noVideoText!.Value);

        screens.Tap(win.m_noThanksButton!);
        screens.Host.StepSeconds(2);
        // The plain 25 is paid, without the multiplier of the gauge that the earlier tap stopped.
        Assert.Equal(25UL, ApplicationManager.datas.softCurrency);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plain_pay_out_during_the_video_is_not_paid_again_when_the_reward_arrives(bool noThanks)
    {
        // The flag also picks the button: with ads the plain reward is taken through no-thanks,
        // without ads through collect.
        using var screens = WithVideo(ads: noThanks);
        var win = Ready(screens, gems: 25);
        win.OnCollectRV(RewardedVideoEvent.Failed);
        screens.Tap(noThanks ? win.m_noThanksButton! : win.m_collectButton!);
        screens.Host.Step(3);
        // The reward comes a few frames after the plain payment was chosen. The balance must stay
        // at 25, with no multiplied amount added.
        win.OnCollectRV(RewardedVideoEvent.Rewarded);
        screens.Host.StepSeconds(3);

        Assert.Equal(25UL, ApplicationManager.datas.softCurrency);
    }

    [Fact]
    public void Clicks_while_the_stars_grow_in_are_ignored()
    {
        using var screens = WithVideo();
        var win = Won(screens, gems: 25, stars: 3);
        screens.Host.StepSeconds(0.3);
        // The handlers are called directly, past the buttons, so it is their own check for blocked
        // clicks that is tested. At 0.3 s the three stars are still growing.
        win.OnClickNoThanks();
        win.OnClickRVMultiplyCollect();
        screens.Host.StepSeconds(1);

        Assert.Equal(0UL, ApplicationManager.datas.softCurrency);
        // A gauge still sweeping shows that the early multiply click did not stop it either.
        Assert.True(win.m_collectGaugeRV!.IsLooping);
    }

    [Fact]
    public void The_amount_keeps_its_dark_ink_on_the_white_card_after_a_count_has_run()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var win = Won(screens, gems: 25, stars: 0);
        var counter = win.m_currencyGainCounterDisplay!;
        var amount = counter.m_counterTextArray[0];
        // Taken before any animation, so that a tint left behind by the count or the shake shows
        // up as a difference.
        var ink = amount.Color;
        Assert.True(ink.R < 0.5f, "the amount is not drawn dark");

        counter.UpdateDisplay(40, 0.3f);
        screens.Host.StepSeconds(1);
        counter.ShakeFx();
        screens.Host.StepSeconds(1);
        // Proves that the count really ran to its end; otherwise the unchanged colour would say
        // nothing.
        Assert.Equal("40", amount.Value);
        Assert.Equal(ink.R, amount.Color.R, 3);
        Assert.Equal(ink.G, amount.Color.G, 3);
        Assert.Equal(ink.B, amount.Color.B, 3);
    }

    /// <summary>A won level's popup, opened the way the HUD opens it.</summary>
    private static WinPopup Won(MainScreens screens, ulong gems, int stars)
    {
        screens.StartLevel();
        screens.Manager.currentLevel!.levelComplet = stars;
        // The gems go to the HUD before the win, since the popup takes its reward from what was
        // collected by then.
        screens.Hud.OnGemCollect(0, gems);
        screens.Manager.LevelWon();
        // Stops just past the delay, so callers can time the star animation from the moment the
        // popup opens.
        screens.Host.StepSeconds(GamePanel.WinPopupDelaySeconds + 0.02);
        var win = screens.Win;
        Assert.Same(win, screens.Ui.ActivePopup);
        return win;
    }

    /// <summary>The popup with its buttons unblocked and the no-thanks button out.</summary>
    private static WinPopup Ready(MainScreens screens, ulong gems)
    {
        var win = Won(screens, gems, stars: 3);
        // Three stars need about 2.7 s, so 3 s clear the animation before the delay of the
        // no-thanks button is added.
        screens.Host.StepSeconds(3 + WinPopup.NoThanksDelay);
        Assert.True(win.CanClick);
        return win;
    }

    /// <summary>The game with a rewarded video always loaded and the network up (or with ads off).</summary>
    private static MainScreens WithVideo(bool ads = true)
    {
        var screens = new MainScreens(levelsDone: 1);
        screens.Host.Engine.GetSystem<MediationState>().Sdk = new FakeMediationSdk();
        screens.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ApplicationManager.config.application.enableAds = ads;
        // Gives the running game time to notice the new SDK and network state before a level is
        // played. The caller owns the returned screens and disposes them.
        screens.Host.StepSeconds(1.2);
        return screens;
    }
}
