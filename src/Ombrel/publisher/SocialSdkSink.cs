using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The desktop's social-network SDK: app events delivered to memory and to "social-events.jsonl" in
/// the data folder once the SDK has initialised; before that they wait in a queue, in order, and a
/// failed initialisation leaves them waiting.
/// </summary>
public sealed class SocialSdkSink : IEngineSystem
{
    public const string FileName = "social-events.jsonl";
    public const string ActivatedEventName = "ActivateApp";

    /// <summary>Queued events past this count, while the SDK has not initialised, are dropped (logged once).</summary>
    public const int MemoryLimit = 4096;

    /// <summary>Delivered events past this count leave memory, so a long session's heap stays flat; the file keeps them.</summary>
    public const int HistoryLimit = 512;

    private readonly List<SocialEvent> delivered = [];
    private readonly List<SocialEvent> queue = [];
    private JsonLinesFile? file;
    private bool queueFullLogged;

    public IReadOnlyList<SocialEvent> Delivered => delivered;

    public IReadOnlyList<SocialEvent> Queued => queue;

    public bool IsInitialized { get; private set; }

    public bool IsInitializing { get; private set; }

    public void Attach(GameEngine engine) => file = new JsonLinesFile(engine.App.DataFolder, FileName);

    /// <summary>The start of the SDK's initialisation; <see cref="CompleteInitialization"/> ends it.</summary>
    public void BeginInitialization() => IsInitializing = !IsInitialized;

    /// <summary>The SDK's answer: on success the app is reported activated and the queue delivered in order.</summary>
    public void CompleteInitialization(bool succeeded)
    {
        IsInitializing = false;
        if (!succeeded)
        {
            Log.Warning($"The social SDK failed to initialise; {queue.Count} app events stay queued");
            return;
        }

        IsInitialized = true;
        ReportActivated();
        foreach (var entry in queue)
        {
            Deliver(entry);
        }

        queue.Clear();
    }

    public void ReportActivated() => Deliver(new SocialEvent(ActivatedEventName, null));

    public void Send(SocialEvent entry)
    {
        if (IsInitialized)
        {
            Deliver(entry);
            return;
        }

        if (queue.Count >= MemoryLimit)
        {
            if (!queueFullLogged)
            {
                queueFullLogged = true;
                Log.Warning($"The social SDK has not initialised and {MemoryLimit} app events wait; newer ones are dropped");
            }

            return;
        }

        queue.Add(entry);
    }

    private void Deliver(SocialEvent entry)
    {
        if (delivered.Count == HistoryLimit)
        {
            delivered.RemoveAt(0);
        }

        delivered.Add(entry);
        file?.Append(entry.ToJson(SessionClock.NowSeconds()));
    }
}
