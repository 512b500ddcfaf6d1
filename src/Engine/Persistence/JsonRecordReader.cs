/*
 * Walks a parsed JSON object key by key and sets the matching fields of a live record through
 * reflection, guided by the shapes in the record's layout. Overwrite calls itself to fill a nested
 * record that already exists; other values go to TryConvert, which picks a conversion by shape and
 * recurses for nullables, items and newly made records. A failed conversion hands its reason back
 * up to Overwrite, which logs it and goes on with the next key.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine.Persistence;

/// <summary>Overwrites records from parsed JSON; see <see cref="JsonRecord"/> for the rules.</summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// Replaces the fields named in <paramref name="json"/> (an object). Missing fields keep their
    /// values, unknown names are ignored, a value of the wrong type leaves its field alone with a warning.
    /// Nested records are overwritten in place, so their missing fields are kept as well. A report,
    /// when given, collects the unknown, missing and unusable keys.
    /// </summary>
    public static void Overwrite(JsonElement json, object record, RecordLayout layout, string path, JsonRecordReport? report = null, string keyPrefix = "")
    {
        // Names are tracked only for a report; without one, the duplicate and missing checks are
        // skipped.
        HashSet<string>? named = report is null ? null : new(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            if (!layout.TryGetField(member.Name, out var field))
            {
                report?.UnknownKeys.Add(keyPrefix + member.Name);
                continue;
            }

            if (named is not null && !named.Add(field.Name))
            {
                // The last one counts, as in any JSON reader; a file this game wrote never repeats a key.
                report!.DuplicateKeys.Add(keyPrefix + field.Name);
            }

            var fieldPath = path + "." + field.Name;
            // A field that holds null has nothing to fill in place, so it falls through to
            // TryConvert, which makes a new record.
            if (field.Shape.Kind == ShapeKind.Record && member.Value.ValueKind == JsonValueKind.Object
                && field.Info.GetValue(record) is { } nested)
            {
                // For a struct this is a boxed copy, written back below.
                Overwrite(member.Value, nested, RecordLayout.For(field.Shape.Type), fieldPath, report, keyPrefix + field.Name + ".");
                field.Info.SetValue(record, nested);
                continue;
            }

            if (TryConvert(member.Value, field.Shape, fieldPath, out var value, out var problem))
            {
                field.Info.SetValue(record, value);
            }
            else
            {
                // The report's key leaves out the root type that the log path starts with: "b.c"
                // here is "Save.b.c" in the log for a record type Save.
                report?.RejectedKeys.Add(keyPrefix + field.Name);
                Log.Warning($"JsonRecord: {fieldPath} keeps its value: {problem}");
            }
        }

        if (named is null)
        {
            return;
        }

        // A rejected key was still named, so it does not count as missing. When a whole nested
        // record is absent, its own key is listed but not the keys inside it.
        foreach (var field in layout.Fields)
        {
            if (!named.Contains(field.Name))
            {
                report!.MissingKeys.Add(keyPrefix + field.Name);
            }
        }
    }

    private static bool TryConvert(JsonElement json, ValueShape shape, string path, out object? value, out string problem)
    {
        problem = "";
        value = null;
        // Null is settled first, so from here on a null result can only mean that the conversion
        // failed.
        if (json.ValueKind == JsonValueKind.Null && shape.AcceptsNull)
        {
            return true;
        }

        // The kind is checked before each number or boolean getter because those throw on another
        // kind of element. A number that does not fit gives null: 1.5 or 3000000000 for an int is
        // refused, not rounded or wrapped.
        object? converted = shape.Kind switch
        {
            ShapeKind.Int32 => json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : null,
            ShapeKind.Int64 => json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? l : null,
            ShapeKind.UInt32 => json.ValueKind == JsonValueKind.Number && json.TryGetUInt32(out var ui) ? ui : null,
            ShapeKind.UInt64 => json.ValueKind == JsonValueKind.Number && json.TryGetUInt64(out var ul) ? ul : null,
            ShapeKind.Single => FloatText.TryRead(json, out float f) ? f : null,
            ShapeKind.Double => FloatText.TryRead(json, out double d) ? d : null,
            ShapeKind.Boolean => json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : null,
            ShapeKind.String => json.ValueKind == JsonValueKind.String ? json.GetString() : null,
            ShapeKind.Enum => ToEnum(json, shape),
            ShapeKind.DateTime => ToDateTime(json),
            _ => null,
        };

        if (converted is not null)
        {
            value = converted;
            return true;
        }

        // The kinds that hold other values come out of the switch above as null and are handled
        // here; a wrong JSON kind drops through to the message below.
        switch (shape.Kind)
        {
            case ShapeKind.Nullable:
                return TryConvert(json, shape.Element!, path, out value, out problem);
            case ShapeKind.Array when json.ValueKind == JsonValueKind.Array:
                return TryConvertItems(json, shape, path, out value, out problem);
            case ShapeKind.List when json.ValueKind == JsonValueKind.Array:
                return TryConvertItems(json, shape, path, out value, out problem);
            case ShapeKind.Record when json.ValueKind == JsonValueKind.Object:
                return TryCreateRecord(json, shape, path, out value, out problem);
        }

        problem = $"expected {shape.Describe()}, found {Show(json)}";
        return false;
    }

    /// <summary>
    /// All or nothing: for an int array, [1,"x",3] fails at item 1 and the field keeps its old
    /// array, not a partly filled one.
    /// </summary>
    private static bool TryConvertItems(JsonElement json, ValueShape shape, string path, out object? value, out string problem)
    {
        var count = json.GetArrayLength();
        var element = shape.Element!;
        IList items = shape.Kind == ShapeKind.Array
            ? Array.CreateInstance(element.Type, count)
            : (IList)Activator.CreateInstance(shape.Type, count)!;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
            if (!TryConvert(item, element, itemPath, out var converted, out var itemProblem))
            {
                value = null;
                problem = $"item {index}: {itemProblem}";
                return false;
            }

            // An array has its full length from the start and cannot grow, so it is set by index;
            // the list starts empty with count only as its capacity, so it is added to.
            if (shape.Kind == ShapeKind.Array)
            {
                items[index] = converted;
            }
            else
            {
                items.Add(converted);
            }

            index++;
        }

        value = items;
        problem = "";
        return true;
    }

    /// <summary>
    /// Starts from the constructor's defaults. An unusable field inside is logged by Overwrite and
    /// keeps its default, so the new record still counts as converted and does not make a
    /// surrounding list fail.
    /// </summary>
    private static bool TryCreateRecord(JsonElement json, ValueShape shape, string path, out object? value, out string problem)
    {
        var layout = RecordLayout.For(shape.Type);
        if (!layout.CanCreate)
        {
            value = null;
            problem = $"{shape.Type.Name} has no parameterless constructor";
            return false;
        }

        value = Activator.CreateInstance(shape.Type)!;
        Overwrite(json, value, layout, path);
        problem = "";
        return true;
    }

    private static object? ToEnum(JsonElement json, ValueShape shape)
    {
        object? candidate = null;
        if (json.ValueKind == JsonValueKind.Number)
        {
            try
            {
                // ChangeType throws when the number is outside the underlying type, so 300 for a
                // byte enum is refused; ToObject alone would cut it down to 44.
                var underlying = Enum.GetUnderlyingType(shape.Type);
                candidate = shape.EnumIsUnsigned
                    ? json.TryGetUInt64(out var u) ? Enum.ToObject(shape.Type, Convert.ChangeType(u, underlying, CultureInfo.InvariantCulture)) : null
                    : json.TryGetInt64(out var s) ? Enum.ToObject(shape.Type, Convert.ChangeType(s, underlying, CultureInfo.InvariantCulture)) : null;
            }
            catch (OverflowException)
            {
                return null;
            }
        }
        else if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: > 0 } name
                 && !char.IsDigit(name[0]) && name[0] is not ('-' or '+')
                 && Enum.TryParse(shape.Type, name, ignoreCase: false, out var parsed))
        {
            // Enum.TryParse also reads digits as a value, hence the test of the first character:
            // the string "2" is refused although the number 2 may be accepted. Names must match in
            // case.
            candidate = parsed;
        }

        // Combined flags such as 1 | 2 = 3 may have no member of their own, so IsDefined is asked
        // only for enums without flags.
        return candidate is not null && (shape.EnumIsFlags || Enum.IsDefined(shape.Type, candidate)) ? candidate : null;
    }

    /// <summary>
    /// RoundtripKind keeps the kind written in the text: a trailing Z gives a UTC time, no zone an
    /// unspecified one.
    /// </summary>
    private static object? ToDateTime(JsonElement json) =>
        json.ValueKind == JsonValueKind.String
        && DateTime.TryParse(json.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)
            ? time
            : null;

    private static string Show(JsonElement json)
    {
        if (json.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
        {
            return json.ValueKind == JsonValueKind.Object ? "an object" : "an array";
        }

        var raw = json.GetRawText();
        // Cut text is 37 characters plus three dots, so what is shown never exceeds 40.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
