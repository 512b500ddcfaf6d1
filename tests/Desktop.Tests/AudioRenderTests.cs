/*
 * Runs the game executable without a display or sound card and has it render its sound to a WAV
 * file. The verdict comes from the exit code, the file's length and the text report on the output,
 * which PartRow takes apart; the samples are not read here.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The run's sound rendered to a file by the executable, with no sound card, judged by its report.</summary>
public sealed partial class AudioRenderTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test has its own path. Dispose may run when no
    /// file was written, as File.Delete ignores a missing file.
    /// </summary>
    private readonly string wav = Path.Combine(Path.GetTempPath(), $"brushline-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(wav);

    [Fact]
    public void A_headless_autoplay_run_with_mistakes_sounds_every_moment_with_music_in_each_phase_and_nothing_clipped()
    {
        var run = BrushlineRun.Start(display: null, "--headless", "--autoplay-mistakes", "--frames", "14000", "--audio-render", wav);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        // A 44-byte header plus 200 s x 44100 frames x 4 bytes is 35,280,044 bytes.
        Assert.True(new FileInfo(wav).Length > 44 + (200L * 44100 * 4), "the file is shorter than the run");

        foreach (var part in (string[])["menu", "track", "finisher", "level end"])
        {
            var row = PartRow().Matches(run.Output).FirstOrDefault(m => m.Groups["part"].Value.Trim() == part);
            Assert.True(row is not null, $"no '{part}' row\n{run.Output}");
            Assert.True(float.Parse(row.Groups["music"].Value, System.Globalization.CultureInfo.InvariantCulture) > -35f, $"music too quiet in the {part}\n{run.Output}");
        }

        string[] sounds = ["Brushing", "Click", "Coin", "Fail", "Gauge Tick", "Happy", "Head Clean", "Last Tooth", "Pop", "Popup Open", "Sad", "Star", "Tongue Warning", "Tooth 1", "Water Jet"];
        foreach (var sound in sounds)
        {
            // The space and the x around the name keep "Tooth 1" from being satisfied by a longer
            // number.
            Assert.Contains($" {sound} x", run.Output, StringComparison.Ordinal);
        }

        // The leading comma and space matter: without them "10 samples clipped" would match as
        // well.
        Assert.Contains(", 0 samples clipped", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_render_file_that_cannot_be_written_is_a_usage_error()
    {
        var run = BrushlineRun.Start(display: null, "--headless", "--frames", "5", "--audio-render", Path.Combine(wav, "no", "such", "x.wav"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--audio-render", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A row such as "  level end  12.3  -20.5 / " gives the part "level end" and the music level
    /// -20.5.
    /// </summary>
    [GeneratedRegex(@"^\s+(?<part>[a-z ]+?)\s+\d+\.\d\s+(?<music>-?\d+\.\d) / ", RegexOptions.Multiline)]
    private static partial Regex PartRow();
}
