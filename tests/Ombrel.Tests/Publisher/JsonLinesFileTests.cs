/*
 * Checks that JsonLinesFile survives a path it cannot write to, warns once, and resumes after its
 * retry delay, using a hand-moved clock in place of real waiting.
 */
using System.Diagnostics;
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class JsonLinesFileTests
{
    [Fact]
    public void An_event_file_that_cannot_be_written_is_said_once_and_takes_lines_again_once_it_can()
    {
        using var folder = new TempFolder();
        using var capture = Log.Capture();
        var file = new JsonLinesFile(folder.Path, "analytics-events.jsonl");
        long now = 0;
        file.Clock = () => now;

        // A folder in the file's place fails every write, as a full disk does.
        Directory.CreateDirectory(file.Path);
        file.Append("{\"n\":1}");
        file.Append("{\"n\":2}");
        Directory.Delete(file.Path);
        // The path is free again but the clock has not moved, so this line is dropped without a
        // new attempt.
        file.Append("{\"n\":3}");
        // The clock counts Stopwatch ticks, so seconds are multiplied by its frequency; one extra
        // second clears the retry limit.
        now += (long)(Stopwatch.Frequency * (JsonLinesFile.RetrySeconds + 1));
        file.Append("{\"n\":4}");

        Assert.Equal(["{\"n\":4}"], File.ReadAllLines(file.Path));
        Assert.Single(capture.AtLeast(LogLevel.Warning));
        Assert.True(capture.Contains("written to " + file.Path + " again", LogLevel.Info));
    }
}
