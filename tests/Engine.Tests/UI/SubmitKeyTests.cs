/*
 * Checks which button the Enter key clicks. The constructor places a default button and an
 * ordinary one, both writing their names to a shared click list, and each test presses Enter
 * through the simulated keyboard and reads that list. The target changes with the default flag,
 * with what covers the button, and with whether it can be pressed.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Enter presses the default button that is on top, as a tap on its centre would reach it.</summary>
public sealed class SubmitKeyTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> clicks = [];
    private readonly Button play;

    public SubmitKeyTests()
    {
        play = UiFixture.ButtonAt("play", ui.Root, new Vector2(0f, -600f), new Vector2(500f, 200f), clicks);
        play.IsDefault = true;
        UiFixture.ButtonAt("settings", ui.Root, new Vector2(400f, 800f), new Vector2(150f, 150f), clicks);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>Down for one frame, then up for one.</summary>
    private void PressEnter()
    {
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step(2);
    }

    [Fact]
    public void Enter_presses_the_default_button_once_per_press_and_never_another_one()
    {
        PressEnter();
        // Holding the key for five frames must add one click only, so with the tap before it the
        // list has two.
        ui.Host.Input.HoldKey(Key.Enter);
        ui.Host.Step(5);

        Assert.Equal(["play", "play"], clicks);
    }

    [Fact]
    public void A_popup_over_the_panel_takes_enter_for_its_own_default_and_hides_the_panel_default()
    {
        var popup = UiFixture.ImageAt("popup veil", ui.Root, Vector2.Zero, new Vector2(1080f, 1920f));
        // The ok button does not overlap play, so it is the full-screen veil that blocks play's
        // centre.
        var ok = UiFixture.ButtonAt("ok", popup.Transform, new Vector2(0f, -200f), new Vector2(300f, 150f), clicks);

        PressEnter();
        Assert.Empty(clicks);

        ok.IsDefault = true;
        PressEnter();
        Assert.Equal(["ok"], clicks);

        // ok keeps its default flag while hidden, yet Enter goes back to play because an inactive
        // button is no candidate.
        popup.SceneObject.SetActive(false);
        PressEnter();
        Assert.Equal(["ok", "play"], clicks);
    }

    [Fact]
    public void A_default_button_that_cannot_be_pressed_is_passed_over()
    {
        play.Interactable = false;
        PressEnter();
        play.Interactable = true;
        play.SceneObject.SetActive(false);
        PressEnter();

        Assert.Empty(clicks);
        Assert.Null(ui.Events.FindSubmitTarget());
    }
}
