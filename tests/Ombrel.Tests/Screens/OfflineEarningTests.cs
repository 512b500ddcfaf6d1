/*
 * Covers the popups and the toggle around the menu: coins for time away, the notification
 * question, the network alert and vibration. The relaunch tests run the game twice over one save
 * folder with a fixed clock, so the time away is exact; Launch does the first run and Popup finds
 * the offer in the second. The other tests open MainScreens and either tap buttons or call the
 * popup's handlers directly, which lets them give a video's result or a repeated press at a chosen
 * moment.
 */
using AdsManagement;
using Engine;
using Engine.Haptics;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>The coins earned while away, the question about notifications, the network alert and the vibration toggle.</summary>
public sealed class OfflineEarningTests
{
    /// <summary>
    /// A fixed moment in UTC; the second launch adds its time away to it.
    /// </summary>
    private static readonly DateTime Monday = new(2024, 5, 13, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Part hours count once the first hour is full: 0.99 h pays nothing and 2.5 h pays 2.5 × 150 =
    /// 375. Time beyond ten hours adds nothing, so 26 h pays 10 × 150 = 1500.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0UL)]
    [InlineData(0.99, 0UL)]
    [InlineData(1.0, 150UL)]
    [InlineData(2.5, 375UL)]
    [InlineData(26.0, 1500UL)]
    public void The_offer_pays_150_an_hour_from_one_hour_away_up_to_ten_hours(double hours, ulong coins) =>
        Assert.Equal(coins, OfflineEarningOffer.Amount(TimeSpan.FromHours(hours)));

    [Fact]
    public void A_relaunch_the_next_day_offers_the_coins_over_the_menu_the_back_key_leaves_it_and_collect_pays_once()
    {
        using var folder = new TempFolder();
        // The first run has to quit and release the folder before the second opens it. One day
        // away is over the limit of ten hours, hence the 1500 coins.
        Launch(folder, Monday, quitAfter: true);

        using var game = new GameHost(folder.Path, Monday.AddDays(1));
        game.Start();
        Assert.True(game.Host.RunUntil(() => Popup(game) is { IsActiveAndEnabled: true }, 120), "no offline earnings were offered");
        var popup = Popup(game)!;
        Assert.Equal("$ 1.5K", popup.m_coinGainText!.Value);
        Assert.True(ApplicationManager.oeNeedToBeClaimed);
        Assert.True(game.Log.Contains("Offline earnings: 1500 coins"));

        // The back key must not close the offer, or the coins would be lost unclaimed.
        game.Host.Input.TapKey(Key.Escape);
        game.Host.Step(3);
        Assert.True(popup.IsActiveAndEnabled);

        var before = ApplicationManager.datas.softCurrency;
        Tap(game, popup.m_collectCoinsButton!);
        // The handler is called again as a second press would do; the balance must still rise by
        // 1500 only.
        popup.OnCollectCoins();
        game.Host.Step(2);
        Assert.Equal(before + 1500, ApplicationManager.datas.softCurrency);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(ApplicationManager.oeNeedToBeClaimed);
        Assert.Contains(Haptics.Recorded, r => r.Pattern == HapticPattern.MediumImpact);
    }

    [Fact]
    public void Twenty_minutes_away_offers_nothing()
    {
        using var folder = new TempFolder();
        Launch(folder, Monday, quitAfter: true);

        using var game = new GameHost(folder.Path, Monday.AddMinutes(20));
        game.Start();
        // Three seconds give an offer time to appear, so its absence means something.
        game.Host.StepSeconds(3);
        Assert.False(Popup(game)!.SceneObject.ActiveSelf);
        Assert.False(ApplicationManager.oeNeedToBeClaimed);
    }

    [Fact]
    public void A_video_pays_twice_the_amount_once_and_a_failed_one_gives_the_buttons_back()
    {
        using var screens = new MainScreens(levelsDone: 1, coins: 10);
        screens.Host.Engine.GetSystem<MediationState>().Sdk = new FakeMediationSdk();
        screens.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        screens.Host.StepSeconds(1.2);
        var popup = screens.Ui.GetPopup<OfflineEarningPopup>();
        // The amount is set before opening; the video pays twice this value.
        popup.SetValue(1500);
        screens.Ui.OpenPopup<OfflineEarningPopup>();
        screens.Host.Step(2);

        popup.OnCollectRewardedClick();
        // Both buttons are locked while a video is pending, so the coins cannot be collected
        // beside it.
        Assert.False(popup.m_collectCoinsButton!.Interactable);
        Assert.False(popup.m_collectCoinsRewardButton!.Interactable);
        // A failed video pays nothing and unlocks both buttons, so the player can try again or
        // take the plain amount.
        popup.OnCollectVideoEnd(RewardedVideoEvent.Failed);
        Assert.True(popup.m_collectCoinsButton.Interactable);
        Assert.True(popup.m_collectCoinsRewardButton.Interactable);
        Assert.Equal(10UL, ApplicationManager.datas.softCurrency);

        popup.OnCollectRewardedClick();
        // The reward is reported twice and then the video closes, yet 2 × 1500 is paid once: 10 +
        // 3000.
        popup.OnCollectVideoEnd(RewardedVideoEvent.Rewarded);
        popup.OnCollectVideoEnd(RewardedVideoEvent.Rewarded);
        popup.OnCollectVideoEnd(RewardedVideoEvent.Closed);
        screens.Host.Step(2);

        Assert.Equal(10UL + 3000UL, ApplicationManager.datas.softCurrency);
        Assert.True(screens.Ui.sceneManager!.rewardedShown);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(popup.IsClosable());
    }

    [Fact]
    public void Accepting_notifications_stores_the_choice_tells_the_subscribers_and_closes()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var popup = screens.Ui.GetPopup<OfflineEarningNotificationPopup>();
        var confirmed = 0;
        screens.Ui.OpenPopup<OfflineEarningNotificationPopup>();
        popup.onConfirm += () => confirmed++;
        screens.Host.Step(2);

        // A real tap at the button's place on screen, so the press goes through input and not
        // straight to the handler.
        screens.Tap(popup.m_acceptButton);
        screens.Host.Step(2);

        Assert.True(ApplicationManager.datas.enableOENotifications);
        Assert.Equal(1, confirmed);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Losing_the_connection_brings_the_alert_over_the_menu_and_its_button_sends_it_down_and_closes_it()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var app = screens.Host.Engine.App;
        // The scene first has to see a connection; the alert answers to losing one.
        app.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        screens.Host.StepSeconds(1.2);
        var alert = screens.Ui.GetPopup<NetworkAlertPopup>();
        Assert.False(alert.SceneObject.ActiveSelf);

        app.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.True(screens.Host.RunUntil(() => alert.IsActiveAndEnabled, 90), "the alert did not open when the network went");
        Assert.True(screens.Host.Log.Contains("Network lost"));
        screens.Host.StepSeconds(0.6);
        Assert.Equal(0.45f, alert.m_background!.Color.A, 2);
        Assert.Equal(-1920f, alert.m_panelContainerScreenYDelta);

        var start = alert.m_panel!.AnchoredPosition.Y;
        screens.Tap(alert.m_closeAnimButton!);
        screens.Host.StepSeconds(0.6);
        // The panel is still exactly in place 0.6 s after the tap; the alert is closed, with its
        // backdrop clear, after 0.75 s more.
        Assert.Equal(start, alert.m_panel.AnchoredPosition.Y);
        screens.Host.StepSeconds(0.75);
        Assert.False(alert.SceneObject.ActiveSelf);
        Assert.Equal(0f, alert.m_background.Color.A, 2);

        // Coming back and going again alerts again, with the panel back in its place.
        app.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        // Time for the return of the connection to be noticed; without it the next loss would be
        // no change.
        screens.Host.StepSeconds(1.2);
        app.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.True(screens.Host.RunUntil(() => alert.IsActiveAndEnabled, 90));
        screens.Host.StepSeconds(0.6);
        Assert.Equal(start, alert.m_panel.AnchoredPosition.Y);
        Assert.Equal(0.45f, alert.m_background.Color.A, 2);
    }

