/*
 * Checks how a head counts doses of paste and how it reacts to the right or wrong paste. The tests
 * start a TrackHost with an empty track, let SpawnHead place one initialised head at x = 20, and
 * call the head's own methods, so the results don't depend on the brush reaching it. Where events
 * matter, GameplayEvents is opened after the spawn and records only what the reaction raises.
 * Stepping the host then plays the timed parts.
 */
using System.Numerics;
using Engine;
using Engine.Haptics;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class GpeElementTests
{
    [Theory]
    [InlineData(5f, 5)]
    [InlineData(1f, 1)]
    [InlineData(0f, 1)]
    public void A_head_completes_at_the_dose_threshold_once_and_for_good(float threshold, int dosesToComplete)
    {
        using var track = new TrackHost();
        track.Settings.toothPasteAmountToCompleteBrush = threshold;
        track.Start(Level(Track("")));
        var head = SpawnHead(track, GpeElement.GpeType.NormalHead);
        using var events = new GameplayEvents();

        // Starts at 1, so it gives one dose fewer than needed: four for a threshold of 5, none for
        // 1 or 0. A zero threshold therefore still leaves the head incomplete until a first dose
        // arrives.
        for (var i = 1; i < dosesToComplete; i++)
        {
            head.FillToothPaste(true);
        }

        Assert.False(head.BrushComplete);
        Assert.Empty(events.All);

        head.FillToothPaste(true);
        // A surplus dose on a finished head must not count: the applied amount stays at
        // dosesToComplete and the "brushed" and "gem" pair is raised once.
        head.FillToothPaste(true);
        track.Host.Step(3);

        Assert.True(head.BrushComplete);
        Assert.Equal(dosesToComplete, head.m_amountOfToothPasteApplied);
        Assert.Equal(["brushed", "gem"], events.All);
    }

    /// <summary>
    /// Mood follows rightPaste for both types, but the look does so only for NormalHead and is
    /// inverted for MonsterHead: a monster given its right paste is happy and still foams dirty.
    /// </summary>
    [Theory]
    [InlineData(GpeElement.GpeType.NormalHead, true, true, true)]
    [InlineData(GpeElement.GpeType.NormalHead, false, false, false)]
    [InlineData(GpeElement.GpeType.MonsterHead, true, false, true)]
    [InlineData(GpeElement.GpeType.MonsterHead, false, true, false)]
    public void The_paste_decides_the_look_and_the_mood(GpeElement.GpeType type, bool rightPaste, bool clean, bool happy)
    {
        using var track = new TrackHost();
        track.Settings.animCurveHeadHead = Curve.Linear(0f, 0f, 1f, 1f);
        track.Start(Level(Track("")));
        var head = SpawnHead(track, type);
        var camera = track.Manager.MainCamera!.Transform;
        var cameraStart = camera.Position;
        using var events = new GameplayEvents();

        head.Use(rightPaste);
        // Use raises nothing during the call itself; the gem event comes from the frames stepped
        // next.
        Assert.Empty(events.All);
        track.Host.StepSeconds(0.25);

        Assert.Equal(clean, head.m_cleanFx!.IsPlaying);
        Assert.Equal(clean, head.m_cleanFoamFx!.IsPlaying);
        Assert.Equal(!clean, head.m_dirtFoamFx!.IsPlaying);
        Assert.Equal(happy ? ["gem"] : [], events.All);
        Assert.Equal(happy, head.m_gemFx!.ActiveSelf);
        Assert.All(head.m_EmojiHappy, fx => Assert.Equal(happy, fx.IsPlaying));
        Assert.All(head.m_emojiPuke, fx => Assert.Equal(!happy, fx.IsPlaying));
        Assert.Equal(happy ? HapticPattern.MediumImpact : HapticPattern.Failure, track.Haptics.Single().Pattern);
        Assert.Equal(!happy, camera.Position != cameraStart);

        // About half-way through the linear curve (the animation starts a frame after the reaction):
        // the happy head stretches up towards 1.5, the sad one tilts towards 45 degrees.
        var model = head.m_characterModel!.Transform;
        if (happy)
        {
            Assert.InRange(model.LocalScale.Y, 1.4f, 1.5f);
            Assert.Equal(0f, model.LocalEulerAngles.Z);
        }
        else
        {
            Assert.Equal(1f, model.LocalScale.Y);
            Assert.InRange(model.LocalEulerAngles.Z, 40f, 45f);
        }

        // By now 0.75 seconds have passed, enough for the animation to end and restore the model.
        // DeltaAngle compares around the circle, so an angle just under 360 also counts as level.
        track.Host.StepSeconds(0.5);
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(0f, MathX.DeltaAngle(model.LocalEulerAngles.Z, 0f), 3);
    }

    [Fact]
    public void Each_emoji_gets_its_own_size_and_rises_one_unit_in_a_second()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("")));
        var head = SpawnHead(track, GpeElement.GpeType.NormalHead);
        var starts = head.m_EmojiHappy.Select(fx => fx.Transform.Position.Y).ToArray();

        head.PlayAnimEmoji(head.m_EmojiHappy);
        // Read before any frame runs, so the sizes must be set inside PlayAnimEmoji itself.
        var scales = head.m_EmojiHappy.Select(fx => fx.Transform.LocalScale).ToArray();
        track.Host.StepSeconds(1.05);

        Assert.All(scales, s => Assert.InRange(s.X, 0.5f, 0.7f));
        Assert.All(scales, s => Assert.True(s.X == s.Y && s.Y == s.Z));
        Assert.NotEqual(scales[0], scales[1]);
        // The clock is at 1.05 seconds, yet the rise must be one unit exactly, so the motion has
        // to stop at its end value and not overshoot.
        Assert.Equal(starts.Select(y => y + 1f), head.m_EmojiHappy.Select(fx => fx.Transform.Position.Y));
        Assert.All(head.m_EmojiHappy, fx => Assert.True(fx.IsPlaying));
    }

    /// <summary>
    /// Takes the first prefab of the type, with anything but NormalHead giving a monster. InitGpe
    /// is called by hand because this head is not one the level laid out.
    /// </summary>
    private static GpeElement SpawnHead(TrackHost track, GpeElement.GpeType type)
    {
        var template = type == GpeElement.GpeType.NormalHead ? track.Assets.normalHeadsPrefab[0] : track.Assets.monsterHeadsPrefab[0];
        var head = template.Instantiate(new Vector3(20f, 0f, 0f), Quaternion.Identity).GetComponent<GpeElement>()!;
        head.InitGpe();
        return head;
    }
}
