using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The desktop's analytics service SDK: events kept in memory and appended as JSON lines to
/// "analytics-events.jsonl" in the data folder. It records only while the settings switch it on.
/// </summary>
public sealed class AnalyticsSdkSink : IEngineSystem
{
    public const string FileName = "analytics-events.jsonl";

    /// <summary>Older events leave memory past this count (a long session's heap stays flat); the file keeps them.</summary>
    public const int MemoryLimit = 512;

    private readonly List<AnalyticsSdkEvent> events = [];
    private JsonLinesFile? file;

    public IReadOnlyList<AnalyticsSdkEvent> Events => events;

    public bool IsInitialized { get; private set; }

    public void Attach(GameEngine engine) => file = new JsonLinesFile(engine.App.DataFolder, FileName);

    /// <summary>The SDK's start: the platform keys are registered (this sink needs none of them).</summary>
    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            Log.Info("Analytics SDK started; its events are kept in " + FileName);
        }
    }

    public void Record(AnalyticsSdkEvent entry)
    {
        if (!KestrovaSettings.Current.useAnalyticsSdk)
        {
            return;
        }

        if (events.Count == MemoryLimit)
        {
            events.RemoveAt(0);
        }

        events.Add(entry);
        file?.Append(entry.ToJson());
    }
}
