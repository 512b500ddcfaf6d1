/*
 * Checks how the game refuses what it cannot use and what it leaves behind: exit codes, error
 * text, log, device id and console output. Most tests start the real executable through
 * BrushlineRun and judge the finished run; only the theory on bad options calls the parser in the
 * test process. Runs that need no window pass a null display, which removes DISPLAY from the
 * child's environment. Runs that do open one use the class's shared VirtualDisplay and call
 * Require on it first.
 */
using Brushline;

namespace Desktop.Tests;

/// <summary>
/// What a desktop program owes its user (the quit signals are in <see cref="QuitSignalTests"/>): a
/// display or a data folder that cannot be used is one clear line and a non-zero exit, bad options
/// are named, the files of the data folder are made as documented, the console stays clean.
/// </summary>
public sealed class DesktopConventionTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [SkippableFact]
    public void A_named_display_that_cannot_be_reached_is_explained_like_a_missing_one()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check applies where X11 is needed");
        // Takes the first number from 500 to 799 that has neither an X11 socket nor a lock file,
        // so no local X server should answer there. First throws if all 300 are in use.
        var number = Enumerable.Range(500, 300).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // Without --headless the run needs a window, and DISPLAY is set but leads nowhere, which
        // is a different case from a missing DISPLAY.
        var run = BrushlineRun.Start($":{number}", "--frames", "5");
        Assert.True(run.ExitCode == Program.ExitNoDisplay, run.Describe());
        Assert.Contains("No display found", run.Errors, StringComparison.Ordinal);
        Assert.Contains($":{number}", run.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Errors, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_data_folder_that_is_a_file_or_under_one_is_one_line_and_exit_code_2(bool underTheFile, bool headless)
    {
        var parent = BrushlineRun.NewDataFolder();
        var file = Path.Combine(parent, "not-a-folder");
        File.WriteAllText(file, "x");
        // Covers both shapes of the problem: the data folder is itself a file, or its parent is
        // one, as in not-a-folder/data.
        var folder = underTheFile ? Path.Combine(file, "data") : file;

        // No display: the folder is checked before any window is asked for.
        string[] args = headless ? ["--headless", "--frames", "5"] : ["--frames", "5"];
        // The folder does not exist as a directory, so BrushlineRun uses the temp folder as
        // working directory; the process can then start and report the problem itself.
        var run = BrushlineRun.LaunchIn(display: null, folder, args).WaitForExit();
        Assert.True(run.ExitCode == Program.ExitUsage, run.Describe());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(folder, lines[0], StringComparison.Ordinal);
        // The message has to name the file that is in the way as well as the folder asked for. The
        // two differ when the folder lies under the file.
        Assert.Contains($"{file} is a file", lines[0], StringComparison.Ordinal);
        // Stack trace lines in .NET begin with this text, so an unhandled exception would show
        // here.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The size rows fall on either side of the range: 100000 is above 8192 and 10 is below 64.
    /// Zero frames is just under the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Nope" }, "The scenes are: InitScene, MainScene, Showcase")]
    [InlineData(new[] { "--width", "100000" }, "--width needs a whole number from 64 to 8192")]
    [InlineData(new[] { "--height", "10" }, "--height needs a whole number from 64 to 8192")]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--fullscreen-please" }, "Unknown option '--fullscreen-please'")]
    public void Bad_options_are_refused_with_what_is_wrong(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_options_end_the_executable_with_exit_code_2_before_anything_runs()
    {
        var run = BrushlineRun.Start(display: null, "--scene", "Nope");
        Assert.True(run.ExitCode == Program.ExitUsage, run.Describe());
        Assert.Contains("There is no scene named 'Nope'", run.Errors, StringComparison.Ordinal);
        // The data folder itself was made by the test, so a missing log shows that the run stopped
        // before it began logging.
        Assert.False(File.Exists(Path.Combine(run.DataFolder, "brushline.log")), "the run started anyway");
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_makes_a_non_zero_exit()
    {
        display.Require();
        // A path below a regular file cannot be created whatever rights the user has, so the write
        // fails even for root, where a read-only folder might not stop it.
        var blocker = Path.Combine(BrushlineRun.NewDataFolder(), "file");
        File.WriteAllText(blocker, "x");
        var run = BrushlineRun.Start(display.Name, "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"));
        Assert.True(run.ExitCode == Program.ExitFailed, run.Describe());
        Assert.Contains("Screenshot could not be written", run.Log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_device_id_is_made_on_first_launch_and_kept_by_the_next()
    {
        var first = BrushlineRun.Start(display: null, "--headless", "--frames", "3");
        Assert.True(first.ExitCode == 0, first.Describe());
        var path = Path.Combine(first.DataFolder, "device-id");
        Assert.True(File.Exists(path), first.Describe());
        var id = File.ReadAllText(path).Trim();
        Assert.True(Guid.TryParse(id, out _), id);
        // No temporary file may be left beside the finished id.
        Assert.False(File.Exists(path + ".tmp"));

        // LaunchIn reuses the first run's folder; Start would make a fresh one, and with it a new
        // id.
        var second = BrushlineRun.LaunchIn(display: null, first.DataFolder, "--headless", "--frames", "3").WaitForExit();
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Equal(id, File.ReadAllText(path).Trim());
    }

    [SkippableFact]
    public void Without_a_sound_card_the_sound_library_stays_off_the_console()
    {
        display.Require();
        var run = BrushlineRun.Start(display.Name, "--frames", "3");
        Assert.True(run.ExitCode == 0, run.Describe());
        // Only the log of a finished run tells whether a sound device was found, so the skip comes
        // after the run. The exit code is therefore checked on machines with a sound card too.
        Skip.IfNot(run.Log.Contains("No sound device", StringComparison.Ordinal), "this machine has a sound card");
        Assert.DoesNotContain("ALSA", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.Errors, StringComparison.Ordinal);
    }
}
