using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Persistence;

/// <summary>
/// JSON for plain records: classes or structs whose data lives in public instance fields.
/// <para>Writing: the fields in declaration order (base class first), no white space, e.g.
/// <c>{"a":1,"b":"x","c":[1,2],"d":true,"e":1.5}</c>. Properties are left out. Supported field
/// types: int, long, uint, ulong, float, double, bool, string, enums (their integer value), DateTime (a string
/// in the round-trip "o" format, e.g. "2024-05-01T10:20:30.0000000Z"), nullable forms of these,
/// arrays and List&lt;T&gt; of supported types, and nested records. Fields of any other type are
/// skipped with a warning. Strings keep non-ASCII characters as they are; quotes, backslashes and
/// control characters are escaped. Floats and doubles are spelled as <see cref="FloatText"/>
/// describes (shortest exact form: 0.1, 1.5, 2, 3.4028235E+38).</para>
/// <para>Reading (<see cref="Overwrite"/>): keys present replace field values, missing keys keep the
/// current values, unknown keys are ignored. A value of the wrong type leaves its field unchanged and
/// logs a warning naming the field. Enums also accept their names; floats accept integers. Text that
/// is not a JSON object throws <see cref="JsonRecordException"/>.</para>
/// </summary>
public static class JsonRecord
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static string Write(object record)
    {
        if (record is null)
        {
            Log.Warning("JsonRecord.Write: no record given; wrote null");
            return "null";
        }

        var type = record.GetType();
        var shape = ValueShape.For(type);
        if (shape.Kind == ShapeKind.Unsupported)
        {
            Log.Warning($"JsonRecord.Write: {type.Name} is not a record; wrote null");
            return "null";
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            JsonRecordWriter.WriteValue(writer, record, shape, type.Name);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Overwrites the fields of <paramref name="record"/> named in <paramref name="json"/>.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON or its top level is not an object.</exception>
    public static void Overwrite(string json, object record) => Overwrite(json, record, null);

    /// <summary>
    /// Same as <see cref="Overwrite(string, object)"/>, noting in <paramref name="report"/> the keys
    /// that did not match the record.
    /// </summary>
    /// <exception cref="JsonRecordException">The text is not JSON or its top level is not an object.</exception>
    public static void Overwrite(string json, object record, JsonRecordReport? report)
    {
        if (record is null)
        {
            Log.Warning("JsonRecord.Overwrite: no record given; nothing read");
            return;
        }

        var type = record.GetType();
        if (ValueShape.For(type).Kind != ShapeKind.Record)
        {
            Log.Warning($"JsonRecord.Overwrite: {type.Name} is not a record; nothing read");
            return;
        }

        using var document = Parse(json, type);
        JsonRecordReader.Overwrite(document.RootElement, record, RecordLayout.For(type), type.Name, report);
    }

    /// <summary>A new record with the values in <paramref name="json"/> over its defaults.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON or its top level is not an object.</exception>
    public static T Read<T>(string json)
        where T : new()
    {
        // Boxed once so that a struct record is filled in place.
        object record = new T();
        Overwrite(json, record);
        return (T)record;
    }

    private static JsonDocument Parse(string json, Type type)
    {
        if (json is null)
        {
            throw new JsonRecordException($"No JSON text for {type.Name}");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Malformed JSON for {type.Name}: {e.Message}", e.LineNumber, e.BytePositionInLine, e);
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            var kind = document.RootElement.ValueKind;
            document.Dispose();
            throw new JsonRecordException($"JSON for {type.Name} must be an object, found {kind}");
        }

        return document;
    }
}
