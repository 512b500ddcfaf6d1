/*
 * Takes the version in the build properties file as the expected value and compares it with what
 * real runs print, log and record. PropsVersion finds that value, and the runs go through
 * BrushlineRun with no display. The recording test depends on its order: record, check the version
 * line, overwrite it in the same file, then replay.
 */
using System.Xml.Linq;
using Brushline;

namespace Desktop.Tests;

/// <summary>
/// The game's one version number (Directory.Build.props) is what the build, --version, the log's
/// first line and a recording carry; a recording from another version still replays, with a warning.
/// </summary>
public sealed class VersionTests
{
    private static string PropsVersion()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the nearest folder holding the file. Past the
        // root Parent is null, which ends the loop and fails the assertion below.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        // Single throws when there is no Version element or more than one, so an ambiguous version
        // fails here.
        var version = XDocument.Load(Path.Combine(dir!.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        return version;
    }

    [Fact]
    public void Version_option_and_the_log_show_the_version_set_in_the_build_properties()
    {
        var version = PropsVersion();
        Assert.Equal(version, Engine.BuildInfo.Version);

        var printed = BrushlineRun.Start(display: null, "--version");
        Assert.Equal(Program.ExitOk, printed.ExitCode);
        Assert.Equal($"Brushline {version}", printed.Output.Trim());
        Assert.Contains("--version", CommandLine.Usage, StringComparison.Ordinal);

        var run = BrushlineRun.Start(display: null, "--headless", "--frames", "5");
        // The " (" marks where the version ends: without it, 1.2.3 would also match a log saying
        // 1.2.30.
        Assert.Contains($"Brushline {version} (", run.Log.Split('\n')[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Recording_holds_the_version_and_one_from_another_version_replays_with_a_warning()
    {
        var recordFile = Path.Combine(BrushlineRun.NewDataFolder(), "run.rec");
        var recorded = BrushlineRun.Start(display: null, "--headless", "--frames", "30", "--record", recordFile);
        Assert.True(recorded.ExitCode == 0, recorded.Describe());
        var lines = File.ReadAllLines(recordFile);
        Assert.Contains($"version {PropsVersion()}", lines);

        // Only the version line changes, so the recorded play itself can still match on replay.
        File.WriteAllLines(recordFile, lines.Select(l => l.StartsWith("version ", StringComparison.Ordinal) ? "version 0.0.1" : l));
        var replayed = BrushlineRun.Start(display: null, "--headless", "--replay", recordFile);
        Assert.True(replayed.ExitCode == 0, replayed.Describe());
        Assert.Contains("made by version 0.0.1", replayed.Log, StringComparison.Ordinal);
        Assert.Contains("Replay matches the recording", replayed.Log, StringComparison.Ordinal);
    }
}
