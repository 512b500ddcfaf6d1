/*
 * Drives the static haptics facade through a headless host and checks its request record, its log
 * lines and whether a continuous vibration is active. The host steps 0.01 seconds a frame, so a
 * duration translates directly into a number of steps. Tests put the host in a state, make
 * requests, step it and then read the facade; some effects need a step and others are expected at
 * once. The record's ring behaviour is tested on a separate instance, away from the facade.
 */
using Engine.Haptics;
using HapticsFacade = Engine.Haptics.Haptics;

namespace Engine.Tests.Haptics;

public sealed class HapticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets a fresh host,
    /// and Dispose closes it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.01 });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(HapticPattern.Selection, "20@40")]
    [InlineData(HapticPattern.LightImpact, "20@40")]
    [InlineData(HapticPattern.MediumImpact, "40@120")]
    [InlineData(HapticPattern.HeavyImpact, "80@255")]
    [InlineData(HapticPattern.RigidImpact, "20@255")]
    [InlineData(HapticPattern.SoftImpact, "80@40")]
    [InlineData(HapticPattern.Success, "20@40 20@0 80@255")]
    [InlineData(HapticPattern.Warning, "80@255 20@0 40@120")]
    [InlineData(HapticPattern.Failure, "40@120 20@0 40@120 20@0 80@255 20@0 20@40")]
    public void Each_pattern_has_its_vibration_segments(HapticPattern pattern, string segments)
    {
        // Segments are written as milliseconds@amplitude, and amplitude 0 is a silent gap: "20@40
        // 20@0 80@255" is a weak pulse, a 20 ms pause and a strong pulse.
        Assert.Equal(segments, string.Join(' ', HapticSegments.Of(pattern).Select(s => $"{s.Ms}@{s.Amplitude}")));
        // A pattern added to the enum without segments makes the two counts differ and fails here.
        Assert.Equal(Enum.GetValues<HapticPattern>().Length, HapticSegments.All.Count);
    }

    [Fact]
    public void Requests_are_recorded_and_logged_at_debug_level_only_while_haptics_are_on()
    {
        // One step moves the clock to 0.01, the time expected in the first record.
        host.Step();
        HapticsFacade.Play(HapticPattern.Success);
        HapticsFacade.Transient(0.5f, 2f);

        HapticsFacade.Enabled = false;
        HapticsFacade.Play(HapticPattern.Failure);
        HapticsFacade.Transient(1f, 1f);
        HapticsFacade.StartContinuous(0.2f, 0.2f, 0f);
        Assert.False(HapticsFacade.IsContinuousActive);

        // Switched off, the facade counts the three requests as ignored and leaves them out of the
        // record.
        Assert.Equal(3, HapticsFacade.IgnoredCount);
        var recorded = HapticsFacade.Recorded;
        Assert.Equal(2, recorded.Count);
        // The 0.12 is the length of Success in seconds: 20 + 20 + 80 ms.
        Assert.Equal(new HapticRecord(HapticKind.Pattern, HapticPattern.Success, 0.01, 1f, 0f, 0.12f, true), recorded[0]);
        // Sharpness 2 was clamped to 1 before being recorded, and the warning below reports the
        // value as given.
        Assert.Equal((HapticKind.Transient, 0.5f, 1f), (recorded[1].Kind, recorded[1].Intensity, recorded[1].Sharpness));
        Assert.True(host.Log.Contains("Haptic Success (no vibration device)", LogLevel.Trace));
        Assert.True(host.Log.Contains("Haptic sharpness 2 is outside 0..1", LogLevel.Warning));
        Assert.False(host.Log.Contains("Failure"));
    }

    [Theory]
    [InlineData(0.5f, 49, 51)]
    [InlineData(0f, 1000, 1000)]
    [InlineData(float.PositiveInfinity, 1000, 1000)]
    public void A_continuous_vibration_ends_by_itself_after_its_duration_in_unscaled_time(float duration, int activeFrames, int framesToEnd)
    {
        host.Step();
        // With scaled time frozen, the vibration can run out only if it is timed by unscaled time.
        Time.TimeScale = 0f;
        HapticsFacade.StartContinuous(0.2f, 0.2f, duration);

        host.Step(activeFrames - 1);
        Assert.True(HapticsFacade.IsContinuousActive);
        // For 0.5 seconds, 48 steps leave it active and 3 more reach 51, one frame either side of
        // the nominal 50 to absorb rounding. The other rows total 1000 steps.
        host.Step(framesToEnd - activeFrames + 1);
        // Zero and infinite durations both mean "until stopped", so for them the vibration must
        // still be active.
        Assert.Equal(float.IsFinite(duration) && duration > 0f, !HapticsFacade.IsContinuousActive);
    }

    [Fact]
    public void A_continuous_vibration_stops_on_scene_load_unless_the_new_scene_started_it()
    {
        host.Engine.Scenes.Register("Menu", _ => { });
        host.Engine.Scenes.Register("Level", _ => new SceneObject("brush").AddComponent<BuzzOnCreate>());
        HapticsFacade.StartContinuous(0.2f, 0.2f, 0f);
        HapticsFacade.UpdateContinuous(0.6f, 0.3f);
        host.Step();
        Assert.True(HapticsFacade.IsContinuousActive);

        host.LoadScene("Menu");
        host.Step();
        Assert.False(HapticsFacade.IsContinuousActive);
        Assert.True(host.Log.Contains("stopped: scene loaded", LogLevel.Trace));
        // The whole list is compared, so the scene load must add one stop record and nothing else.
        Assert.Equal(
            [HapticKind.ContinuousStart, HapticKind.ContinuousUpdate, HapticKind.ContinuousStop],
            HapticsFacade.Recorded.Select(r => r.Kind));

        // BuzzOnCreate starts its vibration while the scene is being built, so the stop on load
        // must not hit a request made by the incoming scene.
        host.LoadScene("Level");
        host.Step();
        Assert.True(HapticsFacade.IsContinuousActive);
    }

    [Fact]
    public void Pausing_the_application_or_switching_haptics_off_stops_the_continuous_vibration()
    {
        HapticsFacade.StartContinuous(0.2f, 0.2f, 0f);
        host.Pause(true);
        host.Step();
        Assert.False(HapticsFacade.IsContinuousActive);

        // No Pause(false) comes first, so a vibration started after the pause took effect is
        // expected to keep running.
        HapticsFacade.StartContinuous(0.2f, 0.2f, 0f);
        host.Step();
        Assert.True(HapticsFacade.IsContinuousActive);
        HapticsFacade.Enabled = false;
        // No step is needed here: switching off stops the vibration immediately.
        Assert.False(HapticsFacade.IsContinuousActive);
    }

    [Fact]
    public void The_record_keeps_only_the_latest_requests_in_order()
    {
        var records = new HapticRecordLog(capacity: 3);
        for (var i = 1; i <= 5; i++)
        {
            records.Add(new HapticRecord(HapticKind.Transient, null, i, 0f, 0f, 0f, true));
        }

        // Five adds into a capacity of 3 drop times 1 and 2, while TotalRecorded still counts 5.
        Assert.Equal([3.0, 4.0, 5.0], records.Select(r => r.Time));
        Assert.Equal(5, records.TotalRecorded);
        Assert.Equal(5.0, records.Last!.Value.Time);
    }

    private sealed class BuzzOnCreate : Behaviour
    {
        protected override void OnCreate() => HapticsFacade.StartContinuous(0.2f, 0.2f, 0f);
    }
}
