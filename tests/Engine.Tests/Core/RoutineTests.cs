/*
 * Checks how routines start, wait, nest, fail and stop when a behaviour drives them. Each test
 * gets a fresh host with frames of 0.1 seconds and one Runner to own its routines. Most
 * expectations are frame numbers: the first Step is frame 1, and a routine notes Time.FrameCount
 * when it resumes. Track covers the common case of repeating one kind of wait, while the other
 * tests write their own bodies as local iterators.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.1 });
    private readonly Runner runner;

    public RoutineTests()
    {
        runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Starts a routine that records the frame count at each resumption.</summary>
    private List<int> Track(Func<object?> wait, int resumes = 3)
    {
        var frames = new List<int>();
        runner.StartRoutine(Body());
        return frames;

        IEnumerator Body()
        {
            for (var i = 0; i < resumes; i++)
            {
                yield return wait();
                frames.Add(Time.FrameCount);
            }
        }
    }

    [Fact]
    public void Body_runs_at_once_up_to_its_first_yield_and_a_bare_yield_resumes_next_frame()
    {
        var log = new List<string>();
        runner.StartRoutine(Body());
        Assert.Equal(["start"], log);
        host.Step();
        Assert.Equal(["start", "resumed 1"], log);

        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add($"resumed {Time.FrameCount}");
        }
    }

    /// <summary>
    /// A frame adds 0.1 times the scale, so 0.3 seconds take three frames at full speed and six at
    /// half speed. A wait of zero still costs one frame, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.3f, new[] { 3, 6, 9 })]
    [InlineData(0.5f, 0.3f, new[] { 6, 12, 18 })]
    [InlineData(1.0f, 0f, new[] { 1, 2, 3 })]
    public void Scaled_seconds_follow_the_time_scale(float scale, float seconds, int[] expected)
    {
        Time.TimeScale = scale;
        var frames = Track(() => Wait.Seconds(seconds));
        host.Step(20);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void Scaled_seconds_never_resume_at_time_scale_zero_but_real_seconds_do()
    {
        Time.TimeScale = 0f;
        var scaled = Track(() => Wait.Seconds(0.2f), resumes: 1);
        var real = Track(() => Wait.RealSeconds(0.2f), resumes: 1);
        host.Step(10);
        Assert.Empty(scaled);
        // Real time ignores the scale, so 0.2 seconds pass after two frames of 0.1.
        Assert.Equal([2], real);
    }

    [Fact]
    public void Until_continues_at_once_when_already_true_and_is_checked_once_per_frame()
    {
        var checks = 0;
        var flag = false;
        var passed = Track(() => Wait.Until(() => true), resumes: 1);
        // No step has run yet, so the routine went past its wait inside StartRoutine.
        Assert.Single(passed);

        var waited = Track(() => Wait.Until(() => { checks++; return flag; }), resumes: 1);
        host.Step(3);
        Assert.Empty(waited);
        flag = true;
        host.Step();
        Assert.Equal([4], waited);
        // One check happens when the wait is first yielded and one in each of the four frames that
        // follow, which makes five.
        Assert.Equal(5, checks);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_the_late_phase()
    {
        var order = new List<string>();
        runner.OnLate = () => order.Add("late");
        runner.StartRoutine(Body());
        host.Step(2);
        // Each frame logs late before eof, so the wait ends after OnLateFrame but before the frame
        // number moves on.
        Assert.Equal(["late", "eof 1", "late", "eof 2"], order);

        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                order.Add($"eof {Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void Nested_routines_and_handles_wait_for_their_inner_routine()
    {
        var log = new List<string>();
        runner.StartRoutine(Outer());
        host.Step(6);
        // Inner yields twice and ends in frame 2, and Outer goes on in that same frame. Quiet then
        // starts in frame 2 and resumes in frames 3 and 4, so the handle is done in 4: finishing
        // an inner routine costs no extra frame.
        Assert.Equal(["inner start", "inner end 2", "handle done 4"], log);

        IEnumerator Inner(int frames)
        {
            log.Add("inner start");
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }

        IEnumerator Outer()
        {
            yield return Inner(2);
            log.Add($"inner end {Time.FrameCount}");
            var handle = runner.StartRoutine(Quiet(2));
            yield return handle;
            log.Add($"handle done {Time.FrameCount}");
        }

        IEnumerator Quiet(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_for_good_but_disabling_the_behaviour_does_not()
    {
        var disabledRuns = Track(() => null, resumes: 3);
        runner.Enabled = false;
        host.Step(3);
        Assert.Equal([1, 2, 3], disabledRuns);

        var stopped = Track(() => null, resumes: 5);
        host.Step();
        // Reactivating at once shows that the routine is cancelled and not paused: it had resumed
        // in frame 4 and gets nothing from the three later steps.
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal([4], stopped);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_logged_and_runs_nothing()
    {
        runner.SceneObject.SetActive(false);
        var ran = false;
        var handle = runner.StartRoutine(Body());
        Assert.False(ran);
        // The caller still receives a handle, so it can query the refused routine without a null
        // check.
        Assert.False(handle.IsRunning);
        Assert.True(host.Log.Contains("object is inactive", LogLevel.Error));

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void Destroying_the_owner_and_stopping_a_handle_cancel_the_routine()
    {
        var stoppedByHandle = new List<int>();
        var handle = runner.StartRoutine(Count(stoppedByHandle));
        host.Step();
        handle.Stop();
        host.Step(2);
        // The routine resumed once in frame 1 and was stopped before frame 2.
        Assert.Equal([1], stoppedByHandle);

        var stoppedByDestroy = Track(() => null, resumes: 5);
        host.Step();
        EngineObject.Destroy(runner.SceneObject);
        host.Step(3);
        // Tracking began after frame 3, so the single entry is frame 4; the owner is destroyed
        // before frame 5 and no resumption follows.
        Assert.Equal([4], stoppedByDestroy);

        static IEnumerator Count(List<int> into)
        {
            while (true)
            {
                yield return null;
                into.Add(Time.FrameCount);
            }
        }
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        var alive = Track(() => null, resumes: 3);
        runner.StartRoutine(Faulty());
        host.Step(3);
        Assert.Equal([1, 2, 3], alive);
        Assert.True(host.Log.Contains("Routine of Runner on 'runner' failed", LogLevel.Error));

        static IEnumerator Faulty()
        {
            // Yielding first moves the exception to a resumption in frame 1, so it is raised
            // inside the host's step and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void Bad_waits_and_a_missing_body_are_logged_instead_of_hanging_or_throwing()
    {
        var afterNaN = Track(() => Wait.Seconds(float.NaN), resumes: 1);
        var thrown = Record.Exception(() => runner.StartRoutine(null!));
        host.Step(2);
        // A NaN duration could not be reached by comparing times, so the wait is logged and ends
        // at the next frame.
        Assert.Equal([1], afterNaN);
        Assert.Null(thrown);
        Assert.True(host.Log.Contains("Wait of NaN seconds", LogLevel.Warning));
        Assert.True(host.Log.Contains("no routine", LogLevel.Error));
    }

    [Fact]
    public void End_of_frame_asked_for_during_the_end_of_frame_pass_waits_for_the_next_frame()
    {
        var order = new List<string>();
        // Inner has to start first because Outer waits on its handle.
        var inner = runner.StartRoutine(Inner());
        runner.StartRoutine(Outer());
        host.Step(3);
        // Inner ends within the end-of-frame pass of frame 1. Outer's own end-of-frame wait comes
        // after that, and it must not be served by the pass already running, so its entry carries
        // frame 2.
        Assert.Equal(["inner done 1", "outer eof 2"], order);

        IEnumerator Inner()
        {
            yield return Wait.EndOfFrame;
            order.Add($"inner done {Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            yield return inner;
            yield return Wait.EndOfFrame;
            order.Add($"outer eof {Time.FrameCount}");
        }
    }

    private sealed class Runner : Behaviour
    {
        public Action? OnLate { get; set; }

        protected override void OnLateFrame() => OnLate?.Invoke();
    }
}
