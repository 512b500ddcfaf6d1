/*
 * Drives rewarded videos, interstitials, the banner and the consent popup through
 * KestrovaMediation while a simulated network loads and shows them. A typical test makes a
 * GameHost, registers quick settings through KitSettings, starts the game and then steps simulated
 * time past the network's delays. That order matters, because the host registers the shipped
 * settings and the start-up reads whatever is registered. Callbacks gather in one list through
 * Record, and analytics are read back through DesignPayloads. Expected times are sums of the
 * KitSettings constants plus a small margin.
 */
using Engine;
using Engine.Persistence;
using Engine.UI;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

/// <summary>The advertising protocols on the simulated network, played through the real game's start-up.</summary>
public sealed class MediationTests : IDisposable
{
    /// <summary>
    /// Record adds the callback's arguments in the order they arrive, so comparing the whole list
    /// checks order, count and the text and number handed back. xUnit makes a new instance of the
    /// class for each test, so the list starts empty.
    /// </summary>
    private readonly List<(string Status, string Text, int Number)> answers = [];
    /// <summary>
    /// Stays null in tests that keep their settings in a local or use none, hence the null check in
    /// Dispose. Dispose runs after the test method has ended, so the shipped settings come back
    /// once the test's game host is gone.
    /// </summary>
    private KitSettings? kit;

    public void Dispose() => kit?.Dispose();

    [Fact]
    public void A_video_watched_to_the_end_answers_succeeded_at_once_then_success_and_reloads()
    {
        using var game = StartWithAdsLoaded(out var network);

        KestrovaMediation.ShowRewarded(Record, "_win", 3);
        // This first answer arrives inside the call, before a frame is stepped. It says that the
        // show began; the reward is the later "success".
        Assert.Equal([("succeeded", "_win", 3)], answers);
        game.Host.Step();
        Assert.Equal(0f, KestrovaMediation.timeSinceLastAd, 2);
        var overlay = network.ShowingRewarded!;
        Assert.NotNull(overlay);
        // The show has used up the loaded video, and the next one is loaded only after this one
        // closes.
        Assert.False(KestrovaMediation.IsRewardedAdReady());

        // Steps 2.05 s, just past the 2 s video but short of the automatic close 0.5 s after it,
        // so the overlay can still be asked whether it was rewarded.
        game.Host.StepSeconds(KitSettings.RewardedSeconds + 0.05);
        Assert.Equal([("succeeded", "_win", 3), ("success", "_win", 3)], answers);
        Assert.True(overlay.IsRewarded);
        // Covers the automatic close (0.5 s), the load of the next video (0.5 s) and a margin of
        // 0.1 s.
        game.Host.StepSeconds(KitSettings.AutoCloseSeconds + KitSettings.LoadSeconds + 0.1);

        Assert.Null(network.ShowingRewarded);
        Assert.Equal(2, answers.Count);
        Assert.True(KestrovaMediation.IsRewardedAdReady(), "no new video after the last one closed");
        // Skipping to the first event of this show drops the start-up events, so the "Loaded" at
        // the end is the reload. The comparison is exact: another design event in between would
        // fail it.
        Assert.Equal(
            ["Rewarded_win;succeeded", "RewardedVideo;Show", "RewardedVideo;RewardReceived", "RewardedVideo;Loaded"],
            DesignPayloads().SkipWhile(p => p != "Rewarded_win;succeeded"));
    }

    [Fact]
    public void A_video_closed_early_by_the_player_answers_succeeded_then_fail_and_pays_nothing()
    {
        using var game = StartWithAdsLoaded(out var network);

        KestrovaMediation.ShowRewarded(Record, "", 0);
        // Half a second is well short of the 2 s video, so the tap closes it before the reward is
        // due.
        game.Host.StepSeconds(0.5);
        Tap(game.Host, network.ShowingRewarded!.m_closeButton!);

        Assert.Equal([("succeeded", "", 0), ("fail", "", 0)], answers);
        Assert.Null(network.ShowingRewarded);
        Assert.DoesNotContain("RewardedVideo;RewardReceived", DesignPayloads());
        // With the 0.5 s already stepped this passes the moment the full video would have ended,
        // so a late "success" would show up as a third answer.
        game.Host.StepSeconds(KitSettings.RewardedSeconds);
        Assert.Equal(2, answers.Count);
        Assert.True(KestrovaMediation.timeSinceLastAd > 0f);
    }

