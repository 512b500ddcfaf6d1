namespace Desktop.Tests;

/// <summary>A signal quits through the quit path and keeps progress, in the window and headless.</summary>
public sealed class QuitSignalTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan LevelWait = TimeSpan.FromSeconds(90);

    [SkippableTheory]
    [InlineData(15, true)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void A_signal_after_a_won_level_quits_through_the_quit_path_and_the_save_keeps_that_level(int signal, bool window)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");

        // A shell starts a background job with SIGINT ignored, and the game inherits that (as it
        // should: it is how nohup and '&' work), so it cannot be asked to quit with one.
        Skip.If(IgnoredHere(signal), $"this test run was started with signal {signal} ignored (a background job of a shell); the game inherits that");
        if (window)
        {
            display.Require();
        }

        var running = window
            ? BrushlineRun.Launch(display.Name, [.. BrushlineRun.SmallWindow, "--autoplay"])
            : BrushlineRun.Launch(display: null, "--headless", "--autoplay");

        // Headless runs far faster than real time, so it is stopped by its first won level as soon as that is seen.
        var won = running.WaitUntil(() => SaveRecord.AnalyticsEvents(running.DataFolder).Contains("\"status\":\"Complete\"", StringComparison.Ordinal), LevelWait);
        if (!running.HasExited)
        {
            running.Signal(signal);
        }

        var run = running.WaitForExit();
        Assert.True(won, "no level was won before the signal\n" + run.Describe());
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(signal == 15 ? "SIGTERM received" : "SIGINT (Ctrl+C) received", run.Log, StringComparison.Ordinal);
        var record = SaveRecord.Read(run);
        Assert.True(SaveRecord.Counter(record, "levelProgression") >= 1, record);
        Assert.NotEqual(0, SaveRecord.Counter(record, "lastApplicationQuitTime"));
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>True when this process ignores the signal (the SigIgn mask of /proc/self/status), so the game it starts does too.</summary>
    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << (signal - 1))) != 0;
    }
}
