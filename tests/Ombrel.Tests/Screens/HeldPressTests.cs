/*
 * Holds a finger or a key across a change of game state and checks who reacts to it, then checks
 * that the HUD follows the phase of the level. In the press tests the order matters: the press
 * goes down before the level starts or is lost, and the state is awaited while it is still held.
 * Play must pick the held press up, whereas the lose popup must ignore both the hold and its
 * release. The HUD tests set the state or report a cleaned head directly, so no brushing has to be
 * played.
 */
using Engine;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Tests.Screens;

/// <summary>A press already down when something begins: play takes it as a press, a popup never does.</summary>
public sealed class HeldPressTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tap_that_starts_the_level_held_on_brushes_from_the_start(bool byKey)
    {
        using var screens = new MainScreens(levelsDone: 1);
        if (byKey)
        {
            // One key press does both jobs here: it starts the level and, still down, must go on
            // to brush.
            screens.Host.Input.HoldKey(Key.Space);
        }
        else
        {
            // A tap starts the level on its release; the finger goes straight down again and stays.
            screens.Tap(MainScreens.ScreenMiddle);
            screens.Host.Input.Press(MainScreens.ScreenMiddle);
            screens.Host.Step();
            // Makes sure that the second press really comes before the level; if play had already
            // begun, the test would show nothing about a held press.
            Assert.NotEqual(GameState.InGame, screens.Manager.gameState);
        }

        // RunUntil gives up after the given limit and returns false, so a level that never starts
        // fails with this message and does not hang.
        Assert.True(screens.Host.RunUntil(() => screens.Manager.gameState == GameState.InGame, 240), "the level did not start");
        screens.Host.StepSeconds(0.5);
        Assert.True(ToothBrush.Instance.m_isBrushing, "the held finger does not brush");

        // Both inputs are released whichever row runs, so the end of the test is the same for
        // finger and key.
        screens.Host.Input.Release();
        screens.Host.Input.ReleaseKey(Key.Space);
        screens.Host.Step(2);
        Assert.False(ToothBrush.Instance.m_isBrushing);
    }

    [Fact]
    public void The_finger_held_on_from_the_start_tap_slides_the_aim_in_the_finisher()
    {
        using var screens = new MainScreens(levelsDone: 1);
        screens.Tap(MainScreens.ScreenMiddle);
        screens.Host.Input.Press(MainScreens.ScreenMiddle);
        Assert.True(screens.Host.RunUntil(() => screens.Manager.gameState == GameState.InGame, 240), "the level did not start");
        screens.Host.Step(3);
        Assert.True(Ombrel.InputControllers.InputManager.isTouching, "the held finger is not touching the slide surface");
        // Throws away the movement gathered so far, so the delta read below comes from the
        // 120-pixel slide alone.
        _ = Ombrel.InputControllers.InputManager.TakeMoveDelta();

        screens.Host.Input.MoveBy(new System.Numerics.Vector2(120f, 0f));
        screens.Host.Step(2);
        Assert.True(Ombrel.InputControllers.InputManager.TakeMoveDelta().X > 0f, "the held finger's slide did not move the aim");

        screens.Host.Input.Release();
        screens.Host.Step(2);
        Assert.False(Ombrel.InputControllers.InputManager.isTouching);
    }

    /// <summary>
    /// Runs once with a finger and once with the key, since a popup could be answered by either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_held_through_a_lost_level_never_answers_the_lose_popup(bool byKey)
    {
        using var screens = new MainScreens(levelsDone: 2);
        screens.StartLevel();
        if (byKey)
        {
            screens.Host.Input.HoldKey(Key.Space);
        }
        else
        {
            screens.Host.Input.Press(MainScreens.ScreenMiddle);
        }

        // The press is held during play for a moment, so it is an established hold and not a new
        // press when the level is lost.
        screens.Host.StepSeconds(0.3);
        screens.Manager.LevelFailed();
        Assert.True(screens.Host.RunUntil(() => screens.Ui.ActivePopup is LosePopup, 240), "the lose popup did not open");
        // The popup stays open for half a second under the held press before the release, so
        // neither the hold nor letting go may answer it.
        screens.Host.StepSeconds(0.5);
        screens.Host.Input.Release();
        screens.Host.Input.ReleaseKey(Key.Space);
        screens.Host.StepSeconds(1);
        // The same popup must still be active a second after the release, which leaves time for a
        // wrong answer to close it.
        Assert.Same(screens.Lose, screens.Ui.ActivePopup);

        // A fresh press answers it.
        screens.Host.Input.TapKey(Key.Enter);
        Assert.True(screens.Host.RunUntil(() => screens.Ui.ActivePopup is null, 240), "a fresh Enter did not answer the popup");
    }
}

/// <summary>The HUD's hints and gauge belong to the phase of the level they help with.</summary>
public sealed class HudPhaseTests
{
    [Fact]
    public void The_hold_hint_and_the_paste_gauge_leave_when_the_finisher_begins_and_come_back_with_the_next_track()
    {
        using var screens = new MainScreens();
        screens.StartLevel();
        screens.Host.StepSeconds(0.6);
        var hud = screens.Hud;
        Assert.True(hud.m_holdHint!.ActiveSelf, "the first level shows no hold hint");
        // Taken after the HUD has had 0.6 seconds to slide in, this is the resting height that
        // both later checks compare against.
        var gaugeY = hud.m_bottomContainer!.AnchoredPosition.Y;

        screens.Manager.gameState = GameState.Finisher;
        hud.enableTutoFinisher();
        screens.Host.StepSeconds(0.6);
        Assert.False(hud.m_holdHint.ActiveSelf);
        Assert.True(hud.m_tutoFinisher!.ActiveSelf);
        // The gauge must have dropped by more than the slide distance, so a slide that is only
        // half done does not pass.
        Assert.True(hud.m_bottomContainer.AnchoredPosition.Y < gaugeY - GamePanel.HudSlideDistance, "the gauge stayed over the finisher");

        // The HUD is off while the state changes, so it is enabled again with InGame already set.
        // The gauge must then return to its resting height, to one decimal place.
        hud.SceneObject.SetActive(false);
        screens.Manager.gameState = GameState.InGame;
        hud.SceneObject.SetActive(true);
        screens.Host.StepSeconds(0.6);
        Assert.Equal(gaugeY, hud.m_bottomContainer.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_heads_pill_counts_what_the_stars_are_given_for_and_the_win_popup_says_so()
    {
        using var screens = new MainScreens(levelsDone: 2);
        screens.StartLevel();
        var level = screens.Manager.currentLevel!;
        screens.Host.Step(2);
        // The label is compared with the text GamePanel builds for zero cleaned heads, so the test
        // does not depend on its wording.
        Assert.Equal(GamePanel.HeadsLabel(0, level.m_headToCleanCount), screens.Hud.m_headsText!.Value);

        // Reports one finished head directly to the level; the pill must go from 0 to 1 over the
        // same total.
        level.OnHeadBrushComplete();
        screens.Host.Step(2);
        Assert.Equal(GamePanel.HeadsLabel(1, level.m_headToCleanCount), screens.Hud.m_headsText.Value);

        screens.Manager.LevelWon();
        screens.Host.StepSeconds(GamePanel.WinPopupDelaySeconds + 1);
        // The popup must state the same numbers as the pill, one head out of the level's total,
        // once its opening delay has passed.
        Assert.Equal(WinPopup.StarsRule(1, level.m_headToCleanCount), screens.Win.m_starsRuleText!.Value);
    }
}
