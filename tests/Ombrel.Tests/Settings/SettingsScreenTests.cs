/*
 * Works the settings popup of the shipped menu with simulated taps and keys, then looks for the
 * result wherever it must arrive: the row's caption, ApplicationManager.datas, the mixer, the key
 * bindings, the screen or the engine. Open brings the popup up for most tests, which then tap the
 * rows' own buttons. For keys, a tap sets WaitingFor to the row, and the next key is taken,
 * refused or, if it is Escape, ends the wait. Taps within a test build on each other, so their
 * order matters.
 */
using Engine;
using Engine.Haptics;
using Engine.Persistence;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Screens;
using Ombrel.UI;

namespace Ombrel.Tests.Settings;

/// <summary>The settings screen on the shipped menu: opened by its key and button, every row applied at once and kept.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Goes through the real opening key, so that route is tested by each caller. The popup must be
    /// active after two steps; the 30 further frames let it settle before a row is tapped.
    /// </summary>
    private static SettingsPopup Open(MainScreens screens)
    {
        screens.Host.Input.TapKey(SettingsOpener.OpenKey);
        screens.Host.Step(2);
        var popup = screens.Ui.GetPopup<SettingsPopup>();
        Assert.Same(popup, screens.Ui.ActivePopup);
        screens.Host.Step(30);
        return popup;
    }

    /// <summary>
    /// Reads the level from the mixer itself; a parameter it cannot supply fails the test here
    /// instead of passing on a meaningless number.
    /// </summary>
    private static float Decibels(string parameter)
    {
        Assert.True(ApplicationManager.assets.audioMixer!.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void The_switches_and_steppers_change_the_stored_settings_and_apply_them_at_once()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var popup = Open(screens);
        var datas = ApplicationManager.datas;

        screens.Tap(popup.m_sound!.m_button!);
        Assert.False(datas.isSoundActive);
        // The switch mutes at Master and leaves the other levels alone, which is why Music and Sfx
        // can be checked below while the sound is still off.
        Assert.Equal(-80f, Decibels("Master"));
        Assert.Equal("OFF", popup.m_sound.m_caption!.Value);

        // Each tap takes off a tenth from full volume: 1.0 to 0.7 after three, and 80 × (0.7 − 1)
        // is −24 dB. One tap on the effects gives 0.9, which is −8 dB.
        for (var i = 0; i < 3; i++)
        {
            screens.Tap(popup.m_music!.m_down!);
        }

        Assert.Equal(0.7f, datas.musicVolume, 3);
        Assert.Equal(-24f, Decibels("Music"), 3);
        Assert.Equal("70%", popup.m_music!.m_value!.Value);

        screens.Tap(popup.m_effects!.m_down!);
        Assert.Equal(-8f, Decibels("Sfx"), 3);

        screens.Tap(popup.m_vibration!.m_button!);
        Assert.False(datas.isVibrationActive);
        Assert.False(Haptics.Enabled);

        screens.Tap(popup.m_toggleBrush!.m_button!);
        screens.Tap(popup.m_reduceMotion!.m_button!);
        screens.Tap(popup.m_colourVision!.m_button!);
        screens.Tap(popup.m_uiScale!.m_up!);
        Assert.True(datas.isToggleBrush && datas.isReduceMotion && datas.isColourVision);
        Assert.Equal(110, datas.uiScale);
        Assert.Equal("TAP", popup.m_toggleBrush.m_caption!.Value);

        screens.Tap(popup.m_fullscreen!.m_button!);
        screens.Host.Step();
        Assert.True(Screen.IsFullscreen);
        // Choosing a window size also leaves full screen. The step after the tap lets the change
        // happen before Screen is read.
        screens.Tap(popup.m_windowSize!.m_up!);
        screens.Host.Step();
        Assert.False(Screen.IsFullscreen);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));

        // Saved within the store's delay.
        screens.Host.StepSeconds(2);
        // The test does not call SaveDatas, so it is the store that has cleared the flag on its
        // own.
        Assert.False(datas.dirty);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_edges_row_keeps_the_choice_and_turns_smoothing_on_and_off_at_once_only_without_multisampling(int multisampling)
    {
        // Both modes are set before the game starts, since multisampling stays fixed for the whole
        // run. Smoothing begins on only where there is no multisampling.
        using var screens = new MainScreens(levelsDone: 1, beforeStart: host =>
        {
            host.Engine.App.Multisampling = multisampling;
            host.Engine.App.EdgeSmoothing = multisampling == 0;
        });
        var popup = Open(screens);
        var edges = popup.m_antiAliasing!;
        var running = multisampling > 0 ? "MSAA 4×" : "SMOOTH";
        Assert.Equal(running, edges.m_value!.Value);

        // Up cycles off, smoothing, multisampling; what the window cannot change waits for the next start.
        var steps = multisampling == 0
            ? new (PushButton Button, string Kept, string Shown, bool Smoothing)[]
            {
                (edges.m_up!, "msaa", "MSAA 4× at restart", true),
                (edges.m_up!, "off", "OFF", false),
                (edges.m_up!, "post", "SMOOTH", true),
                (edges.m_down!, "off", "OFF", false),
            }
            :
            [
                (edges.m_up!, "off", "OFF at restart", false),
                (edges.m_up!, "post", "SMOOTH at restart", false),
                (edges.m_up!, "msaa", "MSAA 4×", false),
                (edges.m_down!, "post", "SMOOTH at restart", false),
            ];
        // Each tap continues from the choice the last one left. Without multisampling, "msaa" is
        // kept for the next start and smoothing stays on meanwhile, while "off" and "post" act at
        // once. With it, "off" and "post" both wait, and coming back to "msaa" drops the "at
        // restart" note because that is what is running.
        foreach (var (button, kept, shown, smoothing) in steps)
        {
            screens.Tap(button);
            Assert.Equal(kept, Prefs.GetString(AntiAliasingChoice.PreferenceKey));
            Assert.Equal(shown, edges.m_value.Value);
            Assert.Equal(smoothing, Engine.App.EdgeSmoothing);
            Assert.Equal(multisampling, Engine.App.Multisampling);
        }
    }

    [Fact]
    public void A_key_button_takes_the_next_key_refuses_one_another_action_holds_and_escape_only_ends_the_wait()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var popup = Open(screens);
        var brush = popup.m_keys.Single(k => k.m_action == InputAction.Brush);
        // The key rows are on the controls tab, so it has to be showing before one of their
        // buttons is tapped.
        screens.Tap(popup.m_controlsTab!.m_button!);
        Assert.True(popup.ShowsControls);

        screens.Tap(brush.m_button!);
        Assert.Same(brush, popup.WaitingFor);
        Assert.Equal(SettingsPopup.WaitingCaption, brush.m_caption!.Value);
        // Left already belongs to Aim left. The refusal ends the wait, names the holder and leaves
        // Space in place.
        screens.Host.Input.TapKey(Key.Left);
        screens.Host.Step(2);
        Assert.Null(popup.WaitingFor);
        Assert.Contains("already the Aim left key", popup.Message, StringComparison.Ordinal);
        Assert.Equal([Key.Space], Input.Bindings.KeysOf(InputAction.Brush));

        screens.Tap(brush.m_button!);
        // During a wait Escape is used up by the wait, so the popup must stay open. The same key
        // with no wait running closes it at the end of this test.
        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.Step(3);
        Assert.Null(popup.WaitingFor);
        Assert.Same(popup, screens.Ui.ActivePopup);
        Assert.Equal([Key.Space], Input.Bindings.KeysOf(InputAction.Brush));

        // J held on: now the brush key, it is the key finger over the focused key button, and must not start another wait.
        screens.Tap(brush.m_button!);
        screens.Host.Input.HoldKey(Key.J);
        screens.Host.Step(10);
        Assert.Equal([Key.J], Input.Bindings.KeysOf(InputAction.Brush));
        Assert.Null(popup.WaitingFor);
        screens.Host.Input.ReleaseKey(Key.J);
        screens.Host.Step(3);
        Assert.Equal("J", brush.m_caption!.Value);

        // IsDefault covers the bindings as a whole, and the caption shows that the row was redrawn
        // too.
        screens.Tap(popup.m_resetKeys!);
        Assert.True(Input.Bindings.IsDefault);
        Assert.Equal("Space", brush.m_caption.Value);

        screens.Host.Input.TapKey(Key.Escape);
        Assert.True(screens.Host.RunUntil(() => screens.Ui.ActivePopup is null, 60), "Escape did not close the settings");
    }

    [Fact]
    public void While_a_key_is_awaited_the_arrows_and_tab_are_taken_as_keys_and_leave_the_focus_where_it_is()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var popup = Open(screens);
        screens.Tap(popup.m_controlsTab!.m_button!);
        var brush = popup.m_keys.Single(k => k.m_action == InputAction.Brush);
        var events = EventSystem.Current!;
        events.SetFocus(brush.m_button);
        // Enter presses the focused button and so starts the wait; it must not then be taken as
        // the awaited key, hence the check that the row is still waiting.
        screens.Host.Input.TapKey(Key.Enter);
        screens.Host.Step(2);
        Assert.Same(brush, popup.WaitingFor);

        screens.Host.Input.TapKey(Key.Down);
        screens.Host.Step(3);
        Assert.Null(popup.WaitingFor);
        Assert.Equal([Key.Down], Input.Bindings.KeysOf(InputAction.Brush));
        // Down was bound to the brush and nothing more: the focus has not moved to the next
        // button.
        Assert.Same(brush.m_button, events.Focused);

        // Once taken, the arrows move the focus again.
        screens.Host.Input.TapKey(Key.Down);
        screens.Host.Step(3);
        Assert.NotSame(brush.m_button, events.Focused);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_menus_settings_button_is_under_every_popups_veil_for_taps_and_keys(int uiScale)
    {
        // Stored before the start, so the menu is laid out at this scale from launch; 150 is the
        // largest allowed.
        using var screens = new MainScreens(levelsDone: 1, beforeStart: _ => Engine.Persistence.Prefs.SetInt(GameDatas.PlayerOptions.UiScaleKey, uiScale));
        screens.Host.StepSeconds(1.5);
        var settings = screens.Menu.GetComponent<SettingsOpener>()!.m_button!;
        var events = EventSystem.Current!;
        // Shows the button can be focused with no popup open; without this the DoesNotContain
        // below could pass for the wrong reason.
        Assert.Contains(settings, events.FocusableButtons());

        // Functions, not popups, so that each one opens only after the one before it has been
        // closed.
        foreach (var open in new Func<AUIPopup>[] { () => screens.Ui.OpenPopup<OfflineEarningPopup>(), () => screens.Ui.OpenPopup<NetworkAlertPopup>(), () => screens.Ui.OpenPopup<LeaveGamePopup>() })
        {
            var popup = open();
            screens.Host.StepSeconds(1.2);
            Assert.DoesNotContain(settings, events.FocusableButtons());
            // The focus list covers the keys and this tap covers the pointer. Had the tap got
            // through the veil, the settings would have replaced the popup as the active one.
            screens.Tap(settings);
            screens.Host.Step(2);
            Assert.Same(popup, screens.Ui.ActivePopup);
            screens.Ui.CloseActivePopup(true);
            screens.Host.StepSeconds(0.5);
        }
    }

    [Fact]
    public void The_text_sizes_plus_stays_under_the_pointer_while_pressed_again_and_again_and_the_screens_grow_once_the_player_pauses()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var popup = Open(screens);
        // Kept as a fixed screen point, so the five taps land on one spot as a resting pointer
        // would. If the popup grew between taps, the button would slide from under it.
        var plus = popup.m_uiScale!.m_up!.rectTransform.GetScreenRect().Center;
        var fit = popup.GetComponent<UiLayoutBlock>()!;
        for (var i = 0; i < 5; i++)
        {
            screens.Tap(plus);
        }

        // Five steps of 10 from 100 make 150, so no tap missed. The choice is stored at once while
        // the popup is still drawn at scale 1.
        Assert.Equal(150, ApplicationManager.datas.uiScale);
        Assert.Same(popup, screens.Ui.ActivePopup);
        Assert.Equal(1f, fit.AppliedScale);

        // The new scale is applied only after SettleSeconds without another press; the extra 0.1
        // steps past that limit.
        screens.Host.StepSeconds(UiLayout.SettleSeconds + 0.1);
        Assert.True(fit.AppliedScale > 1.2f, $"the settings grew only to {fit.AppliedScale}");
    }
}