    [Fact]
    public void The_vibration_toggle_flips_the_setting_shows_it_and_is_felt_both_ways()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var toggle = EngineObject.FindAnyOfType<VibrateButton>(includeInactive: true)!;
        Assert.True(ApplicationManager.datas.isVibrationActive);
        Assert.Same(toggle.m_vibration, toggle.m_image!.Sprite);
        // Earlier impacts may already be recorded, so the checks count from here.
        var felt = Haptics.Recorded.Count;

        toggle.OnVibrateButtonClick();
        Assert.False(ApplicationManager.datas.isVibrationActive);
        Assert.Same(toggle.m_noVibration, toggle.m_image.Sprite);
        // Switching off is felt too: the impact is recorded although haptics are disabled when the
        // call returns.
        Assert.Equal(HapticPattern.MediumImpact, Haptics.Recorded.Last!.Value.Pattern);
        Assert.Equal(felt + 1, Haptics.Recorded.Count);
        Assert.False(Haptics.Enabled);

        toggle.OnVibrateButtonClick();
        Assert.True(ApplicationManager.datas.isVibrationActive && Haptics.Enabled);
        Assert.Same(toggle.m_vibration, toggle.m_image.Sprite);
        Assert.Equal(felt + 2, Haptics.Recorded.Count);
    }

    /// <summary>
    /// Gives null while the scene has no UI manager or the popup is not found, so it can be polled
    /// during loading. The popup may be inactive; callers check that themselves.
    /// </summary>
    private static OfflineEarningPopup? Popup(GameHost game) =>
        EngineObject.FindAnyOfType<MainSceneUIManager>() is { } ui && ui.TryGetPopup<OfflineEarningPopup>(out var popup) ? popup : null;

    /// <summary>
    /// Runs one whole session up to the menu and disposes the host, leaving its save in the folder
    /// for the next launch.
    /// </summary>
    private static void Launch(TempFolder folder, DateTime now, bool quitAfter)
    {
        using var game = new GameHost(folder.Path, now);
        game.Start();
        Assert.True(game.Host.RunUntil(() => EngineObject.FindAnyOfType<MainSceneUIManager>() is { currentPanel: MainPanel }, 60));
        game.Host.StepSeconds(1);
        if (quitAfter)
        {
            game.Host.Quit();
        }
    }

    /// <summary>
    /// Holds the press for two frames before the release, so the button sees it go down and up.
    /// </summary>
    private static void Tap(GameHost game, PushButton button)
    {
        game.Host.Input.Press(button.rectTransform.GetScreenRect().Center);
        game.Host.Step(2);
        game.Host.Input.Release();
        game.Host.Step();
    }
}
