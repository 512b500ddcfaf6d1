/*
 * Checks how far tweens have moved after a known number of frames. Each test opens a host first,
 * starts tweens on Slot values, steps frames of 0.1 s and compares what the slots hold, so a 1 s
 * linear tween gains 0.1 per frame. Slot.Writes shows whether a tween wrote at all, which the
 * value alone cannot tell. The two nested behaviours start or observe tweens from inside the frame
 * and late hooks, which pins the order of hooks and tween updates within a frame.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Fact]
    public void A_new_tween_eases_out_quad_and_a_sequence_linear()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var tween = slot.To(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(Ease.Linear, Tweens.Sequence().Ease);

        // Five frames are half of the 1 s duration. OutQuad gives 1 - 0.5 * 0.5 = 0.75 there,
        // where a linear ease would give 0.5.
        host.Step(5);
        Assert.Equal(0.75f, slot.Value, 1e-5f);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void The_start_value_is_read_at_the_first_update_after_the_delay_and_the_surplus_carries()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot { Value = 10f };
        var tween = slot.To(20f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);

        // Written after the tween was made, and again during the delay: the later value is the start.
        slot.Value = 0f;
        // Two frames reach 0.2 s, still inside the 0.25 s delay, so the tween has neither started
        // nor written to the slot.
        host.Step(2);
        Assert.False(tween.IsStarted);
        Assert.Equal(0, slot.Writes);
        slot.Value = 4f;

        // Frame 3 ends at 0.3 s: 0.05 s past the delay.
        var trace = TweenTestKit.Trace(host, () => slot.Value, 3);
        TweenTestKit.AssertClose([4f + (16f * 0.05f), 4f + (16f * 0.15f), 4f + (16f * 0.25f)], trace);
    }

    /// <summary>
    /// A cycle is 0.4 s, so four frames of 0.25 each. The 13 samples cover three cycles (12 frames)
    /// and one frame more, which tells a finished tween holding its end value from an endless one
    /// (-1) entering its fourth cycle. A frame that lands on a cycle's end shows the end value:
    /// Restart reads 1 there, not 0. Zero loops plays once, and Incremental starts each cycle where
    /// the last one ended.
    /// </summary>
    public static readonly TheoryData<LoopType, int, float[]> LoopCases = new()
    {
        { LoopType.Restart, 3, [0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        { LoopType.Yoyo, 3, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f] },
        { LoopType.Yoyo, 2, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f, 0f, 0f, 0f] },
        { LoopType.Incremental, 3, [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f, 2.75f, 3f, 3f] },
        { LoopType.Restart, 0, [0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f] },
        { LoopType.Restart, -1, [0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f, 0.75f, 1f, 0.25f] },
        { LoopType.Yoyo, -1, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loop_values_over_time(LoopType loopType, int loops, float[] expected)
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var steps = 0;
        var completes = 0;
        slot.To(1f, 0.4f).SetEase(Ease.Linear).SetLoops(loops, loopType)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        TweenTestKit.AssertClose(expected, TweenTestKit.Trace(host, () => slot.Value, expected.Length));
        // The endless case has finished three cycles within the 13 samples, and zero loops counts
        // as one. Endless tweens report their steps but do not complete.
        var cycles = loops switch { -1 => 3, 0 => 1, _ => loops };
        Assert.Equal(cycles, steps);
        Assert.Equal(loops == -1 ? 0 : 1, completes);
    }

    [Fact]
    public void The_yoyo_mirrors_the_ease_on_the_way_back()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        slot.To(1f, 0.4f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        var trace = TweenTestKit.Trace(host, () => slot.Value, 8);
        // The way back retraces the same curve: one frame after the turn progress is 0.75, and
        // 0.75 squared is 0.5625. Easing the return afresh from 1 would give 0.9375 instead.
        TweenTestKit.AssertClose([0.0625f, 0.25f, 0.5625f, 1f, 0.5625f, 0.25f, 0.0625f, 0f], trace);
    }

    [Fact]
    public void Duration_zero_completes_on_the_first_update()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot { Value = 3f };
        var completedAtFrame = -1;
        var tween = slot.To(7f, 0f).OnComplete(() => completedAtFrame = Time.FrameCount);
        // Making the tween writes nothing, even with no duration. The jump to 7 waits for the
        // first update.
        Assert.Equal(3f, slot.Value);
        host.Step();
        Assert.Equal(7f, slot.Value);
        Assert.Equal(1, completedAtFrame);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_made_in_a_frame_hook_moves_that_frame_one_made_in_a_late_hook_the_next()
    {
        using var host = TweenTestKit.Host();
        // The component must exist before the first step, so that both of its hooks run in frame
        // 1.
        var starter = new SceneObject("starter").AddComponent<TweenStarter>();
        host.Step();
        Assert.Equal(0.1f, starter.FromFrameHook.Value, 1e-5f);
        // The late hook has made its tween by now, but the frame's normal tween update was already
        // over, so this slot stays one frame behind the other from here on.
        Assert.Equal(0f, starter.FromLateHook.Value);
        host.Step();
        Assert.Equal(0.2f, starter.FromFrameHook.Value, 1e-5f);
        Assert.Equal(0.1f, starter.FromLateHook.Value, 1e-5f);
    }

    [Fact]
    public void Update_modes_run_at_their_point_of_the_frame()
    {
        using var host = TweenTestKit.Host();
        // 0.03 s does not divide the 0.1 s frame evenly; 0.01 s is left over. The fixed tween
        // therefore ends the frame at 0.09, which sets it apart from the per-frame tweens at 0.1.
        Time.FixedDeltaTime = 0.03f;
        var normal = new Slot();
        var late = new Slot();
        var step = new Slot();
        normal.To(1f, 1f).SetEase(Ease.Linear);
        late.To(1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.Late);
        step.To(1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.Fixed);
        var watcher = new SceneObject("watcher").AddComponent<LateWatcher>();
        watcher.Watch = late;

        host.Step();

        // The late hooks ran before the late tweens moved.
        Assert.Equal(0f, watcher.SeenInLateHook);
        Assert.Equal(0.1f, late.Value, 1e-5f);
        Assert.Equal(0.1f, normal.Value, 1e-5f);

        // Three 0.03 s physics steps fit in the first 0.1 s frame.
        Assert.Equal(0.09f, step.Value, 1e-5f);
    }

    [Fact]
    public void Scaled_time_freezes_at_time_scale_zero_while_unscaled_keeps_going()
    {
        using var host = TweenTestKit.Host();
        var scaled = new Slot();
        var unscaled = new Slot();
        var doubled = new Slot();
        scaled.To(1f, 1f).SetEase(Ease.Linear);
        unscaled.To(1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        doubled.To(1f, 1f).SetEase(Ease.Linear).SetTimeScale(2f);

        // Two frames at half speed are 0.1 s of scaled time. The unscaled tween sees the full 0.2
        // s, and the tween's own factor of 2 cancels the 0.5.
        Time.TimeScale = 0.5f;
        host.Step(2);
        Assert.Equal(0.1f, scaled.Value, 1e-5f);
        Assert.Equal(0.2f, unscaled.Value, 1e-5f);
        Assert.Equal(0.2f, doubled.Value, 1e-5f);

        Time.TimeScale = 0f;
        // At time scale zero the value would look frozen even if it were rewritten each frame; the
        // write count proves that the tween does not touch its target.
        var writes = scaled.Writes;
        host.Step(2);
        Assert.Equal(writes, scaled.Writes);
        Assert.Equal(0.4f, unscaled.Value, 1e-5f);

        Time.TimeScale = 1f;
        Tweens.TimeScale = 0.5f;
        // The global tween factor applies on top of the restored Time.TimeScale: 0.1 + 0.1 * 0.5 =
        // 0.15.
        host.Step();
        Assert.Equal(0.15f, scaled.Value, 1e-5f);
    }

    [Fact]
    public void A_custom_curve_is_read_over_its_own_time_span()
    {
        using var host = TweenTestKit.Host();

        // Authored on [0, 2]: half-way through the tween reads the curve at 1.
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 0.8f), new CurveKey(2f, 1f));
        var slot = new Slot();
        slot.To(10f, 1f).SetEase(curve);
        // Progress 0.5 maps to curve time 1, where the key holds 0.8, and 0.8 of the way from 0 to
        // 10 is 8.
        host.Step(5);
        Assert.Equal(8f, slot.Value, 1e-4f);
        host.Step(5);
        Assert.Equal(10f, slot.Value, 1e-4f);
    }

    private sealed class TweenStarter : Behaviour
    {
        public Slot FromFrameHook { get; } = new();

        public Slot FromLateHook { get; } = new();

        /// <summary>
        /// The two flags keep each hook to a single tween. Without them a new tween would be
        /// started on the same slot in every frame.
        /// </summary>
        private bool started;

        private bool startedLate;

        protected override void OnFrame()
        {
            if (!started)
            {
                started = true;
                FromFrameHook.To(1f, 1f).SetEase(Ease.Linear);
            }
        }

        protected override void OnLateFrame()
        {
            if (!startedLate)
            {
                startedLate = true;
                FromLateHook.To(1f, 1f).SetEase(Ease.Linear);
            }
        }
    }

    private sealed class LateWatcher : Behaviour
    {
        public Slot? Watch { get; set; }

        /// <summary>
        /// -1 lies outside the tween's 0 to 1 range, so a hook that never ran, or had nothing to
        /// watch, cannot pass for a reading of 0.
        /// </summary>
        public float SeenInLateHook { get; private set; } = -1f;

        protected override void OnLateFrame() => SeenInLateHook = Watch?.Value ?? -1f;
    }
}
