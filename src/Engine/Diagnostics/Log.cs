namespace Engine;

public enum LogLevel
{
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
    private static ILogSink[] sinks = [];

    /// <summary>Lowest level written to the console (the file and captures receive everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Console output can be switched off (tests, benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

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
                // Logging must never break its caller (often a catch block of the frame loop).
                Console.Error.WriteLine($"A log sink failed: {e.Message}");
            }
        }
    }

    public static string Format(in LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return $"{entry.UtcTime:HH:mm:ss.fff} {tag} {entry.Message}";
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
        }
    }

    /// <summary>Starts collecting log lines in memory until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }

    /// <summary>Writes every line to a file (appending), until the returned sink is disposed.</summary>
    public static LogFileSink OpenFile(string path)
    {
        var sink = new LogFileSink(path);
        AddSink(sink);
        return sink;
    }
}

/// <summary>Lines collected in memory, for tests.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (entries)
        {
            return entries.Exists(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public int Count(string text)
    {
        lock (entries)
        {
            return entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public IReadOnlyList<LogEntry> AtLeast(LogLevel level)
    {
        lock (entries)
        {
            return entries.FindAll(e => e.Level >= level);
        }
    }

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Appends log lines to a file, flushed after every line so a crash keeps the tail.</summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;
    private bool closed;

    public LogFileSink(string path)
    {
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot open the log file {path}: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        if (writer is null)
        {
            return;
        }

        // Another thread may still hold the sink list it read before this sink was closed.
        lock (writer)
        {
            if (!closed)
            {
                writer.WriteLine(Log.Format(entry));
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        if (writer is not null)
        {
            lock (writer)
            {
                closed = true;
                writer.Dispose();
            }
        }
    }
}
