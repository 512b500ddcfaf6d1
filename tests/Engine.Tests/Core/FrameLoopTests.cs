/*
 * Checks how the frame loop turns frame time into physics steps, caps long frames and runs work
 * posted from other threads. The tests choose a frame length through the host options, advance
 * with Step and read the static Time values or a StepCounter. That behaviour counts physics steps
 * and files the count at each OnFrame, which gives one list entry per frame.
 */
namespace Engine.Tests.Core;

public sealed class FrameLoopTests
{
    private sealed class StepCounter : Behaviour
    {
        public List<int> StepsPerFrame { get; } = [];

        public float DeltaInStep { get; private set; }

        private int steps;

        protected override void OnPhysicsStep()
        {
            // The count gathers until the next OnFrame, so the sum over frames is complete when a
            // frame's physics steps come before its OnFrame.
            steps++;
            DeltaInStep = Time.DeltaTime;
        }

        protected override void OnFrame()
        {
            StepsPerFrame.Add(steps);
            steps = 0;
        }
    }

    /// <summary>
    /// Steps are 0.02 scaled seconds long: 60 frames of 1/60 make one second and 50 steps, and half
    /// speed makes 25. In the last row each one-second frame is capped at 1/3, so three frames
    /// again give 50, with at most 17 in one frame because 0.333 / 0.02 is 16.7.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 1.0f, 60, 50)]
    [InlineData(1 / 30.0, 1.0f, 30, 50)]
    [InlineData(1 / 60.0, 0.5f, 60, 25)]
    [InlineData(1 / 60.0, 0f, 60, 0)]
    [InlineData(1.0, 1.0f, 3, 50)]
    public void Physics_steps_come_from_the_scaled_time_accumulator(double frameTime, float timeScale, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        Time.TimeScale = timeScale;
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.StepsPerFrame.Sum());
        Assert.True(counter.StepsPerFrame.Max() <= 17);
        // At time scale 0 no step runs and DeltaInStep keeps its initial 0, so there is nothing to
        // compare.
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.DeltaInStep);
        }
    }

    [Fact]
    public void At_sixty_frames_a_second_most_frames_run_one_step_and_some_none()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        host.Step(60);
        Assert.Equal(50, counter.StepsPerFrame.Count(s => s == 1));
        Assert.Equal(10, counter.StepsPerFrame.Count(s => s == 0));
    }

    [Fact]
    public void A_long_frame_is_capped_at_the_maximum_delta()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 2.0 });
        host.Step();
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 3f, Time.TimeSinceStart, 5);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var frameSeen = -1;
        var worker = new Thread(() => MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            frameSeen = Time.FrameCount;
        }));
        worker.Start();
        // Joining guarantees that the work is queued before the null check, which then shows that
        // Post did not run it on the worker.
        worker.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, frameSeen);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_bad_maximum_delta_is_refused_and_time_keeps_its_cap(float bad)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 2.0 });
        Time.MaximumDeltaTime = bad;
        host.Step();
        Assert.Equal(1f / 3f, Time.MaximumDeltaTime, 5);
        Assert.Equal(1f / 3f, Time.TimeSinceStart, 5);
        Assert.True(host.Log.Contains("Maximum frame delta", LogLevel.Warning));
    }
}
