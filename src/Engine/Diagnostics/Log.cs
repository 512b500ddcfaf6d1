namespace Engine;

public enum LogLevel
{
    /// <summary>Detail kept in memory for tests and shown on the console on request, never written to the log file.</summary>
    Trace,
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime UtcTime);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The game's log. Lines go to every registered sink: the console, the log file in the data folder,
/// and any capture a test has opened. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly HashSet<ILogSink> failedSinks = new(ReferenceEqualityComparer.Instance);
    private static ILogSink[] sinks = [];

    /// <summary>Lowest level written to the console (the file and captures receive everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Console output can be switched off (tests, benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Trace(string message) => Write(LogLevel.Trace, message);

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine(Format(entry));
        }

        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception e)
            {
                // Logging must never break its caller (often a catch block of the frame loop), and a
                // sink that keeps failing (a full disk) must not flood the console either.
                ReportSinkFailure(sink, e);
            }
        }
    }

    public static string Format(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Trace => "TRACE",
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return $"{entry.UtcTime:HH:mm:ss.fff} {tag} {entry.Message}";
    }

    private static void ReportSinkFailure(ILogSink sink, Exception e)
    {
        lock (Gate)
        {
            if (!failedSinks.Add(sink))
            {
                return;
            }
        }

        try
        {
            Console.Error.WriteLine($"A log sink failed: {e.Message} (its later failures are not reported)");
        }
        catch (Exception)
        {
            // Not even the console takes it: nothing is left to tell.
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
            failedSinks.Remove(sink);
        }
    }

    /// <summary>Starts collecting log lines in memory until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }

    /// <summary>Writes every line from debug level up to a file (appending, rotated by size), until the returned sink is disposed.</summary>
    public static LogFileSink OpenFile(string path)
    {
        var sink = new LogFileSink(path);
        AddSink(sink);
        return sink;
    }
}
