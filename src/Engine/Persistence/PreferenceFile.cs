/*
 * Turns a dictionary of preferences into UTF-8 JSON bytes and back; reading and writing the disk
 * is left to the caller. Serialize sorts the keys and writes each entry with a type tag, and
 * TryParse uses that tag to decide how TryReadEntry reads the value. Trouble has two levels: a bad
 * entry is dropped with a warning, while text that cannot be read as a JSON object makes TryParse
 * return false with a reason.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Persistence;

/// <summary>
/// The preference file's format: one JSON object, one member per key, each naming its type,
/// members sorted by key (ordinal):
/// <code>{"music":{"t":"int","v":1},"volume":{"t":"float","v":0.8},"name":{"t":"string","v":"Ana"}}</code>
/// Floats are spelled as <see cref="FloatText"/> describes (shortest exact form, NaN and the
/// infinities as strings).
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// These names are stored in the files and shared by the writing and reading sides. Changing
    /// one makes entries in existing files unreadable, and they would be dropped.
    /// </summary>
    private const string TypeMember = "t";
    private const string ValueMember = "v";
    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        // Sorting makes the bytes independent of the order of insertion. Ordinal order goes by
        // character code, so "Zoom" comes before "music".
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the buffer may be read
        // only after this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                WriteEntry(writer, key, values[key]);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Parses a whole file. Returns false with a reason when the file cannot be used at all; single
    /// unreadable entries are dropped with a warning and the rest is kept.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, string path, Dictionary<string, PreferenceValue> into, out string reason)
    {
        // JsonDocument does not accept a byte order mark, which some editors put in front of the
        // text; in UTF-8 it takes three bytes.
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        JsonDocument document;
        try
        {
            // Empty input throws here as well and is reported as an unusable file.
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {document.RootElement.ValueKind}, not an object";
                return false;
            }

            try
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    if (TryReadEntry(member.Value, out var value, out var entryProblem))
                    {
                        // Entries are added to what the dictionary already holds. Of two readable
                        // entries with the same key the later wins; if the later is unreadable,
                        // the earlier stays.
                        into[member.Name] = value;
                    }
                    else
                    {
                        Log.Warning($"Preferences {path}: dropped the entry \"{member.Name}\" ({entryProblem})");
                    }
                }
            }
            catch (InvalidOperationException e)
            {
                into.Clear();
                reason = e.Message;
                return false;
            }
        }

        reason = "";
        return true;
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, in PreferenceValue value)
    {
        writer.WriteStartObject(key);
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString(TypeMember, IntType);
                writer.WriteNumber(ValueMember, value.Int);
                break;
            case PreferenceKind.Float:
                writer.WriteString(TypeMember, FloatType);
                // FloatText writes only the value, which may be a number or a string such as
                // "NaN", so the name has to be written first.
                writer.WritePropertyName(ValueMember);
                FloatText.Write(writer, value.Float);
                break;
            default:
                writer.WriteString(TypeMember, StringType);
                writer.WriteString(ValueMember, value.String);
                break;
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// On failure the value is left at its default and the problem says why. Members other than the
    /// type and the value are ignored.
    /// </summary>
    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value, out string problem)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = $"expected an object, found {entry.ValueKind}";
            return false;
        }

        if (!entry.TryGetProperty(TypeMember, out var type) || type.ValueKind != JsonValueKind.String)
        {
            problem = "no type";
            return false;
        }

        if (!entry.TryGetProperty(ValueMember, out var raw))
        {
            problem = "no value";
            return false;
        }

        var typeName = type.GetString();
        // The guarded cases come first, so a known type reaches the shared case below only when
        // its value does not fit: {"t":"int","v":1.5} gives "the value 1.5 is not a valid int".
        // Any other type name is reported as unknown.
        switch (typeName)
        {
            case IntType when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                break;
            case FloatType when FloatText.TryRead(raw, out float f):
                value = PreferenceValue.Of(f);
                break;
            case StringType when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(raw.GetString() ?? "");
                break;
            case IntType or FloatType or StringType:
                problem = $"the value {raw.GetRawText()} is not a valid {typeName}";
                return false;
            default:
                problem = $"unknown type \"{typeName}\"";
                return false;
        }

        problem = "";
        return true;
    }
}
