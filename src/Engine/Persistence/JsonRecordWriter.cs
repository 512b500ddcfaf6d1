/*
 * Writes a value as JSON tokens by switching on its ValueShape, which must match the value's real
 * type because the casts unbox exactly. WriteValue ends at scalars and goes through WriteRecord
 * and WriteItems for containers, which call it again for each field or item. Every call writes
 * exactly one JSON value, null if need be, because a property name may already be waiting for it.
 * The path serves only to name the place in a warning.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine.Persistence;

/// <summary>Writes values by their <see cref="ValueShape"/>; see <see cref="JsonRecord"/> for the format.</summary>
internal static class JsonRecordWriter
{
    /// <summary>Deeper nesting than this (a record that contains itself, say) is written as null.</summary>
    public const int MaxDepth = 64;

    public static void WriteValue(Utf8JsonWriter writer, object? value, ValueShape shape, string path)
    {
        // Catches null strings, lists, records and empty nullables before the casts below, where
        // unboxing null would throw.
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        switch (shape.Kind)
        {
            case ShapeKind.Int32:
                writer.WriteNumberValue((int)value);
                break;
            case ShapeKind.Int64:
                writer.WriteNumberValue((long)value);
                break;
            case ShapeKind.UInt32:
                writer.WriteNumberValue((uint)value);
                break;
            case ShapeKind.UInt64:
                writer.WriteNumberValue((ulong)value);
                break;
            case ShapeKind.Single:
                FloatText.Write(writer, (float)value);
                break;
            case ShapeKind.Double:
                FloatText.Write(writer, (double)value);
                break;
            case ShapeKind.Boolean:
                writer.WriteBooleanValue((bool)value);
                break;
            case ShapeKind.String:
                writer.WriteStringValue((string)value);
                break;
            // Convert.ToInt64 would throw for a ulong enum value above 9223372036854775807, so
            // unsigned enums take their own route.
            case ShapeKind.Enum when shape.EnumIsUnsigned:
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Enum:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ShapeKind.DateTime:
                writer.WriteStringValue(((DateTime)value).ToString("o", CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Nullable:
                // A boxed nullable with a value is the boxed inner value.
                WriteValue(writer, value, shape.Element!, path);
                break;
            case ShapeKind.Array:
            case ShapeKind.List:
                WriteItems(writer, (IList)value, shape.Element!, path);
                break;
            case ShapeKind.Record:
                WriteRecord(writer, value, RecordLayout.For(shape.Type), path);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    public static void WriteRecord(Utf8JsonWriter writer, object record, RecordLayout layout, string path)
    {
        if (TooDeep(writer, path))
        {
            return;
        }

        writer.WriteStartObject();
        // The order of layout.Fields is the order of the members in the text.
        foreach (var field in layout.Fields)
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.Info.GetValue(record), field.Shape, path + "." + field.Name);
        }

        writer.WriteEndObject();
    }

    private static void WriteItems(Utf8JsonWriter writer, IList items, ValueShape element, string path)
    {
        if (TooDeep(writer, path))
        {
            return;
        }

        writer.WriteStartArray();
        for (var i = 0; i < items.Count; i++)
        {
            // Items share the path of their container, so a depth warning names the field but not
            // the index.
            WriteValue(writer, items[i], element, path);
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// When this returns true the null is already written, so the caller must return without
    /// writing anything. It has to run before the container is opened.
    /// </summary>
    private static bool TooDeep(Utf8JsonWriter writer, string path)
    {
        // CurrentDepth counts the containers already open: at 62 one more may open, at 63 null is
        // written instead. A record that refers to itself thus stops after 63 objects, within the
        // 64 levels JsonDocument.Parse accepts by default.
        if (writer.CurrentDepth < MaxDepth - 1)
        {
            return false;
        }

        Log.Warning($"JsonRecord: {path} is nested more than {MaxDepth} levels deep (a cycle?); written as null");
        writer.WriteNullValue();
        return true;
    }
}
