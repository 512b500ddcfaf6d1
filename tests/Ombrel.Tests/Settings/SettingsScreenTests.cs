using Engine;
using Engine.Haptics;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Screens;

namespace Ombrel.Tests.Settings;

/// <summary>The settings screen on the shipped menu: opened by its key and button, every row applied at once and kept.</summary>
public sealed class SettingsScreenTests
{
    private static SettingsPopup Open(MainScreens screens)
    {
        screens.Host.Input.TapKey(SettingsOpener.OpenKey);
        screens.Host.Step(2);
        var popup = screens.Ui.GetPopup<SettingsPopup>();
        Assert.Same(popup, screens.Ui.ActivePopup);
        screens.Host.Step(30);
        return popup;
    }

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
        Assert.Equal(-80f, Decibels("Master"));
        Assert.Equal("OFF", popup.m_sound.m_caption!.Value);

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
        screens.Tap(popup.m_windowSize!.m_up!);
        screens.Host.Step();
        Assert.False(Screen.IsFullscreen);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));

        // Saved within the store's delay.
        screens.Host.StepSeconds(2);
        Assert.False(datas.dirty);
    }

    [Fact]
    public void A_key_button_takes_the_next_key_refuses_one_another_action_holds_and_escape_only_ends_the_wait()
    {
        using var screens = new MainScreens(levelsDone: 1);
        var popup = Open(screens);
        var brush = popup.m_keys.Single(k => k.m_action == InputAction.Brush);
        screens.Tap(popup.m_controlsTab!.m_button!);
        Assert.True(popup.ShowsControls);

        screens.Tap(brush.m_button!);
        Assert.Same(brush, popup.WaitingFor);
        Assert.Equal(SettingsPopup.WaitingCaption, brush.m_caption!.Value);
        screens.Host.Input.TapKey(Key.Left);
        screens.Host.Step(2);
        Assert.Null(popup.WaitingFor);
        Assert.Contains("already the Aim left key", popup.Message, StringComparison.Ordinal);
        Assert.Equal([Key.Space], Input.Bindings.KeysOf(InputAction.Brush));

        screens.Tap(brush.m_button!);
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

        screens.Tap(popup.m_resetKeys!);
        Assert.True(Input.Bindings.IsDefault);
        Assert.Equal("Space", brush.m_caption.Value);

        screens.Host.Input.TapKey(Key.Escape);
        Assert.True(screens.Host.RunUntil(() => screens.Ui.ActivePopup is null, 60), "Escape did not close the settings");
    }
}
