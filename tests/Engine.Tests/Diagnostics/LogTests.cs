/*
 * Exercises the log's file sink and the way one line is handed on to several sinks. The full-disk
 * tests pass the sink their own function for opening a stream, so a disk can fail and recover on
 * demand. Log.Capture gathers what goes through Log, which includes the file sink's own warning,
 * while lines given straight to sink.Write are looked for in the file or stream. Tests that need
 * real files use a folder with a new GUID in its name and delete it at the end.
 */
namespace Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void A_line_that_reaches_a_file_sink_after_it_was_closed_is_dropped_quietly()
    {
        var path = Path.Combine(Path.GetTempPath(), "brushline-log-" + Guid.NewGuid().ToString("N"), "game.log");
        var sink = Log.OpenFile(path);
        sink.Write(new LogEntry(LogLevel.Info, "before", DateTime.UtcNow));

        // Another thread may still hold the sink list it read before the close.
        sink.Dispose();
        // Record.Exception turns a throw into a value, so a write to the closed sink fails the
        // test at the null check below.
        var late = Record.Exception(() => sink.Write(new LogEntry(LogLevel.Info, "after", DateTime.UtcNow)));

        Assert.Null(late);
        var text = File.ReadAllText(path);
        Assert.Contains("before", text);
        Assert.DoesNotContain("after", text);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    /// <summary>
    /// Linux offers /dev/full, a device that refuses writes for lack of space. Where it exists the
    /// theory runs twice, elsewhere with the in-memory stream alone.
    /// </summary>
    public static TheoryData<string> FullDisks =>
        File.Exists("/dev/full") ? new TheoryData<string> { "stream", "/dev/full" } : new TheoryData<string> { "stream" };

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void A_log_file_on_a_full_disk_warns_once_goes_quiet_and_closes_without_throwing(string disk)
    {
        // Both functions ignore the path they are given, so no brushline.log is created. A
        // bufferSize of 0 turns off FileStream's own buffer, so a write meets the full device at
        // once and not at a later flush.
        Func<string, Stream> open = disk == "stream"
            ? _ => new FullDiskStream()
            : _ => new FileStream(disk, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var sink = new LogFileSink("brushline.log", LogFileSink.DefaultMaxBytes, LogFileSink.DefaultKeptFiles, open);
        Log.AddSink(sink);
        // The sink's warning goes out through Log while the sink itself is registered there, so
        // raising it must not lead to a second one.
        using var capture = Log.Capture();

        var thrown = Record.Exception(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                Log.Info("frame " + i + " of a full disk " + disk);
            }

            // Closing is inside the recorded block because FullDiskStream throws from Dispose too,
            // and the sink has to swallow that.
            sink.Dispose();
        });

        Assert.Null(thrown);
        Assert.True(sink.HasFailed);
        Assert.Equal(1, capture.Count("The log file brushline.log cannot be written"));
        // All 500 lines still reach the capture, so the failed file sink holds none of them back.
        Assert.Equal(500, capture.Count("of a full disk " + disk));
    }

    [Fact]
    public void A_log_file_whose_disk_has_room_again_takes_lines_again_and_says_some_were_lost()
    {
        var full = true;
        var written = new MemoryStream();
        // The lambda reads full at each call, so clearing the flag changes what the next open
        // returns. The sink recovers only by opening its file again.
        var sink = new LogFileSink("brushline.log", LogFileSink.DefaultMaxBytes, LogFileSink.DefaultKeptFiles, _ => full ? new FullDiskStream() : written);
        long now = 0;
        // The clock counts in Stopwatch ticks and moves only when the test moves it, so no real
        // waiting is needed.
        sink.Clock = () => now;
        using var capture = Log.Capture();

        sink.Write(new LogEntry(LogLevel.Info, "lost while full", DateTime.UtcNow));
        full = false;
        // There is room by now, but the clock has not moved since the failure, so the sink is
        // still in its pause and drops the line without trying.
        sink.Write(new LogEntry(LogLevel.Info, "lost in the pause", DateTime.UtcNow));
        Assert.True(sink.HasFailed);
        // Frequency is ticks per second, so this lands one second past the retry pause.
        now += (long)(System.Diagnostics.Stopwatch.Frequency * (LogFileSink.RetrySeconds + 1));
        sink.Write(new LogEntry(LogLevel.Info, "kept once there is room", DateTime.UtcNow));

        Assert.False(sink.HasFailed);
        // The text is read before the sink is disposed, so its lines must have reached the stream
        // by now.
        var text = System.Text.Encoding.UTF8.GetString(written.ToArray());
        Assert.Contains("is written again; lines in between were lost", text, StringComparison.Ordinal);
        Assert.Contains("kept once there is room", text, StringComparison.Ordinal);
        Assert.DoesNotContain("lost in the pause", text, StringComparison.Ordinal);
        Assert.Equal(1, capture.Count("The log file brushline.log cannot be written"));
        sink.Dispose();
    }

    [Fact]
    public void The_log_file_is_rotated_by_size_keeping_two_older_files_and_no_trace_lines()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brushline-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "game.log");
        var line = new string('x', 200);
        using (var sink = new LogFileSink(path, maxBytes: 4096))
        {
            // A hundred lines of over 200 bytes make more than 20,000 bytes, while three files of
            // 4096 hold about 12,300. The oldest lines must therefore be thrown away.
            for (var i = 0; i < 100; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, i + " " + line, DateTime.UtcNow));
                sink.Write(new LogEntry(LogLevel.Trace, "haptic " + i, DateTime.UtcNow));
            }
        }

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The 256 bytes of slack leave room for one line that crosses the limit.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 0, 4096 + 256));
        Assert.Contains("99 xxx", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("haptic", File.ReadAllText(path), StringComparison.Ordinal);

        // A run that starts with a full file moves it aside first.
        File.WriteAllText(path, new string('y', 5000));
        using (var sink = new LogFileSink(path, maxBytes: 4096))
        {
            sink.Write(new LogEntry(LogLevel.Info, "next run", DateTime.UtcNow));
        }

        Assert.StartsWith("yyy", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
        Assert.EndsWith("next run\n", File.ReadAllText(path), StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_line_reaching_the_others()
    {
        var broken = new ThrowingSink();
        Log.AddSink(broken);
        using var capture = Log.Capture();
        try
        {
            var thrown = Record.Exception(() => Log.Warning("disk full"));
            Assert.Null(thrown);
            Assert.True(capture.Contains("disk full"));
        }
        finally
        {
            // Sinks are registered process-wide, so a throwing one left behind would also receive
            // the lines of later tests.
            Log.RemoveSink(broken);
        }
    }

    [Fact]
    public void Posting_no_work_to_the_main_thread_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var thrown = Record.Exception(() => MainThread.Post(null!));
        Assert.Null(thrown);
        Assert.True(host.Log.Contains("no work", LogLevel.Warning));
        // Running a frame afterwards shows that the refused null was not queued to fail later.
        host.Step();
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("no space left on device");
    }

    /// <summary>A disk with no room: every write and every flush fails, closing too.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// In a class derived from MemoryStream, writes from a span are routed through this
        /// overload, so they fail as well.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Flush() => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }
}
