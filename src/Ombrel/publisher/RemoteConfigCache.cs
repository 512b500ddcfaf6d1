/*
 * Writes the table of remote values to one JSON file after a good fetch and reads it back when a
 * fetch fails or no service is configured. KestrovaRemoteConfig calls Save with the already merged
 * table, so game defaults are stored along with fetched values, and merges what Load returns back
 * over its own table. Load relies only on the top-level "validUntil" and "remoteVariables";
 * "savedAt" and "entries" are written but not read here. No state is held between calls: the
 * folder and the clock reading come from the caller.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Engine.Persistence;

namespace Ombrel.Publisher;

/// <summary>
/// The kit's on-device copy of the last good remote-configuration answer, "remoteConfig.json" in
/// the data folder: the merged values under "remoteVariables" and the answer's entries, each with the
/// time (UTC seconds) until which the copy may stand in for a failed fetch.
/// </summary>
public static class RemoteConfigCache
{
    public const string FileName = "remoteConfig.json";

    /// <summary>
    /// The relaxed encoder leaves characters such as accented letters, &amp; and &lt; unescaped,
    /// which keeps the indented file readable; the text is parsed as JSON again, not placed in a
    /// web page.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static void Save(string dataFolder, IReadOnlyDictionary<string, object> values, IReadOnlyList<RemoteConfigEntry> entries, uint now, uint validUntil)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is used, since disposal flushes the last
        // pending bytes into it. Building the whole document in memory also means an exception
        // while writing values leaves the existing file untouched.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("savedAt", now);
            writer.WriteNumber("validUntil", validUntil);
            writer.WriteStartObject("remoteVariables");
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
            writer.WriteStartArray("entries");
            foreach (var entry in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("type", entry.Type);
                writer.WriteString("id", entry.Id);
                writer.WriteString("name", entry.Name);
                writer.WriteStartObject("params");
                foreach (var (key, value) in entry.Values)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, value);
                }

                writer.WriteEndObject();
                // The same limit as at the top level, repeated per entry; changing only this one
                // does not alter when Load rejects the copy.
                writer.WriteNumber("validUntil", validUntil);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        AtomicFile.WriteAllBytes(PathIn(dataFolder), buffer.WrittenSpan);
    }

    /// <summary>The cached values while the copy is still valid; null (with the reason logged) otherwise.</summary>
    public static IReadOnlyDictionary<string, object>? Load(string dataFolder, uint now)
    {
        var path = PathIn(dataFolder);
        if (!File.Exists(path))
        {
            // Having no copy yet is normal, as before the first good fetch, so this exit logs
            // nothing.
            return null;
        }

        if (!AtomicFile.TryReadAllText(path, out var text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // The object test has to come first, because TryGetProperty throws on any other kind
            // of JSON value.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("validUntil", out var until) || !until.TryGetUInt32(out var validUntil)
                || !root.TryGetProperty("remoteVariables", out var variables) || variables.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"[Remote Config] The cache {FileName} is not in the expected form; it is not used");
                return null;
            }

            // The limit itself still counts as valid: with validUntil 1000, the copy is used at
            // now = 1000 and refused at 1001.
            if (validUntil < now)
            {
                Log.Info($"[Remote Config] The cache {FileName} has expired; it is not used");
                return null;
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var member in variables.EnumerateObject())
            {
                // A null, list or object is skipped and the other values are kept, whereas in a
                // service answer one such value rejects everything.
                if (RemoteConfigEntry.TryValue(member.Value, out var value))
                {
                    values[member.Name] = value;
                }
            }

            return values;
        }
        catch (JsonException)
        {
            Log.Warning($"[Remote Config] The cache {FileName} is damaged; it is not used");
            return null;
        }
    }

    /// <summary>
    /// Number types are not preserved across a save: 2.0 is written as 2 and TryValue returns it as
    /// an int, while a long beyond the int range returns as a double. Types without a case become
    /// invariant-culture text and return as strings.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case float number:
                writer.WriteNumberValue(number);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
