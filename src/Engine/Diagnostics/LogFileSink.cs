using System.Text;

namespace Engine;

/// <summary>
/// Appends log lines from debug level up to a file, each handed to the system as it is written so
/// that a crash keeps the tail. The file is rotated by size: once it reaches
/// <see cref="MaxBytes"/> (at opening, or while writing) it becomes <c>&lt;file&gt;.1</c>, the
/// previous <c>.1</c> becomes <c>.2</c>, and so on up to <see cref="KeptFiles"/> older files, so a
/// few runs are kept and the log never grows without end. A file that cannot be written (a full
/// disk, a folder gone read-only) makes the sink say so once and go quiet, trying again every
/// <see cref="RetrySeconds"/> seconds: once the disk takes lines again, the log goes on with a line
/// that says lines were lost. It never throws, on dispose least of all.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 2;
    public const double RetrySeconds = 5;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private readonly Func<string, Stream>? openStream;
    private Stream? stream;
    private byte[] buffer = new byte[256];
    private long length;
    private bool closed;
    private long failedAt;

    public LogFileSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
        : this(path, maxBytes, keptFiles, null)
    {
    }

    /// <summary>For tests: <paramref name="openStream"/> stands in for opening the file.</summary>
    internal LogFileSink(string path, long maxBytes, int keptFiles, Func<string, Stream>? openStream)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        KeptFiles = Math.Max(0, keptFiles);
        this.openStream = openStream;
        lock (gate)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                if (openStream is null && File.Exists(path) && new FileInfo(path).Length >= MaxBytes)
                {
                    Rotate();
                }

                Open();
            }
            catch (Exception e) when (IsWriteError(e))
            {
                Fail($"Cannot open the log file {path}: {e.Message}; the run goes on without it");
            }
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    /// <summary>True while writing fails: the sink is quiet until a retry succeeds.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>For tests: the clock of the retries (a timestamp as <see cref="System.Diagnostics.Stopwatch"/> gives).</summary>
    internal Func<long> Clock { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Debug)
        {
            return;
        }

        string? failure = null;
        lock (gate)
        {
            // Another thread may still hold the sink list it read before this sink was closed.
            if (closed || (stream is null && !TryReopen()))
            {
                return;
            }

            try
            {
                var line = Log.Format(entry);
                var count = Utf8.GetMaxByteCount(line.Length + 1);
                if (buffer.Length < count)
                {
                    buffer = new byte[Math.Max(count, buffer.Length * 2)];
                }

                var used = Utf8.GetBytes(line, buffer);
                buffer[used++] = (byte)'\n';
                stream!.Write(buffer, 0, used);
                length += used;
                if (length >= MaxBytes && openStream is null)
                {
                    CloseStream();
                    Rotate();
                    Open();
                }
            }
            catch (Exception e) when (IsWriteError(e))
            {
                failure = $"The log file {Path} cannot be written ({e.Message}); lines are dropped until it can";
                CloseStream();
                HasFailed = true;
                failedAt = Clock();
            }
        }

        if (failure is not null)
        {
            // Outside the lock: the warning comes back through this sink, which now drops it.
            Log.Warning(failure);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (gate)
        {
            closed = true;
            CloseStream();
        }
    }

    private static bool IsWriteError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>After a failure, once the pause is over: opens the file again and says lines were lost. Under the lock.</summary>
    private bool TryReopen()
    {
        if (!HasFailed || System.Diagnostics.Stopwatch.GetElapsedTime(failedAt, Clock()).TotalSeconds < RetrySeconds)
        {
            return false;
        }

        try
        {
            Open();
            var note = Utf8.GetBytes(Log.Format(new LogEntry(LogLevel.Info, $"The log file {Path} is written again; lines in between were lost", DateTime.UtcNow)) + "\n");
            stream!.Write(note);
            length += note.Length;
            HasFailed = false;
            return true;
        }
        catch (Exception e) when (IsWriteError(e))
        {
            CloseStream();
            failedAt = Clock();
            return false;
        }
    }

    private void Open()
    {
        if (openStream is not null)
        {
            stream = openStream(Path);
            length = 0;
            return;
        }

        // Unbuffered: nothing waits in memory to be flushed at dispose, where a full disk would fail it.
        var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        stream = file;
        length = file.Length;
    }

    /// <summary>file.2 is dropped, file.1 becomes file.2, the file becomes file.1.</summary>
    private void Rotate()
    {
        if (KeptFiles == 0)
        {
            File.Delete(Path);
            return;
        }

        File.Delete(Numbered(KeptFiles));
        for (var number = KeptFiles - 1; number >= 1; number--)
        {
            if (File.Exists(Numbered(number)))
            {
                File.Move(Numbered(number), Numbered(number + 1));
            }
        }

        File.Move(Path, Numbered(1));
    }

    private string Numbered(int number) => Path + "." + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void CloseStream()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (IsWriteError(e))
        {
            // The handle is released all the same; what it could not write is lost with the disk.
        }

        stream = null;
    }

    private void Fail(string message)
    {
        HasFailed = true;
        failedAt = Clock();
        CloseStream();

        // Not registered yet, so the warning reaches the console and any capture, not this sink.
        Log.Warning(message);
    }
}
