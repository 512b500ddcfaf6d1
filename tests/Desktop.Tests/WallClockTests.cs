namespace Desktop.Tests;

/// <summary>A headless run plays its frames faster than the wall, but what it saves is the wall's time.</summary>
public sealed class WallClockTests
{
    [Fact]
    public void A_headless_autoplay_run_saves_its_launch_and_quit_times_on_the_real_clock()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // 12,000 frames are 200 s of play, run in a fraction of that.
        var run = BrushlineRun.Start(display: null, "--headless", "--autoplay", "--frames", "12000");
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.True(run.ExitCode == 0, run.Describe());

        var save = SaveRecord.Read(run);
        var launch = SaveRecord.Counter(save, "lastApplicationLaunchTime");
        var quit = SaveRecord.Counter(save, "lastApplicationQuitTime");
        Assert.InRange(launch, before - 2, after + 2);
        Assert.InRange(quit, launch, after + 2);
        Assert.True(after - before < 190, $"the run took {after - before} s: too slow to tell the wall from the frames");
    }
}
