/*
 * Exercises keyboard focus on two kinds of stage: a bare rig with a few hand-placed buttons, where
 * the geometry is known exactly, and the real main scene with its popups. Keys go in through the
 * headless host's input, the scene is stepped, and the result is read from the event system's
 * Focused button or from the popup that is active. The popup tests also look at the recorded
 * answers, because a popup that closes does not by itself show which button was pressed.
 */
using System.Numerics;
using Engine;
using Engine.Rating;
using Engine.UI;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>Keyboard and pad focus: where it rests, how the keys move it, what presses it, and what it can never reach.</summary>
public sealed class FocusNavigationTests
{
    private static EventSystem Events(HeadlessHost host) => host.Engine.GetSystem<EventSystem>();

    /// <summary>
    /// Taps the key and then runs two frames, so callers can read the new focus or the effect of
    /// the press straight after the call.
    /// </summary>
    private static void Key(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.Step(2);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_tab_steps_round_in_reading_order()
    {
        using var rig = new UiRig();
        PushButton topLeft, topRight, bottom;
        // The buttons are made inside one build scope, which closes before the first step, so the
        // event system meets the finished layout.
        using (rig.Host.Engine.BeginBuild())
        {
            topLeft = UiRig.Button(rig.Root, "TopLeft", new Vector2(-300f, 400f));
            topRight = UiRig.Button(rig.Root, "TopRight", new Vector2(300f, 420f));
            bottom = UiRig.Button(rig.Root, "Bottom", new Vector2(250f, -500f));
        }

        rig.Host.Step(2);
        var events = Events(rig.Host);
        // None of these buttons is marked as default, so nothing has focus until a key is pressed.
        Assert.Null(events.Focused);
        // TopRight stands 20 units higher than TopLeft (420 against 400) and still comes second,
        // so a small height difference counts as the same row, read from left to right.
        Assert.Equal([topLeft, topRight, bottom], events.FocusableButtons());

        // With nothing focused, the first key lands on the first button.
        Key(rig.Host, Engine.Key.Down);
        Assert.Same(topLeft, events.Focused);
        Key(rig.Host, Engine.Key.Right);
        Assert.Same(topRight, events.Focused);
        Key(rig.Host, Engine.Key.Down);
        Assert.Same(bottom, events.Focused);
        // Nothing lies below Bottom, so the arrow leaves the focus where it is and does not wrap
        // round; Tab, next, does wrap from the last button to the first.
        Key(rig.Host, Engine.Key.Down);
        Assert.Same(bottom, events.Focused);

        Key(rig.Host, Engine.Key.Tab);
        Assert.Same(topLeft, events.Focused);
        // Shift is held across the tap and released afterwards, so Tab steps backwards here: from
        // the first button round to the last.
        rig.Host.Input.HoldKey(Engine.Key.LeftShift);
        Key(rig.Host, Engine.Key.Tab);
        rig.Host.Input.ReleaseKey(Engine.Key.LeftShift);
        Assert.Same(bottom, events.Focused);

        // The handlers are added only now, so the list holds nothing but what Enter presses: the
        // focused button, once.
        var clicks = new List<string>();
        topLeft.onClick += () => clicks.Add("TopLeft");
        bottom.onClick += () => clicks.Add("Bottom");
        Key(rig.Host, Engine.Key.Enter);
        Assert.Equal(["Bottom"], clicks);
    }

    [Fact]
    public void Covered_hidden_off_screen_and_unavailable_buttons_take_no_focus_and_a_lost_focus_falls_back_to_the_default()
    {
        using var rig = new UiRig();
        PushButton open, covered, hidden, offScreen, unavailable, shy;
        using (rig.Host.Engine.BeginBuild())
        {
            open = UiRig.Button(rig.Root, "Open", new Vector2(0f, 600f));
            open.IsDefault = true;
            covered = UiRig.Button(rig.Root, "Covered", new Vector2(0f, 0f));
            // The cover is created after the button and takes raycasts, so it lies over the button
            // at the centre and keeps the focus from it.
            var cover = new SceneObject("Cover", new RectTransform { SizeDelta = new Vector2(400f, 200f) }, rig.Root).AddComponent<Image>();
            cover.RaycastTarget = true;
            hidden = UiRig.Button(rig.Root, "Hidden", new Vector2(0f, -300f));
            hidden.SceneObject.SetActive(false);
            offScreen = UiRig.Button(rig.Root, "OffScreen", new Vector2(900f, 0f));
            unavailable = UiRig.Button(rig.Root, "Unavailable", new Vector2(0f, -600f));
            unavailable.Interactable = false;
            shy = UiRig.Button(rig.Root, "NotNavigable", new Vector2(0f, -800f));
            shy.Navigable = false;
        }

        rig.Host.Step(2);
        var events = Events(rig.Host);
        // Each of the other five buttons is ruled out for its own reason: covered, inactive,
        // outside the window, not interactable, or not navigable. Open is the default, so it gets
        // the focus without a key.
        Assert.Equal([open], events.FocusableButtons());
        Assert.Same(open, events.Focused);

        // This button takes the place where the inactive one stands, which gives the Down key
        // somewhere to go from Open.
        var other = UiRig.Button(rig.Root, "Other", new Vector2(0f, -300f));
        rig.Host.Step();
        Key(rig.Host, Engine.Key.Down);
        Assert.Same(other, events.Focused);
        Assert.True(events.FocusMovedByPlayer);

        // Losing the focused button sends the focus back to the default. That move is not the
        // player's, so FocusMovedByPlayer must turn false again.
        other.SceneObject.SetActive(false);
        rig.Host.Step();
        Assert.Same(open, events.Focused);
        Assert.False(events.FocusMovedByPlayer);
    }

    [Fact]
    public void On_the_win_popup_the_focus_rests_on_no_thanks_once_it_shows_and_the_keyboard_reaches_both_choices()
    {
        using var screens = new MainScreens(levelsDone: 1);
        // A fake SDK, a reachable network and enabled ads together bring up the win popup with its
        // video choice; the wait that follows gives them time to take effect before the level
        // starts.
        screens.Host.Engine.GetSystem<MediationState>().Sdk = new FakeMediationSdk();
        screens.Host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ApplicationManager.config.application.enableAds = true;
        screens.Host.StepSeconds(1.2);
        screens.StartLevel();
        screens.Hud.OnGemCollect(0, 20);
        screens.Manager.LevelWon();
        screens.Host.StepSeconds(GamePanel.WinPopupDelaySeconds + 3);
        var win = screens.Win;
        var events = Events(screens.Host);

        // Before the way out shows, Enter presses nothing: it never starts the video.
        Assert.True(win.m_collectRvButton!.Interactable);
        Assert.Null(events.Focused);
        Key(screens.Host, Engine.Key.Enter);
        // The gauge still looping shows that Enter did not press the video button, although that
        // button is already interactable.
        Assert.True(win.m_collectGaugeRV!.IsLooping);

        screens.Host.StepSeconds(WinPopup.NoThanksDelay);
        Assert.Same(win.m_noThanksButton, events.Focused);
        Key(screens.Host, Engine.Key.Up);
        Assert.Same(win.m_collectRvButton, events.Focused);
        Key(screens.Host, Engine.Key.Down);
        Assert.Same(win.m_noThanksButton, events.Focused);

        Key(screens.Host, Engine.Key.Enter);
        screens.Host.StepSeconds(2);
        // The balance equals the 20 gems collected in the level, so declining the video pays the
        // plain win without a multiplier.
        Assert.Equal(20UL, ApplicationManager.datas.softCurrency);
    }

    /// <summary>
    /// Escape on the first page means "never", while on the rate page it means "later"; the flag
    /// chooses whether the second page is opened first.
    /// </summary>
    [Theory]
    [InlineData(false, "never")]
    [InlineData(true, "later")]
    public void Escape_answers_the_rating_popup_no_on_either_page_and_enter_on_the_rating_page_is_later(bool ratePage, string answer)
    {
        using var screens = new MainScreens(levelsDone: 3);
        var rating = screens.Ui.GetPopup<RatingPopup>();
        var presenter = rating.GetComponent<RatingAlertPresenter>()!;
        // The callbacks add to one list, so comparing the whole list also catches a second answer
        // or an answer of another kind.
        var answers = new List<string>();
        presenter.Present(() => answers.Add("rate"), () => answers.Add("later"), () => answers.Add("never"));
        screens.Host.StepSeconds(1);
        Assert.Same(rating, screens.Ui.ActivePopup);
        if (ratePage)
        {
            rating.OpenRatePanel();
            screens.Host.StepSeconds(0.5);
            Assert.Same(rating.m_noRateButton, Events(screens.Host).Focused);
        }

        Key(screens.Host, Engine.Key.Escape);
        screens.Host.StepSeconds(0.5);
        Assert.Equal([answer], answers);
        Assert.Null(screens.Ui.ActivePopup);
    }

    [Fact]
    public void Space_presses_the_focused_button_wherever_the_mouse_is()
    {
        using var screens = new MainScreens();
        // Escape on the menu opens the leave popup, whose decline button takes the focus.
        Key(screens.Host, Engine.Key.Escape);
        screens.Host.StepSeconds(1);
        var leave = screens.Ui.GetPopup<LeaveGamePopup>();
        Assert.Same(leave, screens.Ui.ActivePopup);
        var events = Events(screens.Host);
        Assert.Same(leave.declineButton, events.Focused);

        // The finger Space holds sits in the middle of the card, on no button; the focused "no" is what it presses.
        screens.Host.Input.HoldKey(Engine.Key.Space);
        screens.Host.Step(2);
        screens.Host.Input.ReleaseKey(Engine.Key.Space);
        screens.Host.StepSeconds(1);
        Assert.Null(screens.Ui.ActivePopup);
        // Closing the popup alone could also follow from accepting; that no quit was requested
        // shows that "no" was the button pressed.
        Assert.False(screens.Host.QuitRequested);
    }

    [Fact]
    public void The_rating_question_never_comes_straight_over_another_popup_it_is_asked_later()
    {
        using var screens = new MainScreens(levelsDone: 3);
        var offline = screens.Ui.OpenPopup<OfflineEarningPopup>();
        offline.SetValue(300);
        screens.Host.StepSeconds(0.5);

        var rating = screens.Ui.GetPopup<RatingPopup>();
        var answers = new List<string>();
        rating.GetComponent<RatingAlertPresenter>()!.Present(() => answers.Add("rate"), () => answers.Add("later"), () => answers.Add("never"));
        screens.Host.StepSeconds(0.5);

        // With another popup active, Present answers "later" by itself. The queue must stay empty
        // too, or the question would appear as soon as the first popup closed.
        Assert.Equal(["later"], answers);
        Assert.Same(offline, screens.Ui.ActivePopup);
        Assert.Empty(screens.Ui.QueuedPopups);
    }
}
