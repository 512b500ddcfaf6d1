using System.Globalization;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>Where vsync does not hold the window to the screen's refresh, the window caps itself there.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class FramePacingTests(VirtualDisplay display)
{
    private const double Refresh = 1.0 / 60;

    [Theory]
    [InlineData(0.002, 60, true)]   // never waits for the screen
    [InlineData(Refresh, 60, false)] // paced by the swap
    [InlineData(0.010, 60, true)]    // 100 a second on a 60 Hz screen: the swap does not wait
    [InlineData(0.014, 60, false)]   // a little early (timer jitter around a vsynced frame)
    [InlineData(0.004, 0, true)]     // no refresh reported: the target rate stands in
    [InlineData(0.012, 144, false)]  // a 144 Hz screen paces at ~7 ms
    public void Vsync_is_found_not_pacing_only_when_most_frames_come_well_under_the_refresh(double frame, int refresh, bool capped)
    {
        var pacer = new FramePacer();
        var found = false;
        for (var i = 0; i < 200; i++)
        {
            found |= pacer.Observe(frame, vsync: true, targetFrameRate: 60, refreshRate: refresh);
        }

        Assert.Equal(capped, found);
        Assert.Equal(capped ? (refresh > 0 ? refresh : 60) : 0, pacer.Cap(vsync: true, 60));
    }

    [Fact]
    public void A_vsynced_window_that_drops_a_frame_now_and_then_stays_uncapped_and_vsync_off_uses_the_target_rate()
    {
        var pacer = new FramePacer();
        for (var i = 0; i < 300; i++)
        {
            // One frame in three comes early (a late frame catching up).
            pacer.Observe(i % 3 == 0 ? 0.004 : Refresh, vsync: true, targetFrameRate: 60, refreshRate: 60);
        }

        Assert.Equal(0, pacer.FallbackCap);
        Assert.Equal(30, pacer.Cap(vsync: false, targetFrameRate: 30));
    }

    [SkippableFact]
    public void Under_a_virtual_display_the_window_runs_at_the_refresh_rate_and_the_bench_stays_uncapped()
    {
        display.Require();

        // The cap can only be seen where the window draws well over the refresh when uncapped:
        // on a machine loaded so much that it does not, there is nothing to cap.
        var bench = BrushlineRun.Start(display.Name, "--bench", "--frames", "120");
        Assert.True(bench.ExitCode == 0, bench.Describe());
        Assert.DoesNotContain("Vsync does not pace", bench.Log, StringComparison.Ordinal);
        var median = BenchMedian().Match(bench.Output);
        Assert.True(median.Success, bench.Output);
        var frameMs = double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture);
        Skip.If(frameMs > Refresh * 1000 * 0.6, $"uncapped frames took {frameMs:0.0} ms at the median here: the machine is too busy for frames to outrun the refresh");

        var run = BrushlineRun.Start(display.Name, "--frames", "300");
        Assert.True(run.ExitCode == 0, run.Describe());
        var capped = LineTime(run.Log, "Vsync does not pace this window");
        var quit = LineTime(run.Log, "Quit after 300 frames");

        // At most 90 frames before the cap (30 skipped, 60 watched): the other 210 or more take
        // 3.5 s at 60 a second; uncapped, this window draws them in about one.
        Assert.True((quit - capped).TotalSeconds >= 2.5, run.Log);
    }

    private static TimeSpan LineTime(string log, string text)
    {
        var line = log.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(line is not null, $"no line \"{text}\" in the log:\n{log}");
        return TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"frame time median ([0-9.]+) ms")]
    private static partial System.Text.RegularExpressions.Regex BenchMedian();
}
