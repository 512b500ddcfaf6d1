/*
 * Checks the level's arithmetic, its track layout, and how it answers input and gem events. Speed
 * range and stars are plain static functions tested on numbers alone; the other tests load a level
 * through TrackHost and read its state. Tracks are written as strings in which W and G are white
 * and green paste, N a normal head, N! one with its tongue out and M a monster. Settings that
 * shape the layout must be set before Start, which loads the level.
 */
using System.Numerics;
using Engine;
using Engine.Haptics;
using Ombrel.InputControllers;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class LevelTests
{
    /// <summary>
    /// Both bounds move linearly over 20 levels, min from 5 to 3 and max from 3 to 6. After 19
    /// levels min is 5 - 2 * 0.95 = 3.1 and max is 3 + 3 * 0.95 = 5.85. Min is the larger bound
    /// until level 8, where both are 4.2.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 3f)]
    [InlineData(10, 4f, 4.5f)]
    [InlineData(19, 3.1f, 5.85f)]
    [InlineData(20, 3f, 6f)]
    [InlineData(35, 3f, 6f)]
    public void Speed_range_ramps_over_twenty_levels_then_stays(int levelsDone, float min, float max)
    {
        var (actualMin, actualMax) = Level.SpeedRange(new GameConfig.GameSettings(), levelsDone);

        Assert.Equal(min, actualMin, 4);
        Assert.Equal(max, actualMax, 4);
    }

    /// <summary>
    /// One missed head still earns three stars (4 of 5, and even 0 of 1), and so does a track with
    /// nothing to clean, which also covers the zero total.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(0, 1, 3)]
    [InlineData(4, 5, 3)]
    [InlineData(3, 5, 2)]
    [InlineData(1, 5, 1)]
    [InlineData(0, 3, 0)]
    public void Stars_follow_the_heads_washed_against_the_heads_to_clean(int washed, int toClean, int stars)
    {
        Assert.Equal(stars, Level.StarsFor(washed, toClean));
    }

    [Fact]
    public void Drawn_speed_lies_in_the_range_for_the_progress_even_when_min_exceeds_max()
    {
        using var track = new TrackHost();
        // A template speed of 0 makes the level draw its own speed. With no levels done the bounds
        // are stored as 5 and 3, in that inverted order, and the draw must still fall between
        // them.
        track.Start(Level(Track("W"), speed: 0f), levelsDone: 0);

        Assert.Equal(5f, track.Level.m_gpeSpawnCooldownMin);
        Assert.Equal(3f, track.Level.m_gpeSpawnCooldownMax);
        Assert.InRange(track.Level.CurrentSpeed, 3f, 5f);
        Assert.Equal(track.Level.m_defaultSpeedGpe, track.Level.CurrentSpeed);
    }

    [Fact]
    public void Designed_track_is_laid_out_along_minus_z_with_the_finish_line_and_finisher_after_it()
    {
        using var track = new TrackHost();
        track.Settings.smallOffsetBetweenHeads = 1.5f;
        track.Settings.offsetBetweenToothPaste = 3f;
        track.Start(Level(Track("W N N! G M N")));

        var level = track.Level;
        // Neighbouring heads, monsters included, are 1.5 apart and a gap next to a paste is 3: W
        // to N takes 3, N to N! 1.5, N! to G 3, G to M 3, M to N 1.5.
        Assert.Equal([0f, -3f, -4.5f, -7.5f, -10.5f, -12f], level.m_listGpeElement.Select(e => e.Transform.Position.Z));
        Assert.Equal(
            [GpeElement.GpeType.WhiteToothpaste, GpeElement.GpeType.NormalHead, GpeElement.GpeType.NormalHead, GpeElement.GpeType.GreenToothPaste, GpeElement.GpeType.MonsterHead, GpeElement.GpeType.NormalHead],
            level.m_listGpeElement.Select(e => e.gpeType));
        // One small gap follows the last head: -12 - 1.5 = -13.5. The finisher stands 30 further
        // along and 10 to the side.
        Assert.Equal(-13.5f, level.m_finisherInstance!.Transform.Position.Z, 4);
        Assert.True(MathX.ApproxEquals(new Vector3(-10f, 0f, -43.5f), level.m_finisher!.Transform.Position));
        // Four heads stand on the track but two count: the tongue-out head and the monster are
        // left out, which matters because this total feeds the star rating.
        Assert.Equal(2, level.m_headToCleanCount);

        var tongueOut = level.m_listGpeElement[2];
        Assert.False(tongueOut.canUseTeethPaste);
        Assert.True(tongueOut.m_colliderTongue!.Enabled);
        Assert.True(tongueOut.m_characterModel!.m_tongueOut!.ActiveSelf);
        Assert.All(new[] { 1, 4, 5 }, i =>
        {
            Assert.True(level.m_listGpeElement[i].canUseTeethPaste);
            Assert.False(level.m_listGpeElement[i].m_colliderTongue!.Enabled);
        });
    }

    [Fact]
    public void Held_finger_divides_the_speed_in_force_and_lifting_restores_the_level_speed()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W"), speed: 4f), levelsDone: 35);
        var level = track.Level;

        // A begin halves the speed in force, not the level speed, so two in a row give 4, 2, 1. A
        // single end goes straight back to 4 instead of undoing one halving.
        level.OnPlayerInput(InputManager.EInputType.TouchBegin);
        Assert.Equal(2f, level.CurrentSpeed);
        level.OnPlayerInput(InputManager.EInputType.TouchBegin);
        Assert.Equal(1f, level.CurrentSpeed);
        level.OnPlayerInput(InputManager.EInputType.TouchEnd);
        Assert.Equal(4f, level.CurrentSpeed);
    }

    [Fact]
    public void Haptic_taps_are_limited_by_the_cooldown()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W")));
        var level = track.Level;
        int LightTaps() => track.Haptics.Count(h => h.Pattern == HapticPattern.LightImpact);

        level.HapticWithCooldown();
        // Still inside the cooldown, so the second call must be dropped; the two-second wait
        // further down is well past it.
        track.Host.StepSeconds(0.05);
        level.HapticWithCooldown();
        Assert.Equal(1, LightTaps());

        track.Host.StepSeconds(2);
        level.HapticWithCooldown();
        Assert.Equal(2, LightTaps());
    }

    [Fact]
    public void Each_gem_event_adds_the_gem_value_and_reports_old_and_new_counts()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("W")));
        var reports = new List<(ulong, ulong)>();
        void Record(ulong before, ulong after) => reports.Add((before, after));
        // The event is static and outlives this level, so the handler is removed in the finally
        // block; otherwise a failure here would leave it attached during later tests.
        Level.OnCollectGemAction += Record;
        try
        {
            for (var i = 0; i < 3; i++)
            {
                track.Level.OnGemCollect();
            }
        }
        finally
        {
            Level.OnCollectGemAction -= Record;
        }

        // A gem is worth 10, and the second number of one report is the first of the next.
        Assert.Equal([(0UL, 10UL), (10UL, 20UL), (20UL, 30UL)], reports);
        Assert.Equal(30UL, track.Level.GemCollectCount);
    }
}
