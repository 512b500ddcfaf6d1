using System.Globalization;
using System.Text.Json;

namespace Engine.Persistence;

/// <summary>
/// How our JSON files spell floating-point numbers.
/// Writing: <c>ToString("R", InvariantCulture)</c>, which gives the fewest significant digits that
/// parse back to exactly the same value. With the value written as d.ddd × 10^e, the plain form is
/// used while -5 &lt; e &lt; 9 for float (17 for double) — 0.1, 1.5, 2, 0.0001, 100000000 — and the
/// exponent form otherwise — 1E-05, 1E+09, 3.4028235E+38 (at least two exponent digits, explicit
/// sign). Integer values get no decimal point, negative zero is "-0". All of these are valid JSON
/// numbers. NaN and the infinities are not, so they are written as the strings "NaN", "Infinity"
/// and "-Infinity".
/// Reading: a JSON number parsed with the invariant culture; a number too large for the type is
/// refused rather than turned into an infinity.
/// </summary>
internal static class FloatText
{
    public const string NaN = "NaN";
    public const string PositiveInfinity = "Infinity";
    public const string NegativeInfinity = "-Infinity";

    public static void Write(Utf8JsonWriter writer, float value)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        WriteFormatted(writer, text[..length], float.IsFinite(value));
    }

    public static void Write(Utf8JsonWriter writer, double value)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        WriteFormatted(writer, text[..length], double.IsFinite(value));
    }

    public static bool TryRead(JsonElement element, out float value)
    {
        value = 0;
        return element.ValueKind switch
        {
            JsonValueKind.Number => float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && float.IsFinite(value),
            JsonValueKind.String => TryReadNonFinite(element.GetString(), out value),
            _ => false,
        };
    }

    public static bool TryRead(JsonElement element, out double value)
    {
        value = 0;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return double.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                    && double.IsFinite(value);
            case JsonValueKind.String when TryReadNonFinite(element.GetString(), out var single):
                value = single;
                return true;
            default:
                return false;
        }
    }

    private static void WriteFormatted(Utf8JsonWriter writer, ReadOnlySpan<char> text, bool finite)
    {
        if (finite)
        {
            writer.WriteRawValue(text, skipInputValidation: true);
        }
        else
        {
            writer.WriteStringValue(text);
        }
    }

    private static bool TryReadNonFinite(string? text, out float value)
    {
        switch (text)
        {
            case NaN:
                value = float.NaN;
                return true;
            case PositiveInfinity:
                value = float.PositiveInfinity;
                return true;
            case NegativeInfinity:
                value = float.NegativeInfinity;
                return true;
            default:
                value = 0;
                return false;
        }
    }
}
