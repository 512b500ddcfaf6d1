/*
 * Starts the Brushline executable through BrushlineRun and judges it by exit code, error stream,
 * output and log; the option rules are checked without a process, straight on CommandLine.Parse.
 * The bench test needs the shared VirtualDisplay and draws on two sources: the draw list the run
 * dumps to a temporary file, and the figures it prints. The regex methods at the end cut those
 * figures out of the text, so a change in the printed wording has to be matched there.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brushline;
using Brushline.Showcase;

namespace Desktop.Tests;

/// <summary>How the executable starts: without a display it says so, the bench prints its figures, the parser knows --bench.</summary>
public sealed partial class LaunchTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [SkippableFact]
    public void Without_a_display_the_window_run_explains_itself_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check applies where X11 or Wayland is needed");
        // The frame limit keeps the run short should a window open after all.
        var run = BrushlineRun.Start(display: null, "--frames", "5");
        Assert.True(run.ExitCode == 3, run.Describe());
        Assert.Contains("No display", run.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Errors, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", run.Errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Bench_prints_frame_times_and_allocation_and_steady_frames_allocate_nothing()
    {
        display.Require();
        var draws = Path.Combine(Path.GetTempPath(), $"brushline-draws-{Guid.NewGuid():N}.txt");
        // --dump-draws is refused without --bench, and --msaa 0 is what produces the "as asked"
        // log line checked below.
        var run = BrushlineRun.Start(display.Name, "--bench", "--frames", "90", "--scene", ShowcaseLayout.SceneName, "--msaa", "0", "--dump-draws", draws);
        Assert.True(run.ExitCode == 0, run.Describe());

        // The last frame's draw list, as the render floor replays it.
        var list = File.ReadAllLines(draws);
        // Deleted once its lines are in memory, so a failing check below leaves no file behind.
        File.Delete(draws);
        Assert.Contains(list, line => line.StartsWith("frame ", StringComparison.Ordinal) && line.EndsWith(" 0", StringComparison.Ordinal));
        Assert.Contains(list, line => line.StartsWith("mesh ", StringComparison.Ordinal));

        // Lit materials without a texture draw with the untextured program (it compiled).
        Assert.Contains(list, line => line.StartsWith("mesh ", StringComparison.Ordinal) && line.Contains(" Game/Lit/Untextured opaque ", StringComparison.Ordinal));

        // The UI line: quads, pixels, then its draws and which of them were shape draws.
        var ui = list.Select(line => UiLine().Match(line)).Last(m => m.Success);
        var (quads, uiDraws) = (int.Parse(ui.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(ui.Groups[2].Value, CultureInfo.InvariantCulture));
        // The third group is a hexadecimal bit mask with one bit per shape draw, so counting set
        // bits counts those draws: "b" is 1011, three of them.
        var shapeDraws = System.Numerics.BitOperations.PopCount(ulong.Parse(ui.Groups[3].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        // A draw covers at least one quad, so draws cannot outnumber quads; the strict upper bound
        // on shape draws demands at least one draw of another kind.
        Assert.True(quads > 0 && uiDraws >= 1 && uiDraws <= quads && shapeDraws >= 1 && shapeDraws < uiDraws, ui.Value);
        Assert.Contains("Anti-aliasing off (as asked)", run.Log, StringComparison.Ordinal);

        // The C heap keeps the driver's per-frame memory (set through the C library on Linux).
        Assert.Contains(OperatingSystem.IsLinux() ? "Native heap: freed memory kept for reuse" : "Native heap:", run.Log, StringComparison.Ordinal);

        // The 90 comes from --frames; the 60 warm-up frames come on top and stay out of the
        // figures.
        Assert.Contains("90 frames measured after 60 warm-up frames", run.Output, StringComparison.Ordinal);
        var times = FrameTimes().Match(run.Output);
        Assert.True(times.Success, run.Output);
        var median = double.Parse(times.Groups[1].Value, CultureInfo.InvariantCulture);
        var p99 = double.Parse(times.Groups[2].Value, CultureInfo.InvariantCulture);
        // A 99th percentile below the median would mean the figures were sorted or labelled
        // wrongly.
        Assert.True(median > 0 && p99 >= median, run.Output);

        var bytes = Allocation().Match(run.Output);
        Assert.True(bytes.Success, run.Output);
        // This is a median, so a few allocating frames among the 90 do not fail the test.
        Assert.Equal("0", bytes.Groups[1].Value);

        // The breathing blob changes its weights every frame; the still one never does.
        var uploads = Uploads().Match(run.Output);
        Assert.True(uploads.Success, run.Output);
        // One upload per measured frame belongs to the breathing blob; if the still one uploaded
        // each frame too, the count would be 180.
        Assert.Equal(90, int.Parse(uploads.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.Contains("Bench: frame time median", run.Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null frame count means the option was not given; the last row shows that --frames alone
    /// does not switch the bench on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench" }, true, null)]
    [InlineData(new[] { "--bench", "--frames", "30" }, true, 30)]
    [InlineData(new[] { "--frames", "30" }, false, 30)]
    public void Bench_option_is_parsed(string[] args, bool bench, int? frames)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(bench, options!.Bench);
        Assert.Equal(frames, options.Frames);
        Assert.Contains("--bench", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three kinds of refusal: a value outside the accepted set, a missing value, and an option
    /// that depends on another one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--msaa", "2" }, "--msaa takes 0")]
    [InlineData(new[] { "--msaa" }, "--msaa needs a value")]
    [InlineData(new[] { "--dump-draws", "draws.txt" }, "use it with --bench")]
    public void Msaa_and_draw_dump_options_refuse_what_they_cannot_do(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
        // An accepted value shows that the refusals above concern the arguments, not the option
        // itself.
        Assert.Equal(4, CommandLine.Parse(["--msaa", "4"], out _)!.Msaa);
    }

    [Fact]
    public void Bench_cannot_measure_a_headless_run()
    {
        Assert.Null(CommandLine.Parse(["--bench", "--headless"], out var error));
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Anchored to the whole line; "ui 12 540 960 5 6" gives 12 quads, 5 draws and mask 6, which is
    /// two shape draws.
    /// </summary>
    [GeneratedRegex(@"^ui ([0-9]+) [0-9]+ [0-9]+ ([0-9]+) ([0-9a-f]+)$")]
    private static partial Regex UiLine();

    /// <summary>
    /// Accepts only a point as decimal separator, so figures printed with a decimal comma do not
    /// match.
    /// </summary>
    [GeneratedRegex(@"frame time median ([0-9.]+) ms, 99th percentile ([0-9.]+) ms")]
    private static partial Regex FrameTimes();

    /// <summary>
    /// The comma must follow the digits directly, so a fractional figure such as 0.5 fails to match
    /// instead of being read as 0.
    /// </summary>
    [GeneratedRegex(@"managed bytes allocated per frame median ([0-9]+),")]
    private static partial Regex Allocation();

    [GeneratedRegex(@"blend-shape uploads ([0-9]+) over")]
    private static partial Regex Uploads();
}
