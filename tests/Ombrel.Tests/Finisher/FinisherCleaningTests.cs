/*
 * Checks how the finisher counts cleaned teeth, pays out their gems and decides the win. Each test
 * builds a FinisherRig, runs ReachAiming until the finisher accepts input, and then moves the aim
 * point while the game steps. Results are read from the teeth, from the finisher's own count, and
 * from the events that the rig stores with their step number. Those events are class-wide, so each
 * rig is held in a using, which unsubscribes it when the test ends.
 */
using System.Numerics;
using Engine.Haptics;
using Engine.Tweening;

namespace Ombrel.Tests.FinisherSequence;

/// <summary>Each tooth cleaned once, the count, the gems and the win on the last tooth.</summary>
public sealed class FinisherCleaningTests
{
    [Fact]
    public void A_tooth_under_the_jet_for_many_steps_is_cleaned_once()
    {
        using var rig = new FinisherRig(teeth: 3);
        rig.ReachAiming();

        // Aiming starts at the centre, on the middle tooth; keep the jet there.
        rig.Host.Step();
        var tooth = rig.Teeth[1];
        Assert.True(tooth.IsCleaned);
        // Taken after the cleaning step, so the shine-up and dirt tweens are already in the total.
        // If the held jet cleaned the tooth again, new tweens would raise it.
        var tweensAfterClean = Tweens.TotalActive;
        for (var i = 0; i < 10; i++)
        {
            rig.Host.Step();
            Assert.Equal(tweensAfterClean, Tweens.TotalActive);
        }

        // Lets the tweens run out, so the material and scale checks below read end values.
        rig.Host.StepSeconds(1.5);

        Assert.Single(rig.ToothCleanedSteps);
        Assert.Equal(1, rig.GemEvents);
        Assert.Equal(1, rig.Finisher.ToothCleanCount);
        Assert.Equal((ulong)rig.Track.Settings.gemValue, rig.Track.Level.GemCollectCount);
        Assert.Single(rig.Track.Haptics, h => h.Pattern == HapticPattern.Success);
        // An effect may already have finished by now, so having emitted counts as well as still
        // playing.
        Assert.True(tooth.m_shinyFX!.IsPlaying || tooth.m_shinyFX.TotalEmitted > 0);
        Assert.True(tooth.m_gemDropFX!.IsPlaying || tooth.m_gemDropFX.TotalEmitted > 0);

        // The shine-up ends on 1 and the dirt is shrunk to nothing but still there.
        Assert.Equal(1f, tooth.m_toothMeshRend!.Material!.GetFloat(FinisherTooth.CleanProperty));
        Assert.All(tooth.m_dirts, dirt =>
        {
            Assert.Equal(Vector3.Zero, dirt!.Transform.LocalScale);
            Assert.True(dirt.ActiveSelf);
        });

        // The other teeth keep their own material untouched.
        Assert.Equal(0f, rig.Teeth[0].m_toothMeshRend!.Material!.GetFloat(FinisherTooth.CleanProperty));
        Assert.Equal(GameState.Finisher, rig.Manager.gameState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_level_is_won_in_the_step_that_cleans_the_last_distinct_tooth_with_its_gem_in_the_total(int teeth)
    {
        using var rig = new FinisherRig(teeth);
        var gemValue = (ulong)rig.Track.Settings.gemValue;
        rig.ReachAiming();
        rig.Host.Step();

        // From the centre, over every tooth left to right, coming back over clean ones on the way.
        var visits = new List<int>();
        // Three teeth give the order 0, 1, 0, 2, 1: each new tooth is followed by a return to the
        // one before it, which must not raise the count.
        for (var i = 0; i < teeth; i++)
        {
            visits.Add(i);
            if (i > 0)
            {
                visits.Add(i - 1);
            }
        }

        foreach (var index in visits)
        {
            // A single tooth sits at the centre and is cleaned by the step above, so that case
            // leaves here before its first visit.
            if (rig.Manager.gameState != GameState.Finisher)
            {
                break;
            }

            rig.AimAtTooth(index);
            var cleaned = rig.Teeth.Count(t => t.IsCleaned);
            Assert.Equal(cleaned, rig.Finisher.ToothCleanCount);
            Assert.Equal(cleaned == teeth ? GameState.EndGame : GameState.Finisher, rig.Manager.gameState);
        }

        var end = Assert.Single(rig.LevelEnds);
        Assert.True(end.Won);
        Assert.Equal(rig.ToothCleanedSteps[^1], end.Step);
        Assert.Equal(teeth, rig.ToothCleanedSteps.Count);
        // The rig reads the gem total inside the level-end event, so this fails if the win is
        // raised before the last gem is added.
        Assert.Equal(gemValue * (ulong)teeth, end.Gems);
        Assert.Equal(1, rig.Track.Datas.levelProgression);
        Assert.Equal(1, rig.Track.Datas.totalLevelDoneCount);
        Assert.False(rig.Finisher.m_CleanedFx!.IsEmitting);

        // Done: the aim no longer moves and the nozzle stays shown.
        var aim = rig.Finisher.CurrentPos;
        rig.SlideBy(new Vector2(-1f, 0f));
        Assert.Equal(aim, rig.Finisher.CurrentPos);
        Assert.True(rig.Finisher.m_karcher!.ActiveSelf);
    }

    [Fact]
    public void The_last_tooth_counted_once_the_state_is_already_EndGame_wins_nothing()
    {
        using var rig = new FinisherRig(teeth: 2);
        rig.ReachAiming();
        rig.AimAtTooth(0);
        Assert.Equal(1, rig.Finisher.ToothCleanCount);

        rig.Manager.gameState = GameState.EndGame;
        rig.AimAtTooth(1);
        Assert.False(rig.Teeth[1].IsCleaned);

        // Cleans the tooth directly, past the aiming that EndGame has stopped. The count and gem
        // still go up, but the win needs the Finisher state, so the jet keeps running.
        rig.Teeth[1].setToothCleaned();
        rig.Host.Step(5);

        Assert.Equal(2, rig.Finisher.ToothCleanCount);
        Assert.Equal(2, rig.GemEvents);
        Assert.Empty(rig.LevelEnds);
        Assert.Equal(0, rig.Track.Datas.levelProgression);
        Assert.Equal(0, rig.Track.Datas.totalLevelDoneCount);
        Assert.True(rig.Finisher.m_CleanedFx!.IsEmitting);
        Assert.Equal(GameState.EndGame, rig.Manager.gameState);
    }
}
