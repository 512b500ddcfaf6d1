/*
 * Runs the game headless in processes of its own, kills it or lets it finish, and then reads what
 * is left in its data folder. The kill tests launch again and again on one folder, so the save and
 * the log carry over from run to run and each round is measured against the one before.
 * WaitForProgressBeyond and ReportedWins tell when a round has got far enough to be killed, the
 * first from the save file, the second from the log. WholeRecord reads the save and fails the test
 * if its envelope or its JSON is broken.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The executable under a hard kill and in its soak mode, judged from outside as a player's machine would see it.</summary>
public sealed class ReliabilityTests
{
    /// <summary>
    /// Rounds of launch and kill on one folder; the test of reported wins adds two and runs eight.
    /// </summary>
    private const int Kills = 6;

    [Fact]
    public void A_game_killed_at_random_moments_keeps_every_level_but_the_one_being_played()
    {
        var data = BrushlineRun.NewDataFolder();
        // The fixed seed repeats the same delays in each test run, though where they land in the
        // game still depends on the machine's speed.
        var random = new Random(16);
        var savePath = Path.Combine(data, "product.sav");
        var progress = new List<int>();
        var last = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Only a level's end asks for these saves: no run reaches a pause or a quit.
            var game = BrushlineRun.LaunchIn(display: null, data, "--headless", "--autoplay");
            // Returns a count above last, so each round has at least one new level on disk before
            // its kill.
            var seen = WaitForProgressBeyond(savePath, last, game);
            Thread.Sleep(random.Next(0, 700));
            game.Kill();
            var run = game.WaitForExit();
            // Exit code 0 would mean the game quit in order, and the round would have tested no
            // kill.
            Assert.True(run.ExitCode != 0, "the game ended by itself before the kill\n" + run.Describe());

            // Read again after the kill, since more levels may have been saved during the delay:
            // seen 3 and then 5 is fine, seen 3 and then 2 is lost progress.
            last = WholeRecord(savePath).GetProperty("totalLevelDoneCount").GetInt32();
            Assert.True(last >= seen, $"the kill took back progress already on disk: {seen} -> {last}");
            progress.Add(last);
        }

        var trail = string.Join(" -> ", progress);
        for (var i = 1; i < progress.Count; i++)
        {
            Assert.True(progress[i] > progress[i - 1], $"a run's won levels were not kept: {trail}");
        }

        Assert.Empty(Directory.GetFiles(data, "*.damaged*"));
        Assert.DoesNotContain(" ERROR ", File.ReadAllText(Path.Combine(data, "brushline.log")), StringComparison.Ordinal);
        // Reached only when the checks above pass, so a failed run leaves its folder to look into.
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Killed_right_after_a_level_end_the_game_has_every_win_it_reported_on_disk()
    {
        var data = BrushlineRun.NewDataFolder();
        var random = new Random(24);
        var savePath = Path.Combine(data, "product.sav");
        var logPath = Path.Combine(data, "brushline.log");
        var trail = new List<string>();
        for (var kill = 0; kill < Kills + 2; kill++)
        {
            // The log grows over the rounds, so the wins already in it are counted first and the
            // loop below waits for one more.
            var before = ReportedWins(File.Exists(logPath) ? File.ReadAllText(logPath) : "");
            var game = BrushlineRun.LaunchIn(display: null, data, "--headless", "--autoplay");
            // Watched closely: a headless game plays a second of game time in a few milliseconds.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (ReportedWins(game.LogSoFar()) <= before)
            {
                // Checked on each poll, so a game that ended or hangs fails the test instead of
                // leaving it in the loop.
                Assert.True(watch.Elapsed < TimeSpan.FromMinutes(1) && !game.HasExited, $"no win reported within a minute (exited: {game.HasExited})");
                Thread.Sleep(1);
            }

            // The win is in the log and in the analytics: the kill lands in the moments after it.
            Thread.Sleep(random.Next(0, 3));
            // Signal 9 is SIGKILL, which a process cannot handle, so no quit path gets to save; it
            // comes 0 to 2 ms after the win was seen.
            game.Signal(9);
            var run = game.WaitForExit();
            Assert.True(run.ExitCode != 0, "the game ended by itself before the kill\n" + run.Describe());

            // Counted again from the finished log, because another win may have been reported
            // before the kill landed.
            var reported = ReportedWins(File.ReadAllText(logPath));
            var saved = WholeRecord(savePath).GetProperty("totalLevelDoneCount").GetInt32();
            trail.Add($"{reported}/{saved}");
            Assert.True(saved >= reported, $"a reported win is not in the save (reported/saved: {string.Join(" ", trail)})");
            // One win may be saved but not yet reported when the kill lands: 4 reported and 5
            // saved passes, while 5 and 4 or 4 and 6 fail.
            Assert.True(saved <= reported + 1, $"more wins saved than played (reported/saved: {string.Join(" ", trail)})");
        }

        Assert.Empty(Directory.GetFiles(data, "*.damaged*"));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void The_soak_mode_plays_its_levels_and_reports_objects_and_memory()
    {
        var run = BrushlineRun.Start(display: null, "--soak", "3");

        Assert.True(run.ExitCode == 0, run.Describe());
        // The lines for level 0 and level 3 bracket the three levels asked for.
        Assert.Contains("Soak: level 0, frame", run.Output, StringComparison.Ordinal);
        Assert.Contains("Soak: level 3, frame", run.Output, StringComparison.Ordinal);
        Assert.Contains("reachable objects", run.Output, StringComparison.Ordinal);
        Assert.Contains("managed heap", run.Output, StringComparison.Ordinal);
        Assert.Contains("Soak: 3 of 3 levels played", run.Output, StringComparison.Ordinal);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_says_so_in_one_line_and_a_killed_first_one_leaves_no_lock()
    {
        var data = BrushlineRun.NewDataFolder();
        var first = BrushlineRun.LaunchIn(display: null, data, "--headless", "--autoplay");
        // The first game must hold the folder before the second starts; otherwise the second could
        // be the one that gets it.
        Assert.True(first.WaitUntil(() => first.LogSoFar().Contains("headless, data in", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), "the first game did not start");

        // A window asks for nothing more: the lock is checked before the display.
        var second = BrushlineRun.LaunchIn(display: null, data).WaitForExit();
        Assert.True(second.ExitCode == Brushline.Program.ExitAlreadyRunning, second.Describe());
        // Exactly one non-empty line, so a stack trace or a second message fails here.
        var said = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("already running with the data folder " + data, said, StringComparison.Ordinal);
        Assert.Empty(second.Output);

        // A headless tool goes on in a folder of its own.
        var tool = BrushlineRun.LaunchIn(display: null, data, "--headless", "--frames", "3").WaitForExit();
        Assert.True(tool.ExitCode == 0, tool.Describe());
        Assert.Contains("this headless run uses", tool.Errors, StringComparison.Ordinal);

        // A kill gives the first game no chance to release its lock itself.
        first.Kill();
        // Waits until the process is gone, so the third run does not meet a game that is still
        // ending.
        _ = first.WaitForExit();
        var third = BrushlineRun.LaunchIn(display: null, data, "--headless", "--frames", "3").WaitForExit();
        Assert.True(third.ExitCode == 0, third.Describe());
        Assert.DoesNotContain("already running", third.Errors, StringComparison.Ordinal);
        // Two starts are logged in this folder, the first and the third: the second was refused
        // and the tool used another folder. The path is escaped because it may hold characters
        // with a meaning in a regex.
        Assert.Equal(2, Regex.Count(third.Log, "headless, data in " + Regex.Escape(data)));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void No_other_process_can_reach_the_runtime_diagnostics_endpoint_of_a_running_game()
    {
        // On Windows the runtime's diagnostics endpoint is a named pipe, so there is no socket
        // file to look for.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var game = BrushlineRun.Launch(display: null, "--headless", "--autoplay");
        Assert.True(game.WaitUntil(() => game.LogSoFar().Contains("headless, data in", StringComparison.Ordinal), TimeSpan.FromMinutes(1)), "the game did not start");
        // Looked up while the game still runs, but judged only after it has ended, so a failure
        // leaves no process behind.
        var endpoints = Directory.GetFiles(Path.GetTempPath(), $"dotnet-diagnostic-{game.ProcessId}-*-socket");
        game.Kill();
        _ = game.WaitForExit();

        Assert.Empty(endpoints);
    }

    /// <summary>The wins a log reports to analytics ("Complete" progression events).</summary>
    private static int ReportedWins(string log) => Regex.Count(log, "Analytics ga_progression: Complete;");

    /// <summary>Watches the save file until the running game has put more progress on disk than <paramref name="before"/>.</summary>
    private static int WaitForProgressBeyond(string savePath, int before, RunningBrushline game)
    {
        // The lambda below assigns this variable, so it holds the count from the latest poll;
        // while there is no save file it stays at before.
        var now = before;
        var saved = game.WaitUntil(
            () => File.Exists(savePath) && (now = WholeRecord(savePath).GetProperty("totalLevelDoneCount").GetInt32()) > before,
            TimeSpan.FromMinutes(1));
        Assert.True(saved, $"the game saved no level beyond {before} within a minute (exited: {game.HasExited})");
        return now;
    }

    /// <summary>The save file's envelope is whole (header, string record, end record) and its text one JSON object.</summary>
    private static JsonElement WholeRecord(string path)
    {
        Assert.True(File.Exists(path), "no save file after the kill");
        var bytes = File.ReadAllBytes(path);
        // The length is tested first, so a short file fails with this message and not with an
        // index error at bytes[17].
        Assert.True(bytes.Length > 24 && bytes[0] == 0 && bytes[17] == 6 && bytes[^1] == 11, $"not a whole save stream ({bytes.Length} bytes)");
        var text = Encoding.UTF8.GetString(bytes);
        var start = text.IndexOf('{', StringComparison.Ordinal);
        var end = text.LastIndexOf('}');
        // Parsing throws on anything but one complete JSON value, so a record cut short in the
        // middle fails here.
        using var document = JsonDocument.Parse(text[start..(end + 1)]);
        // The document is disposed on return and its elements with it; the clone stays readable
        // for the caller.
        return document.RootElement.Clone();
    }
}
