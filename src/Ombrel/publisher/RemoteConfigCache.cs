/*
 * Keeps one JSON file in the data folder so that recent remote values survive between runs. Save
 * builds the whole document in memory and only then hands it to AtomicFile; Load reads the bytes
 * back and lets Read check the encoding, the shape, each value and the time limit. Read reports
 * damage and expiry separately, because a damaged file goes to SetAside while an expired one stays
 * where it is. The class holds no changing state: callers pass the folder and the current time on
 * each call.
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
    /// Relaxed escaping leaves characters such as &lt; and &amp; as they are, which a JSON parser
    /// accepts but which makes the text unfit for embedding in HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Writes the copy; a failure is logged (the fetch still counts), never thrown.</summary>
    public static void Save(string dataFolder, IReadOnlyDictionary<string, object> values, IReadOnlyList<RemoteConfigEntry> entries, uint now, uint validUntil)
    {
        // Filled completely before the file is touched, so a value that fails halfway cannot leave
        // a partial copy on disk.
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            // Disposal at the end of the try block flushes the last bytes into the buffer; the
            // file write must therefore stay after that block.
            using var writer = new Utf8JsonWriter(buffer, WriterOptions);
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
                // Repeats the document's limit for each entry; Read goes by the one at the root.
                writer.WriteNumber("validUntil", validUntil);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Reached, for example, when a float or double is NaN or infinite, which the JSON
            // writer refuses with an ArgumentException.
            Log.Warning($"[Remote Config] The answer cannot be written to {FileName} ({e.Message}); the previous copy stays");
            return;
        }

        AtomicFile.WriteAllBytes(PathIn(dataFolder), buffer.WrittenSpan);
    }

    /// <summary>
    /// The cached values while the copy is still valid; null (with the reason logged) otherwise. A
    /// copy that cannot be used (not UTF-8, not JSON, fields of the wrong type, a value or key the
    /// table cannot hold) is damaged: it is kept aside as "remoteConfig.json.damaged" (numbered when
    /// there are earlier ones) with one log line, and the defaults stay. Nothing here throws.
    /// </summary>
    public static IReadOnlyDictionary<string, object>? Load(string dataFolder, uint now)
    {
        var path = PathIn(dataFolder);
        // A missing or unreadable file is not treated as damage: nothing is set aside.
        if (!File.Exists(path) || !AtomicFile.TryReadAllBytes(path, out var bytes))
        {
            return null;
        }

        try
        {
            var values = Read(bytes, now, out var damage, out var expired);
            if (damage is not null)
            {
                SetAside(path, damage);
            }
            else if (expired)
            {
                Log.Info($"[Remote Config] The cache {FileName} has expired; it is not used");
            }

            return values;
        }
        catch (Exception e)
        {
            // Catches whatever Read does not turn into a damage text itself, so an unexpected
            // exception also ends in null and the defaults.
            SetAside(path, $"{e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, object>? Read(byte[] bytes, uint now, out string? damage, out bool expired)
    {
        expired = false;
        damage = null;
        var body = bytes.AsSpan();
        // The JSON parser rejects a byte order mark, so its three UTF-8 bytes are cut off first.
        if (body.StartsWith("\uFEFF"u8))
        {
            body = body[3..];
        }

        if (System.Text.Unicode.Utf8.IsValid(body) is false)
        {
            damage = "not UTF-8 text";
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body.ToArray());
        }
        catch (JsonException e)
        {
            damage = $"not JSON (line {e.LineNumber + 1})";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            // Each kind is tested before the call that needs it, since TryGetProperty and
            // TryGetUInt32 throw on other kinds. A negative, fractional or too large validUntil
            // counts as damage.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("validUntil", out var until) || until.ValueKind != JsonValueKind.Number || !until.TryGetUInt32(out var validUntil)
                || !root.TryGetProperty("remoteVariables", out var variables) || variables.ValueKind != JsonValueKind.Object)
            {
                damage = "not in the expected form";
                return null;
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var member in variables.EnumerateObject())
            {
                // One unusable member rejects the whole copy, so a partly read table is never
                // returned.
                if (!RemoteConfigEntry.TryName(member, out var key) || !RemoteConfigEntry.TryValue(member.Value, out var value))
                {
                    damage = "a value or key the table cannot hold";
                    return null;
                }

                // If a name occurs twice, the later value wins.
                values[key] = value;
            }

            // Tested after the values, so a copy both damaged and expired is reported as damaged.
            // The limit is inclusive: with validUntil 1000, the copy serves at 1000 and has
            // expired at 1001.
            if (validUntil < now)
            {
                expired = true;
                return null;
            }

            return values;
        }
    }

    private static void SetAside(string path, string damage)
    {
        var aside = DamagedFile.KeepAside(path, copy: false, out var problem);
        Log.Warning(aside is not null
            ? $"[Remote Config] The cache {FileName} is damaged ({damage}); kept it as {Path.GetFileName(aside)}, it is not used"
            : $"[Remote Config] The cache {FileName} is damaged ({damage}) and could not be kept aside ({problem}); it is not used");
    }

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        // Number types are not kept across a round trip: TryValue returns an int where the text
        // fits one, else a double. A float 2 is written as 2 and comes back as an int, and a long
        // 3000000000 comes back as a double.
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
                // Strings pass through unchanged; any other type becomes culture-independent text
                // and is read back as a string, so a decimal 1.5 returns as "1.5".
                writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
