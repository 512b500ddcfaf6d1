/*
 * Walks the main scene through its screens: the menu, the HUD, the lose popup, the question before
 * leaving and the hint to slide in the finisher. A test opens MainScreens with a number of
 * finished levels, acts through taps, keys or direct calls on the manager and panels, then reads
 * which panel, popup, level and game state resulted. Input and animation advance only as the host
 * is stepped, so most checks come after a few frames or a set delay. Settings and some events are
 * static, reached through ApplicationManager, GameManager and FXManager instead of the scene
 * object.
 */
using Engine;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Tests.Screens;

public sealed class ScreenFlowTests
{
    [Fact]
    public void A_lose_popup_gone_before_the_screen_is_covered_leaves_no_retry_behind_for_a_later_fade_in()
    {
        using var screens = new MainScreens(levelsDone: 2);
        screens.StartLevel();
        var lose = screens.Ui.OpenPopup<LosePopup>();
        screens.Host.Step(2);
        lose.Close();
        // Closing leaves the popup's handler waiting on the fade-in event. Handlers are matched by
        // target instance, so another object's subscription can neither satisfy nor spoil the
        // check.
        Assert.Contains(FadeInSubscribers(), d => ReferenceEquals(d.Target, lose));

        // Destroyed mid-fade (a scene change, the end of a run): the class-wide event forgets it.
        Engine.SceneObject.Destroy(lose.SceneObject);
        screens.Host.Step();
        Assert.DoesNotContain(FadeInSubscribers(), d => ReferenceEquals(d.Target, lose));
    }

    /// <summary>
    /// Reads the private static field behind the event, which bears the event's own name, hence
    /// nameof. With no subscriber the field is null and the result is an empty array. If the event
    /// stops being a plain field-like one, GetField returns null and the helper throws.
    /// </summary>
    private static Delegate[] FadeInSubscribers() =>
        (typeof(FXManager).GetField(nameof(FXManager.onFadeInFinishedAction), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null) as Action)?.GetInvocationList() ?? [];

    [Fact]
    public void The_menu_opens_as_root_on_the_level_to_play_and_one_tap_starts_it_once()
    {
        using var screens = new MainScreens(levelsDone: 2);
        Assert.Same(screens.Menu, screens.Ui.rootPanel);
        Assert.Equal(GameState.InMenu, screens.Manager.gameState);
        // The label counts from one: two finished levels show level 3.
        Assert.Equal("关卡 3", screens.Menu.m_levelTexts[0].Value);
        var starts = 0;
        void Started() => starts++;
        // The event is static and would keep the handler after this scene is gone, so the finally
        // block removes it even when an assertion fails.
        GameManager.OnLevelStart += Started;
        try
        {
            screens.Tap(MainScreens.ScreenMiddle);
            Assert.False(screens.Menu.CanClick);
            // The first tap has already turned CanClick off, so this second one must not raise the
            // start event again.
            screens.Tap(MainScreens.ScreenMiddle);
            screens.Host.StepSeconds(0.6);
        }
        finally
        {
            GameManager.OnLevelStart -= Started;
        }

        Assert.Equal(1, starts);
        Assert.Same(screens.Hud, screens.Ui.currentPanel);
        Assert.False(screens.Menu.SceneObject.ActiveSelf);
        Assert.Equal(GameState.InGame, screens.Manager.gameState);
    }

    [Fact]
    public void Each_level_the_hud_slides_in_with_its_label_an_empty_gauge_and_no_gems()
    {
        using var screens = new MainScreens(levelsDone: 4);
        screens.StartLevel();
        var hud = screens.Hud;
        Assert.Equal("关卡 5", hud.m_LevelCounterTxt!.Value);
        // Straight after the start the top container is still above its resting height; 0.7 s
        // later both containers must have arrived, to two decimals.
        Assert.True(hud.m_topContainer!.AnchoredPosition.Y > hud.m_topContainerYPos);
        screens.Host.StepSeconds(0.7);
        Assert.Equal(hud.m_topContainerYPos, hud.m_topContainer.AnchoredPosition.Y, 2);
        Assert.Equal(hud.m_bottomContainerYPos, hud.m_bottomContainer!.AnchoredPosition.Y, 2);
        Assert.False(hud.m_holdHint!.ActiveSelf);

        hud.OnGemCollect(0, 2);
        // No frame is stepped after the call, so the counter must show the amount at once.
        Assert.Equal("2", hud.m_gemCurrencyCunter!.m_counterTextArray[0].Value);
        hud.SetGaugeColorToothPaste(false);
        Assert.Equal(ApplicationManager.config.game.dirtyColor, hud.m_GaugeToothpaste!.Color);
    }

