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
        var late = Record.Exception(() => sink.Write(new LogEntry(LogLevel.Info, "after", DateTime.UtcNow)));

        Assert.Null(late);
        var text = File.ReadAllText(path);
        Assert.Contains("before", text);
        Assert.DoesNotContain("after", text);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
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
        host.Step();
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("no space left on device");
    }
}
