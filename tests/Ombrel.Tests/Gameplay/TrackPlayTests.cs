/*
 * Plays whole levels headlessly and checks how they end. Each test builds a level from a track
 * string, starts it, and lets Play press or lift a scripted finger as the brush moves towards
 * negative Z. RunUntil then steps the game to the expected state, and the asserts read the
 * elements, the level totals and the recorded events. GameplayEvents is created after the level
 * has started and before the script runs.
 */
using System.Numerics;
using Engine.Haptics;
using Ombrel.Publisher;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

/// <summary>Designed levels played to their end by a scripted finger, as a player would.</summary>
public sealed class TrackPlayTests
{
    private static readonly Vector2 Finger = new(540f, 900f);

    [Fact]
    public void Brushing_both_humans_and_lifting_over_the_tongue_reaches_the_finisher_with_three_stars()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W N N! N"), speed: 4f, brushStartZ: 1f), startGameOnLoad: true);
        using var events = new GameplayEvents();
        var elements = track.Level.m_listGpeElement;

        // Heads at z -2, -4 (tongue out) and -6; the finish line at -8.
        Play(track, (-1.2f, Press: true), (-2.6f, Press: false), (-4.6f, Press: true));
        // The presses at -1.2 and -4.6 and the lift at -2.6 fall in the gaps between heads, each 1
        // unit deep: the first head ends at -2.5 and the tongue head covers -3.5 to -4.5.
        track.RunUntil(() => track.Manager.gameState == GameState.Finisher, 6, "the level did not reach the finisher");

        // Indexes follow the track string: 0 is the paste, 1 and 3 the brushed heads, 2 the tongue
        // head that must stay without paste.
        Assert.True(elements[1].BrushComplete);
        Assert.True(elements[3].BrushComplete);
        Assert.Equal(0f, elements[2].m_amountOfToothPasteApplied);
        Assert.Equal(2, track.Level.m_headWashedCount);
        Assert.Equal(3, track.Level.levelComplet);
        Assert.Equal(20UL, track.Level.GemCollectCount);
        Assert.Equal(["brushed", "gem", "brushed", "gem"], events.All.Where(e => e is "brushed" or "gem"));
        Assert.DoesNotContain("state EndGame", events.All);
        Assert.Contains(KestrovaAnalytics.RecordedEvents, e => e.value == "Start;0;");
    }

    [Fact]
    public void Keeping_the_brush_down_over_a_tongue_loses_the_level()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W N N!"), speed: 4f, brushStartZ: 1f), startGameOnLoad: true);
        using var events = new GameplayEvents();

        Play(track, (-1.2f, Press: true));
        track.RunUntil(() => track.Manager.gameState == GameState.EndGame, 4, "the tongue did not stop the brush");

        Assert.True(track.Level.m_listGpeElement[1].BrushComplete);
        Assert.Equal(0f, track.Level.m_listGpeElement[2].m_amountOfToothPasteApplied);
        // The brush must stop within the depth of the tongue head, which is centred on -4 and 1
        // unit deep.
        Assert.InRange(track.Brush.Transform.Position.Z, -4.5f, -3.5f);
        Assert.Equal(1, events.Count("end lost"));
        Assert.Contains(track.Haptics, h => h.Pattern == HapticPattern.RigidImpact);
        Assert.Contains(KestrovaAnalytics.RecordedEvents, e => e.value == "Fail;0;;-1");

        // The finger is still down, but the brushing vibration ends with the run.
        track.Host.Step(2);
        Assert.True(track.Brush.IsBrushing);
        Assert.False(Haptics.IsContinuousActive);

        // At 4 units a second the brush would pass the finish line, 2 units beyond the last head,
        // well within this time if it were still moving.
        track.Host.StepSeconds(2);
        Assert.DoesNotContain("state Finisher", events.All);
    }

    /// <summary>Presses or lifts the finger as the brush passes each Z, in order.</summary>
    private static void Play(TrackHost track, params (float Z, bool Press)[] script)
    {
        // Z falls along the track, so entries must be listed from high to low. Leaving InGame also
        // ends the wait, so a run that is lost early does not time out here.
        foreach (var (z, press) in script)
        {
            track.RunUntil(() => track.Brush.Transform.Position.Z < z || track.Manager.gameState != GameState.InGame, 5, $"the brush did not pass z {z}");
            if (press)
            {
                track.Host.Input.Press(Finger);
            }
            else
            {
                track.Host.Input.Release();
            }
        }
    }
}
