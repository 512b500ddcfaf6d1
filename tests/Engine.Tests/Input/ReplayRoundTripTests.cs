/*
 * Records a scripted run to a file, replays it in a second host and requires both to have looked
 * identical to the game on each frame. Run is shared by both passes: it installs the recorder or
 * the replay, steps the host and collects one line of text per frame from Seen. Script supplies
 * input in the recording pass only, so whatever the second pass sees must come from the file.
 * Recorder and replay both plug in as the engine's input source, before the first step.
 */
using System.Globalization;
using System.Numerics;
using Engine.Tests.Persistence;

namespace Engine.Tests.Input;

/// <summary>What the game sees frame by frame in a recorded run is what it sees in the replay: edges, touches, axes, time.</summary>
public sealed class ReplayRoundTripTests
{
    /// <summary>A run with a finger pressed, dragged and lifted, a one-frame key, a held key, the axes, the wheel, uneven frames and a pause.</summary>
    private static void Script(HeadlessHost host, int frame)
    {
        var input = host.Input;
        // Frames without a case change nothing, so held input carries over: finger 1 goes down on
        // frame 7 while the first finger is still down until frame 8.
        switch (frame)
        {
            case 2:
                input.Horizontal = 1f;
                break;
            case 3:
                input.Press(new Vector2(100.25f, 200.5f));
                host.FrameTime = 1.0 / 30.0;
                break;
            case 4:
                input.TapKey(Key.Enter);
                input.MoveBy(new Vector2(3.3f, -1.1f));
                break;
            case 5:
                input.Horizontal = 0f;
                input.Vertical = -1f;
                host.Pause(true);
                break;
            case 6:
                input.HoldKey(Key.A);
                host.Pause(false);
                host.FrameTime = 0.013;
                break;
            case 7:
                input.Press(new Vector2(400f, 50f), finger: 1);
                break;
            case 8:
                input.Release();
                break;
            case 9:
                input.ReleaseKey(Key.A);
                input.Release(finger: 1);
                break;
        }
    }

    private static string Seen(GameEngine engine)
    {
        var input = engine.Input;
        // .NET prints floating-point numbers with enough digits to tell any two values apart, so
        // equal text means equal values, not merely close ones. The invariant culture keeps the
        // text independent of the machine.
        var line = string.Create(CultureInfo.InvariantCulture, $"dt {engine.TimeState.UnscaledDelta} clock {engine.RealClockNow()} paused {engine.App.IsPaused} enter {input.GetKeyDown(Key.Enter)} a {input.GetKey(Key.A)}/{input.GetKeyDown(Key.A)}/{input.GetKeyUp(Key.A)} axes {input.Horizontal},{input.Vertical} mouse {input.MousePosition} {input.GetMouseButtonDown(0)}/{input.GetMouseButtonUp(0)} touches");
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            line += string.Create(CultureInfo.InvariantCulture, $" [{t.FingerId} {t.Phase} {t.Position} {t.DeltaPosition}]");
        }

        return line;
    }

    private static List<string> Run(string data, Action<HeadlessHost> setUp, bool scripted, int frames)
    {
        var seen = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, WriteLogFile = false });
        setUp(host);
        // Sampling from a loop action reads the input inside the frame, where one-frame edges such
        // as GetKeyDown are still visible.
        host.Engine.AddLoopAction(LoopSlot.UiEvents, () => seen.Add(Seen(host.Engine)));
        // The quit check lets a replay end the loop before the frame limit.
        for (var frame = 0; frame < frames && !host.Engine.App.IsQuitting; frame++)
        {
            if (scripted)
            {
                Script(host, frame);
            }

            host.Step();
        }

        // Finish receives the frame count that is read back as EndFrame; in the replay pass
        // Recorder is null and the call is skipped.
        host.Recorder?.Finish(host.FramesRun, []);
        return seen;
    }

    [Fact]
    public void A_replay_feeds_every_frame_exactly_the_recorded_input_and_time_then_ends_where_the_recording_did()
    {
        using var folder = new TempFolder();
        var file = folder.File("run.rec");
        var recorded = Run(folder.Path, host =>
        {
            // The recorder wraps the source already installed and then takes its place, so the
            // order of these two lines matters.
            host.Recorder = new InputRecorder(file, [new("seed", "1")], host.Engine.InputSource);
            host.Engine.InputSource = host.Recorder;
        }, scripted: true, frames: 12);
        // These two checks prove the script had an effect; two runs without input would also
        // compare equal.
        Assert.Contains(recorded, line => line.Contains("enter True", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.Contains("paused True", StringComparison.Ordinal));

        Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
        Assert.Equal(12, replay.EndFrame);
        // The limit of 30 is well past the 12 recorded frames, so the lists can match only if the
        // replay itself makes the engine quit after 12.
        var played = Run(folder.Path, host =>
        {
            host.Replay = new InputReplay(replay);
            host.Engine.InputSource = host.Replay;
        }, scripted: false, frames: 30);

        Assert.Equal(recorded, played);
    }
}