    [Fact]
    public void With_nothing_loaded_both_requests_answer_fail_before_they_return()
    {
        using var game = new GameHost();
        using var settings = KitSettings.Use();
        game.Start();

        // Asked straight after the start, before the 0.1 s of initialising and 0.5 s of loading
        // have gone by. The second request still gets its own answer after the first has failed.
        KestrovaMediation.ShowRewarded(Record, "_gauge", 7);
        KestrovaMediation.ShowInterstitial(Record, "", 0);

        Assert.Equal([("fail", "_gauge", 7), ("fail", "", 0)], answers);
        // The text given by the caller is joined to the event name, so "_gauge" ends up between
        // "RewardedNoAd" and the reason.
        Assert.Contains("RewardedNoAd_gauge;NoAdReady", DesignPayloads());
        game.Host.StepSeconds(1);
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void An_interstitial_answers_success_when_displayed_and_its_close_is_a_dismissal_with_no_callback()
    {
        using var game = StartWithAdsLoaded(out var network);
        Assert.True(KestrovaMediation.IsInterstitialAdReady());

        KestrovaMediation.ShowInterstitial(Record, "", 0);
        // Unlike a rewarded video, an interstitial answers nothing inside the call; its only
        // answer comes with the display, one frame later.
        Assert.Empty(answers);
        game.Host.Step();
        Assert.Equal([("success", "", 0)], answers);
        Assert.Equal(0f, KestrovaMediation.timeSinceLastAd, 2);
        var overlay = network.ShowingInterstitial!;
        // The close button is hidden for the first 0.2 s. The 0.3 s stepped next gets past that
        // and stays short of the automatic close at 1 s, so it is the tap that closes the ad.
        Assert.False(overlay.m_closeButton!.SceneObject.ActiveSelf);
        game.Host.StepSeconds(0.3);
        Tap(game.Host, overlay.m_closeButton);

        Assert.Null(network.ShowingInterstitial);
        Assert.Single(answers);
        Assert.Contains("Interstitial;Dismissed", DesignPayloads());
        Assert.Equal(["Interstitial;Show"], DesignPayloads().Where(p => p.StartsWith("Interstitial;Show", StringComparison.Ordinal)));
        game.Host.StepSeconds(KitSettings.LoadSeconds + 0.1);
        Assert.True(KestrovaMediation.IsInterstitialAdReady());
    }

    /// <summary>
    /// Follows the retry wait through three failed loads, a good one and a new failure. A fill rate
    /// of 0 makes the loads fail and 1 makes them succeed; the test changes it on the registered
    /// settings object while the game runs.
    /// </summary>
    [Fact]
    public void Failed_loads_wait_2_then_4_then_8_seconds_and_a_load_resets_the_wait()
    {
        using var game = new GameHost();
        using var settings = KitSettings.Use(s => s.adNetwork.fillRate = 0f);
        game.Start();
        var state = game.Host.Engine.GetSystem<MediationState>();
        var waits = new List<double>();
        double? last = null;
        // Steps frame by frame and notes a wait on the frame it begins, which is when the value
        // appears after null or goes up. A countdown only falls, so 2, 1.98, null, 4 notes 2 and
        // 4. The last value lives outside the function, so a second call carries on without noting
        // a running wait again.
        void Watch(double seconds)
        {
            for (var frames = (int)(seconds * 60); frames > 0; frames--)
            {
                game.Host.Step();
                if (state.InterstitialReloadIn is { } wait && (last is null || wait > last))
                {
                    waits.Add(wait);
                }

                last = state.InterstitialReloadIn;
            }
        }

        // Adds up to 7.8 s. The loads fail at about 0.6, 3.1 and 7.6 s, so watching ends just
        // after the third wait has begun and long before its 8 s are over.
        Watch(KitSettings.InitSeconds + KitSettings.LoadSeconds + 2 + KitSettings.LoadSeconds + 4 + KitSettings.LoadSeconds + 0.2);
        // Rounded because a wait is read after the frame has run and may already have lost a
        // fraction of a second.
        Assert.Equal([2d, 4d, 8d], waits.Select(w => Math.Round(w)));
        Assert.Equal(3, state.InterstitialRetryAttempt);
        Assert.Equal(3, DesignPayloads().Count(p => p == "Interstitial;FailedShow"));

        settings.Settings.adNetwork.fillRate = 1f;
        // About 7.8 s of the wait are left, so 8.5 s leave room for it and for the 0.5 s load that
        // now succeeds.
        Watch(8 + KitSettings.LoadSeconds);
        Assert.Equal(0, state.InterstitialRetryAttempt);
        Assert.True(KestrovaMediation.IsInterstitialAdReady());

        settings.Settings.adNetwork.fillRate = 0f;
        waits.Clear();
        // Uses up the loaded ad to force a new load; the callback may be null. The ad closes by
        // itself after 1 s and the reload fails 0.5 s later, inside the 2 s watched. A wait of 2
        // rather than 16 proves that the good load reset the count.
        KestrovaMediation.ShowInterstitial(null, "", 0);
        Watch(2);
        Assert.Equal([2d], waits.Select(w => Math.Round(w)));
    }

    [Fact]
    public void The_banner_asked_for_before_it_loads_shows_when_it_does_and_a_hide_before_then_changes_nothing()
    {
        using var game = new GameHost();
        using var settings = KitSettings.Use();
        game.Start();
        var network = Network();
        Assert.False(network.IsBannerVisible);

        // The start-up has already asked for the banner, but none is loaded yet. Hiding it now
        // must not cancel that request, so the banner still appears about 0.3 s later.
        KestrovaMediation.HideBannerAd();
        game.Host.StepSeconds(KitSettings.InitSeconds + KitSettings.BannerSeconds + 0.1);

        Assert.True(network.IsBannerVisible);
        Assert.Equal(1, DesignPayloads().Count(p => p == "Banner;Show"));
        KestrovaMediation.ShowBannerAd();
        // Showing a banner that is already visible records no second event.
        Assert.Equal(1, DesignPayloads().Count(p => p == "Banner;Show"));
        KestrovaMediation.HideBannerAd();
        Assert.False(network.IsBannerVisible);
        KestrovaMediation.ShowBannerAd();
        Assert.True(network.IsBannerVisible);
    }

    [Fact]
    public void Ads_without_unit_ids_are_each_one_error_line_and_the_game_goes_on_without_them()
    {
        using var game = new GameHost();
        kit = KitSettings.Use(s => s.androidInterstitialAdUnitId = s.androidRewardedAdUnitId = s.androidBannerAdUnitId = "");
        game.Start();
        game.Host.StepSeconds(KitSettings.InitSeconds + KitSettings.LoadSeconds + 0.1);

        // An exact list: one line for each kind of ad in this order, with no other error and no
        // repeat within the 0.7 s stepped.
        Assert.Equal(
        [
            "Failed Load Interstitials : Please Check Ad Unit (ArgumentException)",
            "Failed Load Rewarded : Please Check Ad Unit (ArgumentException)",
            "Failed Create Banner : Please Check Ad Unit (ArgumentException)",
        ], game.Log.AtLeast(LogLevel.Error).Select(e => e.Message));
        Assert.False(KestrovaMediation.IsRewardedAdReady());
        KestrovaMediation.ShowRewarded(Record, "", 0);
        Assert.Equal([("fail", "", 0)], answers);
        // A current level shows that the start-up got through without ads.
        Assert.True(game.Host.RunUntil(() => GameManager.Instance?.currentLevel != null, 60));
    }

    [Fact]
    public void An_sdk_error_inside_a_show_answers_fail_reports_it_and_passes_it_on()
    {
        using var game = new GameHost();
        game.Start();
        // Replaced after the start, so that the game starts on its normal network and only the two
        // shows below meet the error.
        game.Host.Engine.GetSystem<MediationState>().Sdk = new FakeMediationSdk { ShowError = new InvalidOperationException("player quit") };

        // The exception must reach the caller even though the callback has been answered with
        // "fail", so calling code has to expect both.
        Assert.Throws<InvalidOperationException>(() => KestrovaMediation.ShowRewarded(Record, "_x", 1));
        Assert.Throws<InvalidOperationException>(() => KestrovaMediation.ShowInterstitial(Record, "", 0));

        Assert.Equal([("fail", "_x", 1), ("fail", "", 0)], answers);
        Assert.Contains("RewardedError_x;UserQuitBeforeEndingAd", DesignPayloads());
        Assert.Contains("Error;UserQuitBeforeEndingAd", DesignPayloads());
        // A callback left here could be answered a second time by a later ad event.
        Assert.Null(game.Host.Engine.GetSystem<MediationState>().RewardedCallback);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_is_asked_once_on_a_first_launch_stored_and_skipped_on_the_next(bool accept)
    {
        // Both launches use this folder, which is how the answer stored by the first reaches the
        // second.
        using var folder = new TempFolder();
        using (var game = new GameHost(folder.Path))
        {
            kit = KitSettings.Use(s => s.adNetwork.consentDialogState = 1);
            game.Start();
            game.Host.StepSeconds(KitSettings.InitSeconds + 0.05);

            var popup = KestrovaMediation.ShowingConsentPopup;
            Assert.NotNull(popup);
            Assert.False(Prefs.HasKey(KestrovaMediation.ConsentPreference));
            // As long as the ads and the banner would need to load, so finding neither ready shows
            // that loading waits for the player's answer and is not merely slow.
            game.Host.StepSeconds(KitSettings.LoadSeconds + KitSettings.BannerSeconds);
            Assert.False(KestrovaMediation.IsRewardedAdReady(), "ads loaded before consent was settled");
            Assert.False(Network().IsBannerVisible);
            game.Host.StepSeconds(0.5);
            Tap(game.Host, accept ? popup.m_acceptButton! : popup.m_declineButton!);

            Assert.False(popup.IsShowing);
            Assert.Null(KestrovaMediation.ShowingConsentPopup);
            // The fallback of -1 tells a stored refusal, which is 0, from no stored answer at all.
            Assert.Equal(accept ? 1 : 0, Prefs.GetInt(KestrovaMediation.ConsentPreference, -1));
            Assert.Equal(accept, Network().HasUserConsent);
            Assert.Contains(accept ? "GDPRAcceptButton;clicked" : "GDPRDeclineButton;clicked", DesignPayloads());
            game.Host.StepSeconds(KitSettings.LoadSeconds + 0.1);
            Assert.True(KestrovaMediation.IsRewardedAdReady(), "a declined consent still initialises the ads");
            Assert.True(Network().IsBannerVisible);
            game.Host.Quit();
        }

        // The second launch gets no tap. Its ads can be ready after 0.7 s only if the stored
        // answer, yes or no, settled the question without the popup.
        using (var game = new GameHost(folder.Path))
        {
            using var settings = KitSettings.Use(s => s.adNetwork.consentDialogState = 1);
            game.Start();
            game.Host.StepSeconds(KitSettings.InitSeconds + KitSettings.LoadSeconds + 0.1);

            Assert.Null(KestrovaMediation.ShowingConsentPopup);
            Assert.Equal(accept, Network().HasUserConsent);
            Assert.True(KestrovaMediation.IsRewardedAdReady());
        }
    }

    [Fact]
    public void Enter_on_the_consent_question_declines_and_does_not_reach_the_menu_under_it()
    {
        using var game = new GameHost();
        kit = KitSettings.Use(s => s.adNetwork.consentDialogState = 1);
        game.Start();
        game.Host.StepSeconds(KitSettings.InitSeconds + 0.5);
        Assert.NotNull(KestrovaMediation.ShowingConsentPopup);

        game.Host.Input.TapKey(Key.Enter);
        game.Host.Step(2);

        Assert.Null(KestrovaMediation.ShowingConsentPopup);
        Assert.Equal(0, Prefs.GetInt(KestrovaMediation.ConsentPreference, -1));
        // The menu lies under the popup and the same key press could have started a level, so the
        // state shows that the popup kept the key to itself.
        Assert.NotEqual(GameState.InGame, GameManager.Instance.gameState);
    }

    [Fact]
    public void Where_consent_rules_do_not_apply_the_popup_stays_away_and_nothing_is_stored()
    {
        using var game = new GameHost();
        kit = KitSettings.Use(s => s.adNetwork.consentDialogState = 2);
        game.Start();
        game.Host.StepSeconds(KitSettings.InitSeconds + KitSettings.LoadSeconds + 0.1);

        // The ads are ready although nobody answered, and the missing preference shows that no
        // answer was made up for the player.
        Assert.Null(KestrovaMediation.ShowingConsentPopup);
        Assert.False(Prefs.HasKey(KestrovaMediation.ConsentPreference));
        Assert.True(KestrovaMediation.IsRewardedAdReady());
    }

    [Fact]
    public void The_privacy_link_opens_the_policy_in_the_browser_and_leaves_the_question_up()
    {
        using var game = new GameHost();
        kit = KitSettings.Use(s => s.adNetwork.consentDialogState = 1);
        var opened = new List<Uri>();
        game.Host.Engine.App.UrlOpener = uri =>
        {
            opened.Add(uri);
            return true;
        };
        game.Start();
        game.Host.StepSeconds(KitSettings.InitSeconds + 0.5);

        var popup = KestrovaMediation.ShowingConsentPopup!;
        Tap(game.Host, popup.m_privacyPolicyLinkButton!);

        Assert.Equal(popup.m_privacyPolicyLink, Assert.Single(opened).AbsoluteUri);
        // Reading the policy is not an answer, so the popup stays up and nothing is stored.
        Assert.True(popup.IsShowing);
        Assert.False(Prefs.HasKey(KestrovaMediation.ConsentPreference));
    }

    /// <summary>
    /// Looks the network up on each call instead of keeping it, because the consent test runs two
    /// games one after the other. Call it only once the game has started; before that there may be
    /// no network to find.
    /// </summary>
    private static SimulatedAdNetwork Network() => EngineObject.FindAnyOfType<SimulatedAdNetwork>()!;

    /// <summary>
    /// Reads the recorded events afresh on each call and leaves out other kinds of event, so the
    /// exact comparisons above cover design events only.
    /// </summary>
    private static IEnumerable<string> DesignPayloads() =>
        KestrovaAnalytics.RecordedEvents.Where(e => e.evt == "ga_design").Select(e => e.value);

    /// <summary>A press and release on the button's middle through the real pointer path.</summary>
    private static void Tap(HeadlessHost host, Button button)
    {
        // The position is taken from the current layout, so the button must already be on screen.
        // Press and release get a frame each, which means a tap also moves the game on by two
        // frames.
        var middle = ((RectTransform)button.Transform).GetScreenRect().Center;
        host.Input.Press(middle);
        host.Step();
        host.Input.Release();
        host.Step();
    }

    /// <summary>
    /// Steps 0.7 s, enough to initialise and load, and checks that a video is ready so that a
    /// failed load is reported here rather than in the test. The caller owns the returned host and
    /// must dispose of it; the settings go into the field because they have to outlive this method.
    /// </summary>
    private GameHost StartWithAdsLoaded(out SimulatedAdNetwork network)
    {
        var game = new GameHost();
        kit = KitSettings.Use();
        game.Start();
        game.Host.StepSeconds(KitSettings.InitSeconds + KitSettings.LoadSeconds + 0.1);
        network = Network();
        Assert.True(KestrovaMediation.IsRewardedAdReady(), "the simulated network did not load a video");
        return game;
    }

    private void Record(string status, string text, int number) => answers.Add((status, text, number));
}
