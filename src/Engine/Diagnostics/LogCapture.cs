/*
 * Keeps every entry Log passes to it, whatever the level, in one list that doubles as its own
 * lock, from registration by Log.Capture until Dispose unregisters it.
 */
namespace Engine;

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
                // Copied under the lock, so a caller can enumerate the result while other threads
                // keep logging.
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

    /// <summary>
    /// Entries stay readable afterwards, and a Log.Write already under way on another thread may
    /// still add one.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
