/*
 * Plays the shipped first level from its start to the win, using simulated finger input instead of
 * setting the aim point. Brusher gets the brush through the track, the test waits until the
 * finisher accepts input, and one unbroken drag then sweeps the jet over the row. The view, haze
 * wall and nozzle are checked before the track is played, because they must change only when the
 * finisher takes over. AssertDirtyRow also has to run that early, while no tooth has been rinsed.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Content;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.FinisherSequence;

/// <summary>The shipped finisher, reached by playing the first level, cleaned by a real finger sliding over the real slide area.</summary>
public sealed class ShippedFinisherTests
{
    [Fact]
    public void A_finger_swiped_right_then_left_rinses_every_tooth_and_wins_with_the_jet_stopped()
    {
        using var game = new ShippedGame(0);
        var finisher = game.Level.m_finisher!;
        var rig = EngineObject.FindAnyOfType<CameraRig>()!;
        Assert.NotSame(finisher.finisherVirtualCam, rig.ActiveVirtualCamera);
        AssertDirtyRow(finisher);

        // The haze wall behind the head would stand beside the track: it only comes up with the finisher's view.
        var haze = finisher.finisherVirtualCam!.GetComponent<FinisherIntro>()!.m_haze!;
        Assert.False(haze.ActiveSelf, "the haze wall is up while the track is played");

        Assert.True(new Brusher(game).PlayTrack(), "the track did not end");
        Assert.True(game.Host.RunUntil(() => finisher.CanInput, 120), "aiming did not start");
        Assert.Same(finisher.finisherVirtualCam, rig.ActiveVirtualCamera);
        Assert.True(haze.ActiveInHierarchy, "no haze wall behind the head in the finisher's view");
        Assert.True(finisher.m_CleanedFx!.IsEmitting, "no jet while aiming");

        // Right to the row's end, then all the way left, as a player sweeps.
        var input = game.Host.Input;
        var finger = new Vector2(540f, 700f);
        input.Press(finger);
        var splashes = new HashSet<float>();
        // The finger goes 40 frames right, from x 540 to 1140, then left for up to 110 frames,
        // which could take it to -510. The loop ends as soon as the win changes the state, so 150
        // frames is only a limit.
        for (var frame = 0; frame < 150 && game.Manager.gameState == GameState.Finisher; frame++)
        {
            finger.X += frame < 40 ? 15f : -15f;
            input.MoveTo(finger);
            game.Host.Step();
            // Rounding to a tenth of a unit merges tiny movements, so more than ten entries means
            // that the splash really travelled.
            splashes.Add(MathF.Round(finisher.m_waterHitFx!.Transform.Position.Z, 1));
        }

        input.Release();
        Assert.Equal(GameState.EndGame, game.Manager.gameState);
        Assert.All(finisher.m_finisherToothArray, tooth => Assert.True(tooth.IsCleaned, $"{tooth.Name} still dirty"));
        Assert.Equal(1, ApplicationManager.datas.levelProgression);
        Assert.True(splashes.Count > 10, "the splash did not follow the jet along the row");

        // The splash rides under the jet and stops with it.
        Assert.False(finisher.m_CleanedFx.IsEmitting);
        Assert.False(finisher.m_waterHitFx!.IsEmitting);
    }

    /// <summary>
    /// Checks what the jet relies on to reach each tooth: a layer that the mask contains, and a
    /// centre between the two markers, whose z runs from top left up to bottom right. A clean value
    /// of 0 and dirt at more than half scale show that the row starts dirty.
    /// </summary>
    private static void AssertDirtyRow(Ombrel.Finisher finisher)
    {
        var teeth = finisher.m_finisherToothArray;
        Assert.Equal(FinisherSculpts.TeethCount, teeth.Length);
        var topLeft = finisher.m_delimitationTopLeft!.Position;
        var botRight = finisher.m_delimitationBotRight!.Position;
        foreach (var tooth in teeth)
        {
            Assert.Equal(GameLayers.Teeth, tooth.SceneObject.Layer);
            Assert.True(finisher.m_ToothMask.Contains(tooth.SceneObject.Layer));
            Assert.InRange(tooth.Transform.Position.Z, topLeft.Z, botRight.Z);
            Assert.Equal(0f, tooth.m_toothMeshRend!.GetSharedMaterial(0)!.GetFloat(FinisherTooth.CleanProperty));
            Assert.True(tooth.m_dirts.Length >= 2, $"{tooth.Name} carries too little dirt");
            Assert.All(tooth.m_dirts, dirt => Assert.True(dirt!.ActiveInHierarchy && dirt.Transform.LocalScale.X > 0.5f));
        }

        Assert.False(finisher.m_karcher!.ActiveSelf);
    }
}
