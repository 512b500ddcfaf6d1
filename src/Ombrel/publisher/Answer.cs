using System.Globalization;
using System.Text.Json;
using Engine;

namespace Ombrel.Publisher;

/// <summary>A question of the Kestrova question service: its name, the values it accepts and the default that replaces any other.</summary>
public sealed class Question
{
    public string name = "";

    /// <summary>The accepted values, when the question lists them.</summary>
    public string[] alternatives = [];

    /// <summary>A numeric range (first, second): a number x with first ≤ x &lt; second is accepted; empty for none.</summary>
    public int[] range = [];

    public string defaultValue = "";
}

/// <summary>
/// An answer of the Kestrova question service: a "name" and a "value". It counts only for the
/// question of the same name; a value the question does not accept is replaced by its default.
/// The game asks no questions; the rule is kept with the kit.
/// </summary>
public sealed record Answer(string Name, string Value)
{
    public const string TuneEventName = "KestrovaTune";

    /// <summary>The answer in a service's text, or null when it is not an object with a text "name" and a "value".</summary>
    public static Answer? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("value", out var value))
            {
                return null;
            }

            var valueText = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            return new Answer(name.GetString()!, valueText);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Applies a received answer to its question: null when it is not this question's; otherwise the
    /// value used (the answer's when the question accepts it, else the default), reported as the
    /// design event "KestrovaTune" with "name:value" and logged with the raw text.
    /// </summary>
    public static string? Receive(Question question, string rawText)
    {
        ArgumentNullException.ThrowIfNull(question);
        var answer = Parse(rawText ?? "");
        if (answer is null || answer.Name != question.name)
        {
            return null;
        }

        var value = question.Accepts(answer.Value) ? answer.Value : question.defaultValue;
        KestrovaAnalytics.NewDesignEvent(TuneEventName, answer.Name + ":" + value);
        Log.Info("Answer : " + rawText);
        return value;
    }
}

internal static class QuestionRules
{
    public static bool Accepts(this Question question, string value)
    {
        if (Array.IndexOf(question.alternatives, value) >= 0)
        {
            return true;
        }

        return question.range.Length == 2
            && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && number >= question.range[0] && number < question.range[1];
    }
}
