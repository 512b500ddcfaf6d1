/*
 * Runs the player's options through a live game and checks what they do to play as well as what is
 * stored. Most tests build a MainScreens, change ApplicationManager.datas, start a level and step
 * frames before they look at the brush, the camera or the input axis. The rest need no level and
 * use a bare GameHost: one plants a bad preference before Start, and the persistence test runs two
 * hosts in turn over one folder. Simulated input is followed by steps, so that the game's own
 * update has seen it before the check.
 */
using System.Numerics;
using Engine;
using Engine.Persistence;
using Ombrel.Tests.Screens;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Settings;

/// <summary>The options of the settings screen as the game applies them: keys, toggle brushing, motion, colour, and all of it kept between launches.</summary>
public sealed class PlayerOptionsTests
{
    /// <summary>
    /// Looked up afresh on each read, so it follows the scene; read it only once a level has put a
    /// brush there.
    /// </summary>
    private static ToothBrush Brush => EngineObject.FindAnyOfType<ToothBrush>()!;

    [Fact]
    public void Remapped_keys_drive_the_finger_and_the_aim_and_the_old_keys_no_longer_do()
    {
        using var screens = new MainScreens(levelsDone: 2);
        var datas = ApplicationManager.datas;
        // Asserting Accepted here keeps a refused key from showing up later as a brush that will
        // not move.
        Assert.True(datas.RebindKey(InputAction.Brush, Key.J).Accepted);
        Assert.True(datas.RebindKey(InputAction.AimLeft, Key.Q).Accepted);
        screens.StartLevel();
        screens.Host.Step(5);
        Assert.False(Brush.IsBrushing);

        // Space is the default brush key; J has taken its place, so holding Space must do nothing.
        screens.Host.Input.HoldKey(Key.Space);
        screens.Host.Step(3);
        Assert.False(Brush.IsBrushing);
        screens.Host.Input.ReleaseKey(Key.Space);

        screens.Host.Input.HoldKey(Key.J);
        screens.Host.Step(3);
        Assert.True(Brush.IsBrushing);
        screens.Host.Input.ReleaseKey(Key.J);
        screens.Host.Step(3);
        Assert.False(Brush.IsBrushing);

        screens.Host.Input.HoldKey(Key.Q);
        screens.Host.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        screens.Host.Input.ReleaseKey(Key.Q);
        // Left is one of the two default aim keys, with A. It reads 0 because a rebind replaces
        // the action's whole key list instead of adding Q to it.
        screens.Host.Input.HoldKey(Key.Left);
        screens.Host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void In_toggle_mode_one_press_lowers_the_brush_and_the_next_lifts_it()
    {
        using var screens = new MainScreens(levelsDone: 2);
        ApplicationManager.datas.isToggleBrush = true;
        screens.StartLevel();
        screens.Host.Step(5);

        // The tap includes its release, and ten steps pass after it, so a brush that followed the
        // key would be up again by the check.
        screens.Host.Input.TapKey(Key.Space);
        screens.Host.Step(10);
        Assert.True(Brush.IsBrushing, "a press and its release should leave the brush down");

        // A pointer press undoes what a key press began, so both work one shared toggle. The first
        // check comes while the finger is still down: the press lifts the brush, and the release
        // must not lower it again.
        screens.Host.Input.Press(MainScreens.ScreenMiddle);
        screens.Host.Step(2);
        Assert.False(Brush.IsBrushing, "the second press should lift the brush");
        screens.Host.Input.Release();
        screens.Host.Step(5);
        Assert.False(Brush.IsBrushing);

        // Holding works as ever once the option is off.
        ApplicationManager.datas.isToggleBrush = false;
        screens.Host.Input.TapKey(Key.Space);
        screens.Host.Step(5);
        Assert.False(Brush.IsBrushing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_takes_the_shake_and_the_flash_out_of_a_lost_level_and_shows_a_steady_frame(bool reduceMotion)
    {
        using var screens = new MainScreens(levelsDone: 2);
        ApplicationManager.datas.isReduceMotion = reduceMotion;
        screens.StartLevel();
        screens.Host.Step(5);
        var feedback = EngineObject.FindAnyOfType<FailFeedback>()!;
        var camera = screens.Manager.MainCamera!.Transform;

        screens.Manager.LevelFailed();
        var flashed = false;
        var framed = false;
        var moved = 0f;
        // Taken before the first step, so the distance is measured from where the camera stands as
        // the failure begins.
        var start = camera.LocalPosition;
        for (var frame = 0; frame < 60; frame++)
        {
            screens.Host.Step();
            // Gathered over the 60 frames, because a flash that has come and gone would be missed
            // by one look at the end.
            flashed |= feedback.m_flash!.SceneObject.ActiveSelf;
            framed |= feedback.m_calmCue.All(bar => bar.SceneObject.ActiveInHierarchy);
            moved = MathF.Max(moved, Vector3.Distance(camera.LocalPosition, start));
        }

        Assert.Equal(!reduceMotion, flashed);
        Assert.Equal(reduceMotion, framed);
        if (reduceMotion)
        {
            // Exactly zero: reduced motion allows no movement, not merely less of it.
            Assert.Equal(0f, moved);
        }
        else
        {
            Assert.True(moved > 0.01f, "the camera did not shake");
        }
    }

    [Fact]
    public void No_more_than_three_full_screen_flashes_start_in_any_second()
    {
        using var game = new GameHost();
        game.Start();
        // The first three pass; 0.3 and 0.95 are refused because 0.0, 0.1 and 0.2 are still within
        // a second. At 1.05 the flash at 0.0 has aged out, at 1.1 the one at 0.1, at 1.3 the one
        // at 0.2. Refused asks do not count, or 0.3 and 0.95 would block 1.05.
        double[] asks = [0.0, 0.1, 0.2, 0.3, 0.95, 1.05, 1.1, 1.3];
        bool[] expected = [true, true, true, false, false, true, true, true];
        Assert.Equal(expected, asks.Select(FlashGuard.TryFlash).ToArray());
    }

    [Fact]
    public void Every_option_is_stored_and_comes_back_at_the_next_launch()
    {
        using var folder = new TempFolder();
        // The first host is disposed before the second starts, so the two launches share only the
        // folder.
        using (var first = new GameHost(folder.Path))
        {
            first.Start();
            var datas = ApplicationManager.datas;
            datas.isToggleBrush = true;
            datas.isReduceMotion = true;
            datas.isColourVision = true;
            datas.uiScale = 130;
            datas.musicVolume = 0.25f;
            datas.RebindKey(InputAction.Confirm, Key.K);
            datas.RebindKey(InputAction.Brush, Key.B);
            datas.SaveDatas();
        }

        using var second = new GameHost(folder.Path);
        second.Start();
        var again = ApplicationManager.datas;
        Assert.True(again.isToggleBrush);
        Assert.True(again.isReduceMotion);
        Assert.True(again.isColourVision);
        Assert.Equal(130, again.uiScale);
        Assert.Equal([Key.K], Input.Bindings.KeysOf(InputAction.Confirm));
        Assert.Equal([Key.B], Input.Bindings.KeysOf(InputAction.Brush));
        // This action was not rebound, so it must come back with its defaults beside the stored
        // changes.
        Assert.Equal([Key.Left, Key.A], Input.Bindings.KeysOf(InputAction.AimLeft));
        Assert.True(ApplicationManager.assets.audioMixer!.GetFloat("Music", out var music));
        // The volume maps to decibels as 80 × (volume − 1), so 0.25 gives −60. Reading the mixer
        // shows the stored value was applied at launch, not just loaded.
        Assert.Equal(-60f, music, 3);
    }

    [Fact]
    public void A_stored_ui_scale_out_of_range_is_brought_back_with_a_warning()
    {
        using var game = new GameHost();
        // Written before Start, because the options are read during launch. 400 is brought down to
        // the upper limit of 150.
        Prefs.SetInt(GameDatas.PlayerOptions.UiScaleKey, 400);
        game.Start();
        Assert.Equal(150, ApplicationManager.datas.uiScale);
        Assert.True(game.Log.Contains("UI scale 400%", LogLevel.Warning));
    }
}
