using System.Numerics;
using Engine;
using Ombrel.InputControllers;

namespace Ombrel.Tests.FinisherSequence;

/// <summary>The camera switch, the wait before aiming, the aim point inside its area, the nozzle and the splash.</summary>
public sealed class FinisherAimingTests
{
    [Fact]
    public void The_finger_is_ignored_during_the_wait_and_aiming_starts_at_the_centre_with_the_nozzle_shown()
    {
        using var rig = new FinisherRig(teeth: 2);
        var finisher = rig.Finisher;
        rig.Track.RunUntil(() => rig.Manager.gameState == GameState.Finisher, 3, "no hand-over");
        Assert.Equal(Ombrel.Finisher.LivePriority, finisher.finisherVirtualCam!.Priority);
        Assert.False(finisher.m_karcher!.ActiveSelf);

        // A real finger sliding right and up for most of the wait.
        var input = rig.Host.Input;
        var finger = new Vector2(300f, 600f);
        input.Press(finger);
        for (var frame = 0; frame < 45; frame++)
        {
            finger += new Vector2(12f, 6f);
            input.MoveTo(finger);
            rig.Host.Step();
            Assert.False(finisher.CanInput);
        }

        Assert.NotEqual(Vector2.Zero, rig.Slide.delta);
        Assert.Empty(rig.ToothCleanedSteps);
        Assert.Equal(0, rig.HintEvents);
        Assert.False(finisher.m_karcher.ActiveSelf);

        rig.Track.RunUntil(() => finisher.CanInput, 0.5, "aiming did not start one second after the hand-over");
        rig.Host.Step(3);

        var topLeft = finisher.m_delimitationTopLeft!.Position;
        var botRight = finisher.m_delimitationBotRight!.Position;
        Assert.Equal((topLeft.Z + botRight.Z) / 2f, finisher.CurrentPos.X, 5);
        Assert.Equal((topLeft.Y + botRight.Y) / 2f, finisher.CurrentPos.Y, 5);
        Assert.Equal(1, rig.HintEvents);
        Assert.True(finisher.m_karcher.ActiveSelf);

        // The nozzle's barrel (local +x) points at the aim on the bottom-right marker's depth.
        rig.AimAt(botRight.Z - 0.2f, topLeft.Y - 0.1f);
        var nozzle = finisher.m_karcher.Transform;
        var wanted = Vector3.Normalize(new Vector3(botRight.X, finisher.CurrentPos.Y, finisher.CurrentPos.X) - nozzle.Position);
        var barrel = nozzle.TransformDirection(Vector3.UnitX);
        Assert.True(Vector3.Distance(wanted, barrel) < 1e-4f, $"barrel {barrel}, wanted {wanted}");
        Assert.True(Math.Abs(nozzle.TransformDirection(Vector3.UnitY).Y) > 0.9f, "the nozzle rolled over");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void Sliding_past_an_edge_stops_on_it_and_sliding_back_leaves_it_at_once(float towardX, float towardY)
    {
        using var rig = new FinisherRig(teeth: 3);
        rig.Track.Settings.controllerSensitivity = 0.5f;
        rig.ReachAiming();
        var finisher = rig.Finisher;
        var topLeft = finisher.m_delimitationTopLeft!.Position;
        var botRight = finisher.m_delimitationBotRight!.Position;
        var centre = finisher.CurrentPos;
        var direction = new Vector2(towardX, towardY);
        var edge = new Vector2(
            towardX > 0f ? botRight.Z : towardX < 0f ? topLeft.Z : centre.X,
            towardY > 0f ? topLeft.Y : towardY < 0f ? botRight.Y : centre.Y);

        // Far beyond the edge, in one slide and then in many small ones.
        rig.SlideBy(direction * 100f);
        Assert.Equal(edge, finisher.CurrentPos);
        for (var i = 0; i < 20; i++)
        {
            rig.SlideBy(direction * 0.5f);
        }

        Assert.Equal(edge, finisher.CurrentPos);

        // Back by 0.4 of slide: 0.2 at sensitivity 0.5, from the edge, not from where the finger went.
        rig.SlideBy(-direction * 0.4f);
        var expected = edge - (direction * 0.2f);
        Assert.Equal(expected.X, finisher.CurrentPos.X, 5);
        Assert.Equal(expected.Y, finisher.CurrentPos.Y, 5);
    }

    /// <summary>
    /// Aiming runs in physics steps, which keep their own rate: a fast screen draws frames with no
    /// step after them, a slow one frames with two or three. Each frame's slide must aim exactly
    /// once, so the arrows aim at the same speed and a finger as far at any frame rate.
    /// </summary>
    [Theory]
    [InlineData(24)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_arrows_and_a_finger_aim_as_far_at_every_frame_rate(int framesPerSecond)
    {
        using var rig = new FinisherRig(teeth: 5);
        rig.ReachAiming();
        rig.Host.FrameTime = 1.0 / framesPerSecond;
        var finisher = rig.Finisher;
        var input = rig.Host.Input;
        var frames = framesPerSecond / 2;

        // The right arrow held for half a second.
        var start = finisher.CurrentPos.X;
        input.Horizontal = 1f;
        rig.Host.Step(frames);
        input.Horizontal = 0f;
        rig.Host.StepSeconds(0.05);
        Assert.Equal(SlideArea.AxisSpeed * 0.5f, finisher.CurrentPos.X - start, 3);

        // A finger drawn 400 pixels left over half a second: the aim follows every frame's slide.
        start = finisher.CurrentPos.X;
        var slid = 0f;
        var finger = new Vector2(700f, 900f);
        input.Press(finger);
        rig.Host.Step();
        for (var frame = 0; frame < frames; frame++)
        {
            finger.X -= 400f / frames;
            input.MoveTo(finger);
            rig.Host.Step();
            slid += rig.Slide.delta.X;
        }

        input.Release();
        rig.Host.StepSeconds(0.05);
        Assert.True(slid < -1f, $"the finger slid only {slid}");
        Assert.Equal(slid * rig.Track.Settings.controllerSensitivity, finisher.CurrentPos.X - start, 3);
    }

    [Fact]
    public void The_splash_follows_every_hit_clean_teeth_and_stray_blocks_included_and_stays_put_on_a_miss()
    {
        using var rig = new FinisherRig(teeth: 3, strayTeethLayerBlock: true);
        rig.ReachAiming();
        var splash = rig.Finisher.m_waterHitFx!.Transform;
        var toothX = rig.Teeth[0].Transform.Position.X;
        Vector3 SplashAtAim() => new(toothX + Ombrel.Finisher.HitFxOffsetX, rig.Finisher.CurrentPos.Y, rig.Finisher.CurrentPos.X);

        rig.AimAtTooth(0);
        Assert.Equal(SplashAtAim(), splash.Position);

        // The same tooth, already clean, a little higher: the splash moves along.
        rig.AimAt(rig.ToothZ(0) + 0.2f, rig.CentreY + 0.3f);
        Assert.Equal(SplashAtAim(), splash.Position);
        var beforeGap = splash.Position;

        // The gap between tooth 0 and tooth 1: no hit, the splash stays.
        rig.AimAt((rig.ToothZ(0) + rig.ToothZ(1)) / 2f, rig.CentreY);
        Assert.False(rig.Teeth[1].IsCleaned);
        rig.Host.Step(5);
        Assert.Equal(beforeGap, splash.Position);

        // The gum block past the last tooth is on the teeth layer without being a tooth: hit, nothing cleaned.
        rig.AimAt(rig.ToothZ(2) + FinisherRig.Pitch, rig.CentreY);
        Assert.Equal(SplashAtAim(), splash.Position);
        Assert.Equal(1, rig.Finisher.ToothCleanCount);
        Assert.Equal(GameState.Finisher, rig.Manager.gameState);
    }

    [Fact]
    public void A_finisher_without_its_markers_logs_once_and_the_level_goes_on()
    {
        using var track = new Gameplay.TrackHost();
        track.Start(Gameplay.TrackTemplates.Level(Gameplay.TrackTemplates.Track("W"), speed: 6f), startGameOnLoad: true);
        track.RunUntil(() => track.Manager.gameState == GameState.Finisher, 4, "no hand-over");
        track.RunUntil(() => track.Level.m_finisher!.CanInput, 2, "aiming did not start");
        track.Host.Step(30);

        Assert.Equal(1, track.Host.Log.Count("lacks its aiming markers"));
        Assert.True(track.Host.Log.Contains("has no virtual camera", LogLevel.Warning));
        Assert.Equal(GameState.Finisher, track.Manager.gameState);
    }
}
