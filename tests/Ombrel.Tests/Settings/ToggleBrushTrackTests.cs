/*
 * Plays short made-up tracks in tap mode and decides each result by the level's elements and the
 * game state. The brush travels towards negative z, and TapAt ties each tap to a place on the
 * track, not to a time. An odd number of taps leaves the brush down and an even number leaves it
 * up.
 */
using System.Numerics;
using Ombrel.Tests.Gameplay;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Settings;

/// <summary>Tap mode on a designed track: taps lower and lift the brush, and a tongue must still be cleared by lifting.</summary>
public sealed class ToggleBrushTrackTests
{
    private static readonly Vector2 Finger = new(540f, 900f);

    [Fact]
    public void Taps_brush_both_humans_and_lift_over_the_tongue_between_them()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W N N! N"), speed: 4f, brushStartZ: 1f), startGameOnLoad: true);
        track.Datas.isToggleBrush = true;
        var elements = track.Level.m_listGpeElement;

        // Down for the first human, up before the tongue at index 2, down again for the human at
        // index 3. Zero toothpaste on the tongue proves the brush was lifted there.
        TapAt(track, -1.2f);
        TapAt(track, -2.6f);
        TapAt(track, -4.6f);
        track.RunUntil(() => track.Manager.gameState == GameState.Finisher, 6, "the level did not reach the finisher");

        Assert.True(elements[1].BrushComplete);
        Assert.True(elements[3].BrushComplete);
        Assert.Equal(0f, elements[2].m_amountOfToothPasteApplied);
    }

    [Fact]
    public void A_brush_left_down_by_a_tap_still_loses_on_the_tongue()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W N N!"), speed: 4f, brushStartZ: 1f), startGameOnLoad: true);
        track.Datas.isToggleBrush = true;

        TapAt(track, -1.2f);
        track.RunUntil(() => track.Manager.gameState == GameState.EndGame, 4, "the tongue did not stop the brush");
        Assert.True(track.Level.m_listGpeElement[1].BrushComplete);
    }

    /// <summary>A quick press and release once the brush has passed z.</summary>
    private static void TapAt(TrackHost track, float z)
    {
        // Also stops waiting once play ends, so a level lost early fails at the state check below
        // instead of running out the time limit.
        track.RunUntil(() => track.Brush.Transform.Position.Z < z || track.Manager.gameState != GameState.InGame, 5, $"the brush did not pass z {z}");
        track.Host.Input.Press(Finger);
        track.Host.Step(2);
        track.Host.Input.Release();
        track.Host.Step();
        Assert.Equal(GameState.InGame, track.Manager.gameState);
    }
}
