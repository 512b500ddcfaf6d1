/*
 * Plays shipped levels from start to end on a headless game, with Brusher as the careful player or
 * with a finger that never lifts, and checks how each run ends. TongueLevel picks the level for
 * the tests that need an obstacle. The remaining tests watch the tongue's movement against a
 * raised brush and build the generated level that closes the library.
 */
using Engine;
using Engine.Physics;
using Ombrel.Content;

namespace Ombrel.Tests.Content;

/// <summary>Every designed level, played on the shipped content and tuning, can be cleared with three stars; the tongue is a real obstacle.</summary>
public sealed class LevelPlayTests
{
    public static TheoryData<int> DesignedLevels()
    {
        var data = new TheoryData<int>();
        var designs = LevelLibrary.LoadShipped();
        for (var i = 0; i < designs.Count; i++)
        {
            if (!designs[i].IsGenerated)
            {
                // The value is the position in the whole library, which is what ShippedGame
                // expects, not a count of designed levels.
                data.Add(i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void A_careful_player_brushes_every_suiting_head_and_reaches_the_finisher(int levelIndex)
    {
        using var game = new ShippedGame(levelIndex);
        var player = new Brusher(game);

        // PlayTrack returns true as soon as play leaves InGame, a failure included, so the state
        // check that follows is what tells a win from a loss.
        Assert.True(player.PlayTrack(), "the track did not end");

        Assert.Equal(GameState.Finisher, game.Manager.gameState);
        Assert.Equal(game.Level.m_headToCleanCount, game.Level.m_headWashedCount);
        Assert.Equal(3, game.Level.levelComplet);
        // Each cleaned head pays 10 gems, so a level with 4 suiting heads must end on 40.
        Assert.Equal((ulong)(10 * game.Level.m_headToCleanCount), game.Level.GemCollectCount);
    }

    [Fact]
    public void Holding_the_finger_all_the_way_runs_into_the_first_tongue_and_fails()
    {
        using var game = new ShippedGame(TongueLevel());
        game.Host.Input.Press(ShippedGame.ScreenMiddle);

        // Waits for any way out of InGame; reaching the finisher would also end the wait, and the
        // next assertion rules that out.
        Assert.True(game.Host.RunUntil(() => game.Manager.gameState != GameState.InGame, 3000));

        Assert.Equal(GameState.EndGame, game.Manager.gameState);
        var firstTongue = game.Level.m_listGpeElement.First(e => e.IsHead && !e.canUseTeethPaste);
        // The brush travels towards lower Z, so a positive difference means it stopped before the
        // head's centre, at most 2 units short of it.
        Assert.InRange(game.Brush.Transform.Position.Z - firstTongue.Transform.Position.Z, 0f, 2f);
    }

    [Fact]
    public void An_out_tongue_wags_a_few_degrees_and_stays_well_under_a_raised_brush()
    {
        using var game = new ShippedGame(TongueLevel());
        var head = game.Level.m_listGpeElement.First(e => e.IsHead && !e.canUseTeethPaste);
        var tongue = head.m_colliderTongue!;
        var brushTrigger = game.Brush.GetComponentsInChildren<BoxCollider>().Single(c => c.IsTrigger);
        // The parent's rotation is the reference, so the angle measured is the tongue's own swing
        // and not the way the head faces.
        var rest = tongue.Transform.Parent!.WorldRotation;
        var highest = float.MinValue;
        var widest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            highest = MathF.Max(highest, tongue.Bounds.Max.Y);
            widest = MathF.Max(widest, Rotation.Angle(rest, tongue.Transform.WorldRotation));
        }

        // The lower bound proves that the tongue moves at all; the upper one keeps the wag small.
        Assert.InRange(widest, 3f, 10f);
        // Nothing was pressed during the loop, so the brush is up, and its trigger's underside is
        // compared with the highest point the tongue reached.
        Assert.True(brushTrigger.Bounds.Min.Y - highest > 0.25f, $"a raised brush clears the tongue by {brushTrigger.Bounds.Min.Y - highest:F2}");
    }

    [Fact]
    public void Generated_levels_build_their_tracks_from_the_shipped_pieces()
    {
        var designs = LevelLibrary.LoadShipped();
        var last = designs.Count - 1;
        Assert.True(designs[last].IsGenerated, "the endless tail of the game is a generated level");
        using var game = new ShippedGame(last);

        Assert.IsType<GeneratedLevel>(game.Level);
        Assert.Equal(designs[last].Generated!.ElementCount, game.Level.m_listGpeElement.Count);
        Assert.Contains(game.Level.m_listGpeElement, e => e.IsHead);
    }

    /// <summary>
    /// Finds the first level with a tongue out by searching, so the tests follow the content if
    /// levels move. It throws when there is none, because no index would then be meaningful.
    /// </summary>
    private static int TongueLevel()
    {
        var designs = LevelLibrary.LoadShipped();
        for (var i = 0; i < designs.Count; i++)
        {
            if (designs[i].Track.Any(e => e.isTongueOut))
            {
                return i;
            }
        }

        throw new InvalidOperationException("no level has a tongue out");
    }
}
