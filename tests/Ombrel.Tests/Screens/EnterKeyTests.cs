/*
 * Sends the Enter key to the shipped main scene and checks which button it presses: start on the
 * menu, the default button when a popup lies over it. Each test opens its own MainScreens, which
 * begins on the menu. With a popup, the test first waits until the event system names a submit
 * target, since a key sent earlier could find none.
 */
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Tests.Screens;

/// <summary>On the shipped screens Enter presses what a keyboard player expects: start on the menu, the popup's main button over it.</summary>
public sealed class EnterKeyTests
{
    private static void PressEnter(MainScreens screens)
    {
        screens.Host.Input.TapKey(Key.Enter);
        screens.Host.Step(2);
    }

    [Fact]
    public void Enter_on_the_menu_starts_the_level()
    {
        using var screens = new MainScreens();
        PressEnter(screens);
        Assert.True(screens.Host.RunUntil(() => screens.Manager.gameState == GameState.InGame, 60), "Enter did not start the level");
    }

    [Fact]
    public void Enter_presses_the_popup_default_over_the_menu_and_never_the_start_button_under_it()
    {
        using var screens = new MainScreens();
        // Escape on the menu opens the leave popup, which puts a second possible target above the
        // start button.
        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.Step(2);
        var leave = screens.Ui.GetPopup<LeaveGamePopup>();
        Assert.Same(leave, screens.Ui.ActivePopup);
        Assert.True(screens.Host.RunUntil(() => screens.Host.Engine.GetSystem<EventSystem>().FindSubmitTarget() is not null, 120), "the popup never offered a button to Enter");
        Assert.Same(leave.defaultButton, screens.Host.Engine.GetSystem<EventSystem>().FindSubmitTarget());

        PressEnter(screens);
        Assert.True(screens.Host.RunUntil(() => screens.Ui.ActivePopup is null, 120), "Enter did not answer the popup");
        // The default answer is to stay: the popup closes without a quit, and the state shows that
        // the same key did not also start the level.
        Assert.False(screens.Host.QuitRequested);
        Assert.Equal(GameState.InMenu, screens.Manager.gameState);
    }

    [Fact]
    public void Enter_on_the_lose_popup_presses_its_button_and_the_level_comes_again()
    {
        using var screens = new MainScreens(levelsDone: 2);
        screens.StartLevel();
        // Kept so that the level built after the popup can be told from the one that was lost.
        var lost = screens.Manager.currentLevel;
        screens.Manager.LevelFailed();
        Assert.True(screens.Host.RunUntil(() => screens.Host.Engine.GetSystem<EventSystem>().FindSubmitTarget() is { } b && ReferenceEquals(b, screens.Lose.defaultButton), 240), "the lose popup never offered its button to Enter");

        PressEnter(screens);
        Assert.True(screens.Host.RunUntil(() => screens.Manager.currentLevel is { } level && level != lost && screens.Menu.IsActiveAndEnabled, 240), "Enter did not close the lose popup");
    }
}
