using Brushline;

namespace Desktop.Tests;

/// <summary>The --aa choice, and edge smoothing drawn by the real window on a replayed frame.</summary>
public sealed class EdgeSmoothingTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [Theory]
    [InlineData("off", 0, false)]
    [InlineData("post", 0, true)]
    [InlineData("msaa", 4, false)]
    public void Aa_is_parsed(string mode, int msaa, bool smoothing)
    {
        var options = CommandLine.Parse(["--aa", mode], out var error);
        Assert.Null(error);
        Assert.Equal(msaa, options!.Msaa);
        Assert.Equal(smoothing, options.EdgeSmoothing);
        Assert.Null(CommandLine.Parse([], out _)!.EdgeSmoothing);
        Assert.Null(CommandLine.Parse(["--aa", "fxaa"], out error));
        Assert.Contains("--aa takes off, post or msaa", error, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("off", new string[0], "Anti-aliasing off (as chosen in the settings)")]
    [InlineData("post", new[] { "--msaa", "4" }, "Anti-aliasing 4x MSAA (as asked)")]
    [InlineData("msaa", new string[0], "Anti-aliasing 4x MSAA (as chosen in the settings)")]
    [InlineData("blurry", new string[0], "Anti-aliasing by edge smoothing after drawing (default on a software renderer)")]
    [InlineData("post", new[] { "--msaa", "0" }, "Anti-aliasing off (as asked)")]
    public void The_window_opens_with_the_settings_choice_unless_the_command_line_makes_one(string kept, string[] arguments, string line)
    {
        display.Require();
        var data = BrushlineRun.NewDataFolder();
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"Graphics.AntiAliasing\":{{\"t\":\"string\",\"v\":\"{kept}\"}}}}");
        var run = BrushlineRun.LaunchIn(display.Name, data, [.. arguments, "--frames", "2"]).WaitForExit();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(line, run.Log, StringComparison.Ordinal);
        Assert.Equal(kept == "blurry", run.Log.Contains("The kept anti-aliasing choice 'blurry' is not off, post or msaa", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task The_default_look_on_a_software_renderer_smooths_the_3D_pictures_edges_toward_the_multisampled_frame_and_leaves_the_ui_alone()
    {
        display.Require();

        // One recorded run, replayed to the same frame three ways: the same picture but for its edges.
        var record = Path.Combine(BrushlineRun.NewDataFolder(), "run.rec");
        var recorded = BrushlineRun.Start(display: null, "--headless", "--autoplay", "--seed", "7", "--frames", "700", "--record", record);
        Assert.True(recorded.ExitCode == 0, recorded.Describe());

        // The three replays at once, each in a window on a display of its own.
        using var second = new VirtualDisplay();
        using var third = new VirtualDisplay();
        var shots = await Task.WhenAll(Task.Run(() => Shot(display, record, "off")), Task.Run(() => Shot(second, record, null)), Task.Run(() => Shot(third, record, "msaa")));
        var (off, post, msaa) = (shots[0], shots[1], shots[2]);

        // Rows between the money bar and the paste gauge: the track and its heads.
        var top = off.Height / 6;
        var bottom = off.Height * 5 / 6;
        var hardOff = HardSteps(off, top, bottom);
        var hardPost = HardSteps(post, top, bottom);
        Assert.True(hardOff > 200, $"the replayed frame shows too few edges to judge ({hardOff})");
        Assert.True(hardPost < hardOff, $"hard steps: {hardOff} without smoothing, {hardPost} with");

        // The error to the 4x multisampled frame, as a share of the error with no anti-aliasing
        // (0.79 on this frame when written: its confetti fly with the UI, over the smoothing, and only
        // multisampling smooths them).
        var ratio = Math.Sqrt((double)SquaredError(post, msaa, top, bottom) / SquaredError(off, msaa, top, bottom));
        Assert.True(ratio < 0.85, $"RMSE to the 4x multisampled frame with smoothing is {ratio:0.000} of the RMSE without");

        // The coin counter at the top is UI, drawn after the smoothing.
        for (var y = 0; y < off.Height / 12; y++)
        {
            for (var x = 0; x < off.Width / 2; x++)
            {
                Assert.True(off[x, y] == post[x, y] || !IsUi(off, x, y), $"UI pixel ({x}, {y}) changed");
            }
        }
    }

    /// <summary>The replay's frame 600 with the anti-aliasing asked for, or with none asked (the default look).</summary>
    private static PngImage Shot(VirtualDisplay display, string record, string? mode)
    {
        var png = Path.Combine(Path.GetTempPath(), $"brushline-aa-{mode ?? "default"}-{Guid.NewGuid():N}.png");
        string[] arguments = ["--replay", record, "--frames", "600", "--screenshot", png];
        var run = BrushlineRun.Start(display.Name, mode is null ? arguments : [.. arguments, "--aa", mode]);
        Assert.True(run.ExitCode == 0, run.Describe());
        if (mode is null)
        {
            // The virtual display draws with a software renderer.
            Assert.Contains("Anti-aliasing by edge smoothing after drawing (default on a software renderer)", run.Log, StringComparison.Ordinal);
        }

        var image = PngImage.Read(png);
        File.Delete(png);
        return image;
    }

    // The coin pill's dark ink and its white digits: colours the pastel track never shows.
    private static bool IsUi(PngImage image, int x, int y)
    {
        var (r, g, b, _) = image[x, y];
        return r + g + b < 200;
    }

    private static int HardSteps(PngImage image, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 1; x < image.Width; x++)
            {
                if (Math.Abs(image[x, y].G - image[x - 1, y].G) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static long SquaredError(PngImage a, PngImage b, int top, int bottom)
    {
        long sum = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (r, g, bl, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                sum += ((r - r2) * (r - r2)) + ((g - g2) * (g - g2)) + ((bl - b2) * (bl - b2));
            }
        }

        return sum;
    }
}
