using System.Globalization;
using System.Text.Json;

namespace Ombrel.Publisher;

/// <summary>
/// One entry of the remote-configuration service's answer: a "CONFIG" or "ABTEST" cohort with its
/// id and name and the values it sets — a "params" object, or a single "param_name"/"param_value".
/// </summary>
public sealed record RemoteConfigEntry(string Type, string Id, string Name, IReadOnlyList<KeyValuePair<string, object>> Values)
{
    public const string ConfigType = "CONFIG";
    public const string AbTestType = "ABTEST";

    /// <summary>
    /// The entries of an answer (a JSON array of entry objects), CONFIG ones first, then ABTEST ones,
    /// each kind in the answer's order; entries of other types are left out. Null with
    /// <paramref name="error"/> set when the text is not JSON or a field has the wrong type.
    /// </summary>
    public static IReadOnlyList<RemoteConfigEntry>? ParseAnswer(string text, out string? error)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return FromArray(document.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = $"the answer is not JSON (line {e.LineNumber + 1})";
            return null;
        }
        catch (InvalidOperationException)
        {
            // A name that is not valid Unicode (a lone surrogate escape) where none was expected.
            error = "the answer holds text that is not valid Unicode";
            return null;
        }
    }

    public static IReadOnlyList<RemoteConfigEntry>? FromArray(JsonElement root, out string? error)
    {
        if (root.ValueKind != JsonValueKind.Array)
        {
            error = $"the answer is a JSON {Describe(root.ValueKind)}, not a list of entries";
            return null;
        }

        var configs = new List<RemoteConfigEntry>();
        var tests = new List<RemoteConfigEntry>();
        var index = 0;
        foreach (var element in root.EnumerateArray())
        {
            var entry = Read(element, index, out error);
            if (entry is null)
            {
                if (error is not null)
                {
                    return null;
                }
            }
            else if (entry.Type == ConfigType)
            {
                configs.Add(entry);
            }
            else if (entry.Type == AbTestType)
            {
                tests.Add(entry);
            }

            index++;
        }

        configs.AddRange(tests);
        error = null;
        return configs;
    }

    /// <summary>
    /// A JSON value the table can hold: a string of valid Unicode, a finite number (an int when it is
    /// one) or a boolean. Anything else (an object, a lone surrogate, 1e400) is refused, never thrown.
    /// </summary>
    public static bool TryValue(JsonElement element, out object value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String when TryString(element, out var text):
                value = text;
                return true;
            case JsonValueKind.Number when element.TryGetInt32(out var whole):
                value = whole;
                return true;
            case JsonValueKind.Number when element.TryGetDouble(out var number) && double.IsFinite(number):
                value = number;
                return true;
            case JsonValueKind.True:
            case JsonValueKind.False:
                value = element.GetBoolean();
                return true;
            default:
                value = "";
                return false;
        }
    }

    /// <summary>A member's name, false when it is not valid Unicode (an escaped lone surrogate).</summary>
    public static bool TryName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return ValidUnicode(name);
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryString(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString() ?? "";
            return ValidUnicode(text);
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool ValidUnicode(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    // An entry of an unknown type is skipped (null, no error); a field of the wrong type fails the answer.
    private static RemoteConfigEntry? Read(JsonElement element, int index, out string? error)
    {
        error = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = $"entry {index} is a JSON {Describe(element.ValueKind)}, not an object";
            return null;
        }

        if (!TryText(element, "type", out var type) || !TryText(element, "id", out var id) || !TryText(element, "name", out var name))
        {
            error = $"entry {index} lacks a text \"type\", \"id\" or \"name\"";
            return null;
        }

        if (type != ConfigType && type != AbTestType)
        {
            return null;
        }

        var values = new List<KeyValuePair<string, object>>();
        if (element.TryGetProperty("params", out var parameters))
        {
            if (parameters.ValueKind != JsonValueKind.Object)
            {
                error = $"entry {index} has \"params\" that are not an object";
                return null;
            }

            foreach (var member in parameters.EnumerateObject())
            {
                if (!TryName(member, out var key))
                {
                    error = $"entry {index} has a parameter whose name is not valid Unicode";
                    return null;
                }

                if (!TryValue(member.Value, out var value))
                {
                    error = $"entry {index} sets \"{key}\" to {Unusable(member.Value)}";
                    return null;
                }

                values.Add(new(key, value));
            }
        }
        else if (element.TryGetProperty("param_name", out var paramName))
        {
            if (paramName.ValueKind != JsonValueKind.String || !TryString(paramName, out var key)
                || !element.TryGetProperty("param_value", out var paramValue) || !TryValue(paramValue, out var value))
            {
                error = $"entry {index} has a \"param_name\" without a text name and a plain \"param_value\"";
                return null;
            }

            values.Add(new(key, value));
        }

        return new RemoteConfigEntry(type, id, name, values);
    }

    // Ids may come as numbers; they are cohort labels either way.
    private static bool TryText(JsonElement element, string name, out string text)
    {
        text = "";
        if (!element.TryGetProperty(name, out var value))
        {
            return false;
        }

        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return TryString(value, out text);
            case JsonValueKind.Number when name == "id":
                text = value.GetRawText();
                return true;
            default:
                return false;
        }
    }

    private static string Unusable(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text that is not valid Unicode",
        JsonValueKind.Number => $"a number this game cannot hold ({(value.GetRawText() is { Length: <= 24 } raw ? raw : "too long")})",
        _ => "a JSON " + Describe(value.ValueKind),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
