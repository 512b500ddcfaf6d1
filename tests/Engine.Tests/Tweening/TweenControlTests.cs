/*
 * Checks the life of a tween: starting, pausing, completing, killing, restarting, and dying when
 * its target is destroyed or its setter throws. The tests use a Slot or a transform as the tweened
 * value, step a headless host at 0.1 s a frame and record callbacks in lists or counters. Settings
 * and callbacks are attached before the first step, since a started tween is locked. A tween that
 * completes is also killed unless auto-kill is off, and a killed handle ignores further calls.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    /// <summary>
    /// The ways of ending a tween early that the first test compares.
    /// </summary>
    public enum Stop
    {
        Complete,
        Kill,
        KillCompleting,
    }

    /// <summary>
    /// The 2.5 expected after a plain kill is written by the test itself, just after killing at 2.
    /// It must survive the later frames, which proves that the tween has let go of the value.
    /// </summary>
    [Theory]
    [InlineData(Stop.Complete, 10f, true, true)]
    [InlineData(Stop.Kill, 2.5f, false, true)]
    [InlineData(Stop.KillCompleting, 10f, true, true)]
    public void Complete_sets_the_end_and_runs_the_callbacks_kill_does_neither_unless_asked(Stop stop, float expected, bool completed, bool killed)
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var calls = new List<string>();
        var tween = slot.To(10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        host.Step(2);
        Assert.Equal(2f, slot.Value, 1e-5f);

        // A second later the tween's own time would have moved the value further: it must not.
        switch (stop)
        {
            case Stop.Complete:
                tween.Complete();
                break;
            case Stop.Kill:
                tween.Kill();
                slot.Value = 2.5f;
                break;
            default:
                tween.Kill(complete: true);
                break;
        }

        host.Step(3);
        Assert.Equal(expected, slot.Value, 1e-5f);
        Assert.Equal(completed, calls.Contains("complete"));
        Assert.Equal(killed, calls.Contains("kill"));
        Assert.False(tween.IsActive);

        // A dead handle ignores everything.
        tween.Restart();
        tween.Complete();
        host.Step();
        Assert.Equal(expected, slot.Value, 1e-5f);
        // Completing gives one complete and one kill call, a plain kill only the latter. A larger
        // count would mean that the dead handle ran something again.
        Assert.Equal(completed ? 2 : 1, calls.Count);
    }

    [Fact]
    public void The_last_update_calls_back_in_order_update_step_complete_kill()
    {
        using var host = TweenTestKit.Host();
        var calls = new List<string>();
        var slot = new Slot();
        slot.To(1f, 0.2f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // The tween lasts two frames: the first gives start and update, the second the rest. The
        // third step must add nothing.
        host.Step(3);
        Assert.Equal(["start", "update", "update", "step", "complete", "kill"], calls);
    }

    [Fact]
    public void Complete_has_no_effect_on_infinite_loops()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var tween = slot.To(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.Step(3);
        // Endless loops have no final value, so the call is ignored and the tween plays on. Kill
        // with completion does end it, but leaves the value at 0.3.
        tween.Complete();
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.3f, slot.Value, 1e-5f);
        tween.Kill(complete: true);
        Assert.False(tween.IsActive);
        Assert.Equal(0.3f, slot.Value, 1e-5f);
    }

    [Fact]
    public void Complete_during_the_delay_starts_up_and_a_yoyo_of_even_count_ends_at_the_start()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot { Value = 1f };
        var started = false;
        var steps = 0;
        var tween = slot.To(5f, 1f).SetDelay(10f).SetLoops(4, LoopType.Yoyo)
            .OnStart(() => started = true)
            .OnStepComplete(() => steps++);
        host.Step();
        // The start is not read until the delay is over, or until Complete starts the tween early.
        // The value is therefore changed during the delay, and 2 rather than 1 must count as the
        // start.
        slot.Value = 2f;
        tween.Complete();
        Assert.True(started);
        Assert.Equal(4, steps);
        // Four yoyo cycles go out, back, out and back, so the tween finishes on its start and not
        // on 5.
        Assert.Equal(2f, slot.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_freezes_and_play_resumes()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var tween = slot.To(1f, 1f).SetEase(Ease.Linear);
        host.Step(2);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        host.Step(5);
        Assert.Equal(0.2f, slot.Value, 1e-5f);
        tween.Play();
        host.Step();
        // The five paused frames do not count; the tween goes on from 0.2 and does not jump to
        // 0.8.
        Assert.Equal(0.3f, slot.Value, 1e-5f);
    }

    [Fact]
    public void A_tween_kept_after_completing_can_be_restarted_and_rewound()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot { Value = 1f };
        var completes = 0;
        var tween = slot.To(3f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f).SetAutoKill(false).OnComplete(() => completes++);
        // Delay and duration take three frames together; the fourth shows that the finished tween
        // is kept.
        host.Step(4);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(3f, slot.Value);

        // Play on a completed tween does nothing; Restart replays from the start value read the first time, delay included.
        tween.Play();
        Assert.False(tween.IsPlaying);
        slot.Value = 100f;
        tween.Restart();
        // Restart writes the start value at once, before any step, and replaces the 100. The trace
        // then shows one frame of delay at 1, followed by 2 and 3.
        Assert.Equal(1f, slot.Value);
        TweenTestKit.AssertClose([1f, 2f, 3f, 3f], TweenTestKit.Trace(host, () => slot.Value, 4));
        Assert.Equal(2, completes);

        // Rewind also returns to the start but leaves the tween stopped, so the next steps change
        // nothing.
        tween.Rewind();
        Assert.Equal(1f, slot.Value);
        Assert.False(tween.IsPlaying);
        host.Step(3);
        Assert.Equal(1f, slot.Value);
        // With auto-kill off, finishing does not remove the tween, so it has to be killed
        // explicitly.
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Settings_are_locked_once_started()
    {
        using var host = TweenTestKit.Host();
        var slot = new Slot();
        var tween = slot.To(1f, 0.2f).SetEase(Ease.Linear);
        host.Step();
        tween.SetLoops(5).SetDelay(3f).SetAutoKill(false);
        Assert.True(host.Log.Contains("locked", LogLevel.Warning));
        host.Step();
        // If the late settings had been taken, four more loops would remain or the finished tween
        // would have been kept. Being done and inactive after two frames shows that they were
        // ignored.
        Assert.Equal(1f, slot.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tweens_are_found_killed_and_completed_by_target()
    {
        using var host = TweenTestKit.Host();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.MoveLocalTo(new Vector3(1f, 0f, 0f), 1f);
        a.ScaleTo(2f, 1f);
        var other = b.MoveLocalTo(new Vector3(0f, 5f, 0f), 1f);
        host.Step();
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(3, Tweens.TotalPlaying);

        // The returned number counts the tweens affected, here the move and the scale of the first
        // transform; the other transform's tween plays on.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(new Vector3(1f, 0f, 0f), a.LocalPosition);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsPlaying);

        Assert.Equal(1, Tweens.Pause(b));
        Assert.False(Tweens.IsTweening(b, onlyPlaying: true));
        // Completing by target reaches paused tweens too.
        Assert.Equal(1, b.CompleteTweens());
        Assert.Equal(new Vector3(0f, 5f, 0f), b.LocalPosition);
        Assert.Equal(0, Tweens.TotalActive);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var host = TweenTestKit.Host();
        var obj = new SceneObject("doomed");
        var child = new SceneObject("child", obj);
        var calls = 0;
        child.Transform.MoveLocalTo(Vector3.One, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        var slot = new Slot();
        // SetTarget ties a tween on a plain value to the object's life. Adding 100 per update
        // keeps these calls apart from the single counts of the other callbacks.
        slot.To(1f, 1f).SetTarget(obj).OnUpdate(() => calls += 100);
        var survivor = new Slot();
        survivor.To(1f, 1f);
        host.Step(2);
        // Clears the update calls of the first two frames, so that whatever is counted from here
        // on happened after the destruction.
        calls = 0;

        // Destroying the parent must also stop the tween on its child, and neither the complete
        // nor the kill callback may run.
        EngineObject.Destroy(obj);
        host.Step(12);
        Assert.Equal(0, calls);
        Assert.Equal(1f, survivor.Value);
        Assert.Equal(0, Tweens.TotalActive);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Kept_and_paused_tweens_of_a_destroyed_object_die_and_let_it_go()
    {
        using var host = TweenTestKit.Host();
        var gone = TweensOfADoomedObject();
        // By now the 0.2 s scale tween has finished and is kept, while the move is still paused,
        // so both count as active.
        host.Step(3);
        Assert.Equal(2, Tweens.TotalActive);

        Destroy(gone);
        // The step lets the tween system drop its references to the destroyed object; only then
        // can the collection below free it.
        host.Step();

        Assert.Equal(0, Tweens.TotalActive);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.TryGetTarget(out _), "the destroyed object is still held");
    }

    /// <summary>A tween kept after it finished (auto-kill off) and a paused one, on an object nothing else holds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> TweensOfADoomedObject()
    {
        // The object is created in a method of its own that is not inlined, so no local or
        // temporary in the test's frame keeps it alive. The caller gets only a weak reference.
        var obj = new SceneObject("doomed");
        obj.Transform.ScaleTo(Vector3.One * 2f, 0.2f).SetAutoKill(false);
        obj.Transform.MoveLocalTo(Vector3.One, 1f).Pause();
        return new WeakReference<SceneObject>(obj);
    }

    /// <summary>
    /// Not inlined, for the same reason: the strong reference taken here ends when the method
    /// returns.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Destroy(WeakReference<SceneObject> reference)
    {
        Assert.True(reference.TryGetTarget(out var obj));
        EngineObject.Destroy(obj);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_stops_only_its_tween()
    {
        using var host = TweenTestKit.Host();
        var calls = 0;
        // The setter throws at the first write. The error must be logged and kill this tween
        // alone, while the other one still gets its three updates.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var slot = new Slot();
        slot.To(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => calls++);
        host.Step(3);
        Assert.False(broken.IsActive);
        Assert.True(host.Log.Contains("boom", LogLevel.Error));
        Assert.Equal(3, calls);
        Assert.Equal(0.3f, slot.Value, 1e-5f);
    }

    [Fact]
    public void Bad_input_is_logged_and_falls_back()
    {
        using var host = TweenTestKit.Host();
        // A call that cannot work still returns a handle, an inactive one, so chained calls do not
        // meet a null.
        var missingSetter = Tweens.To(() => 0f, null!, 1f, 1f);
        Assert.False(missingSetter.IsActive);
        Assert.True(host.Log.Contains("no setter", LogLevel.Error));

        var slot = new Slot();
        slot.To(4f, -1f);
        Assert.True(host.Log.Contains("not a length of time", LogLevel.Warning));
        var loops = slot.To(4f, 1f).SetLoops(-7);
        Assert.Equal(-1, loops.Loops);
        // This tween writes to the same slot, so it is killed before the step to leave the value
        // to the tween with the bad duration.
        loops.Kill();

        var noPunch = new SceneObject("p").Transform.PunchScale(Vector3.One, 0f);
        Assert.False(noPunch.IsActive);
        host.Step();
        // The negative duration falls back to one that finishes within a single step, so the end
        // value is still set.
        Assert.Equal(4f, slot.Value);
    }
}
