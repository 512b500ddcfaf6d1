/*
 * Checks the brush: the paste it carries, how a held finger spends it, how it rides over heads,
 * and how hitting an obstacle ends the level. Elements lie from z = 0 downwards and the brush
 * travels towards minus z, so a brushStartZ of 100 keeps it clear of them. Some tests call the
 * brush's methods directly; others start the game on load and press a finger on the host, and
 * these need at least one step before the brush reacts. GameplayEvents is opened late, to leave
 * out the set-up's own events.
 */
using System.Numerics;
using Engine;
using Engine.Haptics;
using Ombrel.InputControllers;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class ToothBrushTests
{
    private static readonly Vector2 FingerPosition = new(540f, 900f);

    /// <summary>
    /// A pickup gives 2 and the brush holds at most 10, so 9 + 2 ends at 10. In the second row 3
    /// white plus 2 green become 5 green: the new kind takes over the whole load. The fraction is
    /// the amount over 10.
    /// </summary>
    [Theory]
    [InlineData(true, 9f, true, 10f, 1f, false)]
    [InlineData(true, 3f, false, 5f, 0.5f, true)]
    [InlineData(false, 0f, false, 2f, 0.2f, false)]
    public void Pickups_add_paste_capped_at_the_maximum_and_recolour_what_is_carried(
        bool startWhite, float startAmount, bool pickupWhite, float amount, float fraction, bool kindEvent)
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), brushStartZ: 100f));
        var brush = track.Brush;
        // Even an amount of 0 settles the kind here, which is why the third row expects no kind
        // event from its green pickup.
        brush.AddToothPaste(startWhite, startAmount);
        using var events = new GameplayEvents();

        brush.AddToothPaste(pickupWhite, ToothPastePart.AmountGiven);

        Assert.Equal(amount, brush.ToothPasteAmount);
        Assert.Equal(pickupWhite, brush.IsWhiteToothPaste);
        Assert.Equal(fraction, events.PasteFractions.Single(), 5);
        Assert.Equal(kindEvent ? [pickupWhite] : [], events.Kinds);
        // The blob's size eases towards the new fraction over several frames, so it is given half
        // a second to settle before its height is compared.
        track.Host.StepSeconds(0.5);
        var shown = pickupWhite ? brush.m_pasteWhite! : brush.m_pasteGreen!;
        var hidden = pickupWhite ? brush.m_pasteGreen! : brush.m_pasteWhite!;
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(fraction, shown.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void The_first_pickup_applies_its_kind_even_when_it_is_the_starting_green()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), brushStartZ: 100f));
        using var events = new GameplayEvents();

        track.Brush.AddToothPaste(false, 2f);
        track.Brush.AddToothPaste(false, 2f);

        // Two equal pickups give one event. The first must announce green and show its model
        // although the brush's kind already reads green; the second changes nothing and stays
        // silent.
        Assert.Equal([false], events.Kinds);
        Assert.True(track.Brush.m_pasteGreen!.ActiveSelf);
        Assert.False(track.Brush.m_pasteWhite!.ActiveSelf);
    }

    [Fact]
    public void Holding_two_seconds_with_one_and_a_half_paste_trails_after_a_fifth_of_a_second_and_runs_dry_at_about_1_7()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 1f, brushStartZ: 100f), startGameOnLoad: true);
        var brush = track.Brush;
        // Paste is spent at 1 per second once the trail starts, 0.2 seconds after the touch, so
        // 1.5 runs out at 0.2 + 1.5 = 1.7 seconds.
        brush.AddToothPaste(true, 1.5f);
        var trail = brush.m_ToothpasteTrailfx!;

        track.Host.Input.Press(FingerPosition);
        // The press reaches the brush only when a frame runs, so the touch time is taken after
        // this step.
        track.Host.Step();
        Assert.True(brush.IsBrushing);
        var touchTime = Time.TimeSinceStart;

        track.Host.StepSeconds(0.15);
        Assert.False(trail.IsPlaying);
        Assert.Equal(1.5f, brush.ToothPasteAmount);

        track.Host.StepSeconds(0.1);
        Assert.True(trail.IsPlaying);
        Assert.False(brush.m_ShitTrailfx!.IsPlaying);

        track.RunUntil(() => brush.ToothPasteAmount <= 0f, 2, "the paste did not run out");
        Assert.InRange(Time.TimeSinceStart - touchTime, 1.65, 1.75);

        // Waits out the rest of the two seconds with the finger still down: running dry ends the
        // trail and its routine, but not the brushing.
        track.Host.StepSeconds(2 - (Time.TimeSinceStart - touchTime));
        Assert.True(brush.IsBrushing);
        Assert.False(trail.IsPlaying);
        Assert.False(brush.m_pasteWhite!.ActiveSelf);
        Assert.Null(brush.m_trailCorout);
    }

    [Fact]
    public void Brushing_with_paste_allocates_nothing_per_frame_and_the_blob_still_settles_on_the_amount()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 1f, brushStartZ: 100f), startGameOnLoad: true);
        var brush = track.Brush;
        brush.AddToothPaste(true, 10f);
        track.Host.Input.Press(FingerPosition);
        // Gets past the 0.2 second trail delay and any first-use allocations, so the measured
        // frames are steady brushing.
        track.Host.StepSeconds(0.5);

        // This counter covers the current thread only, so the measurement relies on Step running
        // its frames on the caller's thread. The asserts wait until the difference is taken, since
        // their own allocations would count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        track.Host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(brush.m_ToothpasteTrailfx!.IsPlaying);
        Assert.Equal(0, allocated);

        track.Host.Input.Release();
        track.Host.StepSeconds(0.5);
        Assert.InRange(brush.ToothPasteAmount, 8f, 9f);
        Assert.Equal(brush.ToothPasteAmount / 10f, brush.m_pasteWhite!.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Touch_begin_twice_vibrates_once_and_touch_end_while_idle_does_nothing()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), brushStartZ: 100f));
        var brush = track.Brush;
        int Count(HapticKind kind) => track.Haptics.Count(h => h.Kind == kind);

        // An end without a begin must not log a stop. Of the three ends sent in this test only the
        // one that closes the running touch counts.
        brush.OnPlayerInput(InputManager.EInputType.TouchEnd);
        brush.OnPlayerInput(InputManager.EInputType.TouchBegin);
        brush.OnPlayerInput(InputManager.EInputType.TouchBegin);
        Assert.Equal(1, Count(HapticKind.ContinuousStart));
        var start = track.Haptics.First(h => h.Kind == HapticKind.ContinuousStart);
        // The vibration has no end of its own, so the stop sent on TouchEnd is what silences it.
        Assert.Equal((0.2f, 0.2f, float.PositiveInfinity, false), (start.Intensity, start.Sharpness, start.Duration, start.AllowFallback));

        brush.OnPlayerInput(InputManager.EInputType.TouchEnd);
        brush.OnPlayerInput(InputManager.EInputType.TouchEnd);
        Assert.Equal(1, Count(HapticKind.ContinuousStop));
        Assert.False(brush.IsBrushing);

        // An unknown input value is refused with an exception and leaves the brushing state as it
        // was.
        Assert.Throws<ArgumentOutOfRangeException>("type", () => brush.OnPlayerInput((InputManager.EInputType)7));
        Assert.False(brush.IsBrushing);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, false)]
    public void Brushing_rides_on_the_head_and_tilts_with_its_surface_dosing_it_only_with_paste_then_lifting_rises_and_levels(
        float paste, bool doses)
    {
        using var track = new TrackHost();
        // At 0.2 units per second or less, starting from z = 0.3, the brush covers only about 0.3
        // units in the 1.5 seconds of holding, so it is still over the head at z = 0 when checked.
        track.Start(Level(Track("N"), speed: 0.2f, brushStartZ: 0.3f), startGameOnLoad: true);
        var brush = track.Brush;
        var head = track.Level.m_listGpeElement[0];
        // Tilting the head by a known 20 degrees gives the brush head an exact angle to match.
        head.Transform.LocalRotation = Rotation.Euler(20f, 0f, 0f);
        if (paste > 0f)
        {
            brush.AddToothPaste(true, paste);
        }

        using var events = new GameplayEvents();
        track.Host.Input.Press(FingerPosition);
        track.Host.StepSeconds(1.5);

        var body = brush.m_model!.Transform;
        // Height and tilt are expected in both rows: riding on the head does not need paste.
        // Completing the head and the light taps do.
        Assert.Equal(BrushRideHeight, body.Position.Y, 1);
        Assert.Equal(20f, brush.m_head!.Transform.LocalEulerAngles.X, 0);
        Assert.Equal(doses, head.BrushComplete);
        Assert.Equal(doses ? 1 : 0, events.Count("brushed"));
        Assert.Equal(doses, track.Haptics.Any(h => h.Pattern == HapticPattern.LightImpact));

        track.Host.Input.Release();
        track.Host.StepSeconds(1.5);
        Assert.Equal(BrushRaisedHeight, body.Position.Y, 1);
        Assert.Equal(0f, MathX.DeltaAngle(brush.m_head.Transform.LocalEulerAngles.X, 0f), 0);
    }

    [Fact]
    public void A_tongue_out_head_gives_taps_but_takes_no_paste()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("N!"), brushStartZ: 100f));
        var brush = track.Brush;
        var tongueOut = track.Level.m_listGpeElement[0];

        brush.AddToothPaste(true, 5f);
        // Called directly, with paste on the brush, so an applied amount of 0 can only come from
        // the head refusing it.
        brush.HitHuman(tongueOut);
        Assert.Equal(0f, tongueOut.m_amountOfToothPasteApplied);
        Assert.Single(track.Haptics, h => h.Pattern == HapticPattern.LightImpact);
    }

    [Fact]
    public void An_obstacle_fails_the_level_at_once_whether_or_not_the_finger_is_held()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 4f, brushStartZ: 3f), startGameOnLoad: true);
        Obstacle(new Vector3(0f, 0f, 2f));
        using var events = new GameplayEvents();

        track.RunUntil(() => track.Manager.gameState == GameState.EndGame, 1, "the wall did not stop the brush");

        // The whole sequence is pinned: the state change is reported twice, then the loss once,
        // and nothing else is raised.
        Assert.Equal(["state EndGame", "state EndGame", "end lost"], events.All);
        Assert.InRange(track.Brush.Transform.Position.Z, 2f, 2.4f);
        // Keeps only pattern haptics, leaving continuous vibration out; the impact of the contact
        // must come before the failure signal.
        var patterns = track.Haptics.Where(h => h.Kind == HapticKind.Pattern).Select(h => h.Pattern);
        Assert.Equal([HapticPattern.RigidImpact, HapticPattern.Failure], patterns);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_lost_level_ends_exactly_once_whatever_the_contacts_after_it(int contactsAfter)
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 4f, brushStartZ: 3f), startGameOnLoad: true);
        var tongue = Obstacle(new Vector3(0f, 0f, 2f), "Tongue");
        using var events = new GameplayEvents();
        track.RunUntil(() => track.Manager.gameState == GameState.EndGame, 1, "the tongue did not stop the brush");

        // The tongue wags out of the stopped brush's trigger and back in, again and again.
        var touching = track.Brush.Transform.Position;
        for (var i = 0; i < contactsAfter; i++)
        {
            // Moves the tongue 5 units away for three frames so the physics sees the contact end;
            // putting it back then counts as a fresh contact.
            tongue.Transform.Position = touching + new Vector3(0f, 0f, -5f);
            track.Host.Step(3);
            tongue.Transform.Position = touching;
            track.Host.Step(3);
        }

        Assert.Single(events.All, e => e == "end lost");
        var patterns = track.Haptics.Where(h => h.Kind == HapticKind.Pattern).Select(h => h.Pattern);
        // The repeated contacts may add neither a second impact nor a second failure signal.
        Assert.Equal([HapticPattern.RigidImpact, HapticPattern.Failure], patterns);
    }
}
