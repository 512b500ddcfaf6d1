using System.Globalization;
using Engine;
using Engine.Persistence;

namespace Ombrel.Publisher;

/// <summary>
/// The kit's local analytics sink: every event of the run kept in memory and appended as one JSON
/// line to "analytics-events.jsonl" in the data folder.
/// </summary>
public sealed class AnalyticsEventLog : IEngineSystem
{
    public const string FileName = "analytics-events.jsonl";

    /// <summary>A log grown past this size is set aside as "analytics-events.old.jsonl" when a run starts.</summary>
    public const long FileLimitBytes = 1 << 20;

    /// <summary>Older events leave memory past this count; the file keeps them.</summary>
    public const int MemoryLimit = 4096;

    private readonly List<AnalyticsEvent> events = [];
    private string? path;
    private bool fileFailed;

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public string? FilePath => path;

    public void Attach(GameEngine engine)
    {
        path = Path.Combine(engine.App.DataFolder, FileName);
        try
        {
            var file = new FileInfo(path);
            if (file.Exists && file.Length > FileLimitBytes)
            {
                file.MoveTo(Path.ChangeExtension(path, ".old.jsonl"), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics event log {path} cannot be set aside: {e.Message}");
        }
    }

    public void Record(string evt, string value)
    {
        var entry = new AnalyticsEvent
        {
            evt = evt,
            value = value,
            ts = SessionClock.NowSeconds().ToString(CultureInfo.InvariantCulture),
        };
        if (events.Count == MemoryLimit)
        {
            events.RemoveAt(0);
        }

        events.Add(entry);
        Log.Debug($"Analytics {evt}: {value}");
        Append(entry);
    }

    private void Append(AnalyticsEvent entry)
    {
        if (path is null || fileFailed)
        {
            return;
        }

        try
        {
            File.AppendAllText(path, JsonRecord.Write(entry) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            Log.Warning($"Analytics events cannot be written to {path} ({e.Message}); they are kept in memory only");
        }
    }
}
