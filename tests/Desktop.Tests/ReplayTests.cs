/*
 * Records a run to a file, plays the file back in a new process, and compares the save record and
 * analytics events the two leave behind. AssertSameOutcome makes that comparison for headless and
 * windowed replays alike, each run having a data folder of its own. The other tests hand over
 * recordings that are damaged, missing, cut short or at odds with the options, and check the exit
 * code and the message. One works on the parser alone.
 */
using Brushline;

namespace Desktop.Tests;

/// <summary>
/// --record and --replay: a run played again from its recording reaches the same save record and
/// the same analytics events; a recording that cannot give the same game is refused before it runs.
/// </summary>
public sealed class ReplayTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [Fact]
    public void A_recorded_autoplay_run_of_several_levels_replays_headless_to_the_same_save_and_events()
    {
        // The recording goes into a folder apart from the data folders of the runs that write and
        // read it.
        var recordFile = Path.Combine(BrushlineRun.NewDataFolder(), "run.rec");
        var recorded = BrushlineRun.Start(display: null, "--headless", "--autoplay", "--frames", "4800", "--record", recordFile);
        Assert.True(recorded.ExitCode == 0, recorded.Describe());
        Assert.Contains($"Recording this run to {recordFile}", recorded.Log, StringComparison.Ordinal);
        // At least three levels won, so that the comparison below covers real progress and not two
        // nearly empty saves.
        Assert.True(SaveRecord.Counter(SaveRecord.Read(recorded), "levelProgression") >= 3, SaveRecord.Read(recorded));

        var replayed = BrushlineRun.Start(display: null, "--headless", "--replay", recordFile);
        Assert.True(replayed.ExitCode == 0, replayed.Describe());
        Assert.True(replayed.Log.Contains("Replay matches the recording", StringComparison.Ordinal), replayed.Describe());
        // The replay was given no --frames, so the 4800 can only come from the recording.
        Assert.Contains("Quit after 4800 frames", replayed.Log, StringComparison.Ordinal);
        AssertSameOutcome(recorded, replayed);
    }

    [SkippableFact]
    public async Task A_run_recorded_in_the_window_at_real_frame_times_replays_headless_and_in_the_window_to_the_same_result()
    {
        display.Require();
        var recordFile = Path.Combine(BrushlineRun.NewDataFolder(), "window.rec");
        // Real frame times, so as many frames as the window runs in the ~14 s that the splash, the
        // consent question, the menu and a whole first level take (a frame count would fall short
        // whenever the frames come faster): play until the win popup, then quit as a player would.
        var recording = BrushlineRun.Launch(display.Name, [.. BrushlineRun.SmallWindow, "--autoplay", "--record", recordFile]);
        // The result of the wait is not used: if the popup never comes, the run is stopped all the
        // same and the progress check below fails.
        recording.WaitUntil(() => recording.LogSoFar().Contains("popup WinPopup opened", StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        if (!recording.HasExited)
        {
            // Signal 15 is SIGTERM, which the game answers by quitting in order, so the recording
            // gets its end and results; a kill would leave it without them.
            recording.Signal(15);
        }

        var recorded = recording.WaitForExit();
        Assert.True(recorded.ExitCode == 0, recorded.Describe());
        Assert.True(SaveRecord.Counter(SaveRecord.Read(recorded), "levelProgression") >= 1, SaveRecord.Read(recorded));

        // The two replays at once: each plays in a data folder of its own.
        var replayingInWindow = Task.Run(() => BrushlineRun.Start(display.Name, "--replay", recordFile));
        // Runs on this thread while the window replay runs in the task, and both read the same
        // recording.
        var replayed = BrushlineRun.Start(display: null, "--headless", "--replay", recordFile);
        Assert.True(replayed.ExitCode == 0, replayed.Describe());
        Assert.True(replayed.Log.Contains("Replay matches the recording", StringComparison.Ordinal), replayed.Describe());
        AssertSameOutcome(recorded, replayed);

        var inWindow = await replayingInWindow;
        Assert.True(inWindow.ExitCode == 0, inWindow.Describe());
        Assert.True(inWindow.Log.Contains("Replay matches the recording", StringComparison.Ordinal), inWindow.Describe());
        // Each replay is compared with the recorded run, not with the other replay, so a failure
        // tells which of them went astray.
        AssertSameOutcome(recorded, inWindow);
    }

    [Fact]
    public void A_replay_asked_with_another_seed_is_refused_with_the_recorded_one_named()
    {
        var recordFile = Path.Combine(BrushlineRun.NewDataFolder(), "short.rec");
        // A few frames are enough here, because only the recorded seed matters.
        var recorded = BrushlineRun.Start(display: null, "--headless", "--frames", "30", "--seed", "7", "--record", recordFile);
        Assert.True(recorded.ExitCode == 0, recorded.Describe());

        var refused = BrushlineRun.Start(display: null, "--headless", "--replay", recordFile, "--seed", "8");
        Assert.True(refused.ExitCode == Program.ExitUsage, refused.Describe());
        Assert.Contains("recorded with --seed 7", refused.Errors, StringComparison.Ordinal);
        Assert.Contains("--seed 8 would play another game", refused.Errors, StringComparison.Ordinal);
        // No save file in its data folder shows that the replay was turned down before the game
        // started.
        Assert.False(File.Exists(SaveRecord.PathIn(refused.DataFolder)), "the refused replay ran");

        // Naming the recorded seed is allowed; only a different one is a conflict.
        var same = BrushlineRun.Start(display: null, "--headless", "--replay", recordFile, "--seed", "7");
        Assert.True(same.ExitCode == 0, same.Describe());
    }

    [Theory]
    [InlineData("not a replay\n", "is not a Brushline replay")]
    [InlineData("brushline-replay 1\nseed 3\nutc-start 638000000000000000\nframes\nt 0 0.016 0.016\nT 1 2 0 1\n", "damaged at line 6")]
    [InlineData("brushline-replay 1\nseed 3\n", "has no frames")]
    [InlineData("brushline-replay 1\nutc-start 638000000000000000\nframes\nend 3\n", "holds no seed")]
    public void A_damaged_replay_file_is_one_line_and_exit_code_2(string text, string message)
    {
        var file = Path.Combine(BrushlineRun.NewDataFolder(), "bad.rec");
        File.WriteAllText(file, text);
        var run = BrushlineRun.Start(display: null, "--headless", "--replay", file);
        Assert.True(run.ExitCode == Program.ExitUsage, run.Describe());
        // One line on the error stream means the damage is reported as a message, not as an
        // exception with its stack trace.
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_replay_or_a_folder_is_named_plainly_and_a_cut_short_recording_is_not_passed()
    {
        var folder = BrushlineRun.NewDataFolder();
        var missing = BrushlineRun.Start(display: null, "--headless", "--replay", Path.Combine(folder, "none.rec"));
        Assert.True(missing.ExitCode == Program.ExitUsage, missing.Describe());
        Assert.Contains("there is no replay file at", missing.Errors, StringComparison.Ordinal);
        // Rules out two dots in a row, such as a doubled full stop after the path.
        Assert.DoesNotContain("..", missing.Errors, StringComparison.Ordinal);

        // A folder does exist at its path, so it needs another message than the missing file.
        var notFile = BrushlineRun.Start(display: null, "--headless", "--replay", folder);
        Assert.True(notFile.ExitCode == Program.ExitUsage, notFile.Describe());
        Assert.Contains("is a folder, not a replay file", notFile.Errors, StringComparison.Ordinal);

        // A recording whose run was killed has frames but no end and no results.
        var recordFile = Path.Combine(folder, "cut.rec");
        var recorded = BrushlineRun.Start(display: null, "--headless", "--frames", "60", "--seed", "5", "--record", recordFile);
        Assert.True(recorded.ExitCode == 0, recorded.Describe());
        var lines = File.ReadAllLines(recordFile);
        var end = Array.FindIndex(lines, line => line.StartsWith("end ", StringComparison.Ordinal));
        // FindIndex gives -1 when there is no end line, and 0 would leave nothing to write back.
        Assert.True(end > 0, string.Join("\n", lines));
        // Keeps the lines before the end line, dropping it and whatever follows.
        File.WriteAllLines(recordFile, lines[..end]);
        var cut = BrushlineRun.Start(display: null, "--headless", "--replay", recordFile);
        // Unlike the damaged files, this gives ExitFailed rather than ExitUsage, and the reason
        // stands in the log instead of the error stream.
        Assert.True(cut.ExitCode == Program.ExitFailed, cut.Describe());
        Assert.Contains("without its results", cut.Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The params array lets the rows differ in length; only the parser runs, so the named files
    /// need not exist.
    /// </summary>
    [Theory]
    [InlineData("--replay", "x.rec", "--autoplay")]
    [InlineData("--replay", "x.rec", "--record", "y.rec")]
    public void A_replay_takes_no_second_source_of_input(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains("--replay plays the recorded input back", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares the record as text, so a different order of fields counts as a difference too. The
    /// events must not be empty, because AnalyticsEvents returns an empty string for a missing file
    /// and two runs without events would otherwise pass as equal.
    /// </summary>
    private static void AssertSameOutcome(BrushlineRun recorded, BrushlineRun replayed)
    {
        Assert.Equal(SaveRecord.Read(recorded), SaveRecord.Read(replayed));
        var events = SaveRecord.AnalyticsEvents(recorded.DataFolder);
        Assert.NotEmpty(events);
        Assert.Equal(events, SaveRecord.AnalyticsEvents(replayed.DataFolder));
    }
}