    [Fact]
    public void The_first_level_says_to_hold_to_brush_until_the_first_touch()
    {
        using var screens = new MainScreens(levelsDone: 0);
        screens.StartLevel();
        Assert.True(screens.Hud.m_holdHint!.ActiveSelf);

        screens.Host.Input.Press(MainScreens.ScreenMiddle);
        screens.Host.Step(2);
        screens.Host.Input.Release();
        screens.Host.Step();
        Assert.False(screens.Hud.m_holdHint.ActiveSelf);
    }

    [Fact]
    public void Back_on_the_menu_asks_to_leave_back_again_stays_and_on_the_hud_nothing_happens()
    {
        using var screens = new MainScreens();
        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.Step();
        var leave = screens.Ui.GetPopup<LeaveGamePopup>();
        Assert.Same(leave, screens.Ui.ActivePopup);

        // This extra frame keeps the two presses of Escape apart, so that the second is a new
        // press that closes the popup.
        screens.Host.Step();
        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.Step();
        Assert.Null(screens.Ui.ActivePopup);
        Assert.False(screens.Host.QuitRequested);

        // The same key during play must open no popup and leave the HUD as the current panel.
        screens.StartLevel();
        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.Step();
        Assert.Null(screens.Ui.ActivePopup);
        Assert.Same(screens.Hud, screens.Ui.currentPanel);
    }

    [Fact]
    public void Leaving_from_the_popup_quits_without_raising_confirm()
    {
        using var screens = new MainScreens();
        var leave = screens.Ui.OpenPopup<LeaveGamePopup>();
        var confirmed = false;
        // The handler only sets a flag, which shows that the quit does not pass through the
        // confirm event.
        leave.onConfirm += () => confirmed = true;
        screens.Host.Step();

        screens.Tap(leave.confirmButton);

        Assert.True(screens.Host.QuitRequested);
        Assert.False(confirmed);
    }

    [Fact]
    public void One_close_of_the_lose_popup_reloads_the_level_exactly_once_and_leaves_the_menu_as_root()
    {
        using var screens = new MainScreens(levelsDone: 6);
        screens.StartLevel();
        var lost = screens.Manager.currentLevel;
        screens.Manager.LevelFailed();
        screens.Host.Step();
        // One frame after the failure the popup must still be absent; it opens only once the delay
        // has passed.
        Assert.Null(screens.Ui.ActivePopup);
        screens.Host.StepSeconds(GamePanel.LosePopupDelaySeconds);
        Assert.Same(screens.Lose, screens.Ui.ActivePopup);

        screens.Tap(screens.Lose.m_closeButton!);
        var loads = new List<Level>();
        // The level is compared by reference because a retry keeps the same progression number, 6.
        // Waiting for the menu as well avoids reading the state halfway through the change of
        // screens.
        Assert.True(screens.Host.RunUntil(() => screens.Manager.currentLevel is { } level && level != lost && screens.Menu.IsActiveAndEnabled, 180), "the lost level was not loaded again");
        loads.Add(screens.Manager.currentLevel!);
        screens.Host.StepSeconds(1.0);

        // A further fade runs whatever is still subscribed to the fade-in event. A leftover retry
        // handler would load another level here, and the reference check against loads[0] would
        // fail.
        FXManager.Instance!.FadeIn();
        screens.Host.StepSeconds(1.5);
        Assert.Same(loads[0], screens.Manager.currentLevel);
        Assert.Same(screens.Menu, screens.Ui.rootPanel);
        Assert.Equal(0, screens.Ui.HistoryCount);
        Assert.Equal(6, ApplicationManager.datas.levelProgression);
        Assert.Equal(GameState.InMenu, screens.Manager.gameState);

        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.Step();
        // Escape asks to leave only from the menu, so this confirms through real input that the
        // menu is back in charge.
        Assert.IsType<LeaveGamePopup>(screens.Ui.ActivePopup);
    }

