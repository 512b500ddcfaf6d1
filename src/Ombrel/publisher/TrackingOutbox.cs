using System.Text;
using System.Text.Json;
using Engine;
using Engine.Persistence;

namespace Ombrel.Publisher;

/// <summary>One tracking event on its way: its id (the service counts an id once), its name for the log and the signed body.</summary>
internal sealed record PendingEvent(string Id, string Evt, string Body);

/// <summary>
/// The tracking events not yet taken by the service, oldest first, kept in "tracking-outbox.jsonl"
/// in the data folder (one {"id", "evt", "body"} object a line) so that an outage, a quit or a
/// crash during one loses none of them. At most <see cref="Limit"/> wait: past that the oldest
/// are dropped, with one warning per outage. Thread-safe: the game adds, the sender removes.
/// </summary>
internal sealed class TrackingOutbox
{
    public const string FileName = "tracking-outbox.jsonl";
    public const int Limit = 1000;

    private readonly object gate = new();

    // Writes one at a time, each with the list as it is then: the last write on disk is the newest list.
    private readonly object storeGate = new();
    private readonly LinkedList<PendingEvent> pending = new();
    private readonly string? path;
    private bool dropLogged;
    private bool stored;

    public TrackingOutbox(string? dataFolder)
    {
        path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Reads the events an earlier run left; a line that cannot be read sets the file aside (kept, one warning) and the readable ones are kept.</summary>
    public void Load()
    {
        if (path is null || !File.Exists(path) || !AtomicFile.TryReadAllBytes(path, out var bytes))
        {
            return;
        }

        var damaged = !System.Text.Unicode.Utf8.IsValid(bytes);
        var loaded = new List<PendingEvent>();
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Parse(line) is { } item)
            {
                loaded.Add(item);
            }
            else
            {
                damaged = true;
            }
        }

        if (damaged)
        {
            var aside = DamagedFile.KeepAside(path, copy: true, out var problem);
            Log.Warning(aside is not null
                ? $"[Tracking] The outbox {FileName} is damaged; kept it as {Path.GetFileName(aside)} and the {loaded.Count} readable events are sent"
                : $"[Tracking] The outbox {FileName} is damaged and could not be kept aside ({problem}); the {loaded.Count} readable events are sent");
        }

        lock (gate)
        {
            foreach (var item in loaded)
            {
                AddLocked(item);
            }

            stored = true;
        }

        if (loaded.Count > 0)
        {
            Log.Info($"[Tracking] {loaded.Count} events of an earlier run wait to be sent");
        }

        if (damaged)
        {
            Store();
        }
    }

    public void Add(PendingEvent item)
    {
        lock (gate)
        {
            AddLocked(item);
        }
    }

    public PendingEvent? Peek()
    {
        lock (gate)
        {
            return pending.First?.Value;
        }
    }

    /// <summary>Takes the event off the list (it was delivered, or refused for good).</summary>
    public void Remove(PendingEvent item)
    {
        lock (gate)
        {
            if (pending.First is { } first && ReferenceEquals(first.Value, item))
            {
                pending.RemoveFirst();
            }
            else
            {
                pending.Remove(item);
            }

            if (pending.Count == 0)
            {
                dropLogged = false;
            }
        }
    }

    /// <summary>Writes the list to its file (removes the file once the list is empty). Only the sender's thread or a quit calls it.</summary>
    public void Store()
    {
        if (path is null)
        {
            return;
        }

        lock (storeGate)
        {
            string text;
            lock (gate)
            {
                if (pending.Count == 0)
                {
                    if (stored)
                    {
                        stored = false;
                        TryDelete(path);
                    }

                    return;
                }

                var builder = new StringBuilder();
                foreach (var item in pending)
                {
                    builder.Append(Line(item)).Append('\n');
                }

                text = builder.ToString();
                stored = true;
            }

            AtomicFile.WriteAllText(path, text);
        }
    }

    private static string Line(PendingEvent item)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("id", item.Id);
            writer.WriteString("evt", item.Evt);
            writer.WriteString("body", item.Body);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static PendingEvent? Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 and <= 64 } idText
                && root.TryGetProperty("evt", out var evt) && evt.ValueKind == JsonValueKind.String
                && root.TryGetProperty("body", out var body) && body.ValueKind == JsonValueKind.String && body.GetString() is { } bodyText
                && Ascii.IsValid(bodyText) && Ascii.IsValid(idText))
            {
                return new PendingEvent(idText, evt.GetString()!, bodyText);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }

        return null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Cannot remove {file}: {e.Message}");
        }
    }

    private void AddLocked(PendingEvent item)
    {
        pending.AddLast(item);
        if (pending.Count <= Limit)
        {
            return;
        }

        pending.RemoveFirst();
        if (!dropLogged)
        {
            dropLogged = true;
            Log.Warning($"[Tracking] {Limit} events wait for the tracking service; the oldest are dropped until it answers");
        }
    }
}