    [Fact]
    public void The_slide_hint_goes_only_after_one_continuous_slide_longer_than_the_set_distance()
    {
        using var screens = new MainScreens(levelsDone: 3);
        screens.StartLevel();
        var hud = screens.Hud;
        screens.Manager.gameState = GameState.Finisher;
        var settings = ApplicationManager.config.game;
        // A distance out of reach keeps the hint up while the first slide measures how much travel
        // 120 pixels amount to.
        settings.distanceSlideToFinisher = float.MaxValue;
        hud.enableTutoFinisher();

        var oneSlide = Slide(screens, 120f);
        Assert.True(oneSlide > 0f);
        // Lifting the finger clears the summed slide, so the next touch starts from zero.
        Assert.Equal(System.Numerics.Vector2.Zero, hud.m_slideCount);

        // The distance is 1.5 slides of 120 pixels. Two separate ones would make 2.0 if they added
        // up, yet the hint must stay; one slide of 240 pixels reaches about 2.0 by itself and
        // clears it.
        settings.distanceSlideToFinisher = oneSlide * 1.5f;
        Slide(screens, 120f);
        Slide(screens, 120f);
        Assert.True(hud.m_tutoFinisher!.ActiveSelf);

        Slide(screens, 240f);
        Assert.False(hud.m_tutoFinisher.ActiveSelf);
        Assert.False(hud.m_canSlideTuto);
    }

    [Fact]
    public void Held_arrows_clear_the_slide_hint_as_a_finger_does_and_short_holds_never_add_up()
    {
        using var screens = new MainScreens(levelsDone: 3);
        screens.StartLevel();
        var hud = screens.Hud;
        screens.Manager.gameState = GameState.Finisher;
        // Half of AxisSpeed is the travel of a fully held axis in 0.5 s. Four holds of 1/6 s would
        // make 0.67 s if summed, whereas the single 0.6 s hold further down is enough alone.
        ApplicationManager.config.game.distanceSlideToFinisher = Ombrel.InputControllers.SlideArea.AxisSpeed * 0.5f;
        hud.enableTutoFinisher();
        var input = screens.Host.Input;

        // Four holds of a third of the distance each, with the key let go between them.
        for (var hold = 0; hold < 4; hold++)
        {
            input.Horizontal = 1f;
            screens.Host.StepSeconds(1.0 / 6.0);
            input.Horizontal = 0f;
            screens.Host.Step(2);
        }

        Assert.True(hud.m_tutoFinisher!.ActiveSelf);

        input.Horizontal = 1f;
        screens.Host.StepSeconds(0.6);
        input.Horizontal = 0f;
        // No frame is stepped after the axis returns to zero, so the hint must have gone while the
        // key was still held.
        Assert.False(hud.m_tutoFinisher.ActiveSelf);
        Assert.False(hud.m_canSlideTuto);
    }

    /// <summary>One touch sliding right by <paramref name="pixels"/>; the hint's summed travel just before the finger lifts.</summary>
    private static float Slide(MainScreens screens, float pixels)
    {
        var start = MainScreens.ScreenMiddle;
        screens.Host.Input.Press(start);
        screens.Host.Step();
        // The way is split into six equal moves with a frame after each, 20 pixels at a time for
        // 120, so the HUD sees a continuous drag and not one jump.
        for (var i = 1; i <= 6; i++)
        {
            screens.Host.Input.MoveTo(start + new System.Numerics.Vector2(pixels * i / 6f, 0f));
            screens.Host.Step();
        }

        // Taken before the release, because lifting the finger ends the slide being measured.
        var travelled = screens.Hud.m_distanceSlide;
        screens.Host.Input.Release();
        screens.Host.Step(2);
        return travelled;
    }
}
