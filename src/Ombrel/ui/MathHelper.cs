using System.Globalization;

namespace Ombrel.Helpers;

/// <summary>Number helpers; <see cref="ConvertToEngineeringNotation"/> is the short money notation used wherever money is shown.</summary>
public static class MathHelper
{
    /// <summary>Suffix per complete group of three digits above the first group.</summary>
    public static readonly string[] EndLetters = ["", "K", "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc", "Un", "Du"];

    /// <summary>
    /// 1234 → "1.23K", 12345 → "12.3K", 999 → "999", 10000000 → "10M": the leading group, then up
    /// to <paramref name="decimalCount"/> further digits while the significant digits last (cut,
    /// never rounded), in the current culture's decimal separator.
    /// </summary>
    public static string ConvertToEngineeringNotation(ulong value, int significantNumbers, int decimalCount)
    {
        var culture = ApplicationManager.currentCulture;
        var digits = value.ToString(CultureInfo.InvariantCulture);
        var length = digits.Length;
        if (length <= significantNumbers)
        {
            return value.ToString(culture);
        }

        var lead = length % 3 == 0 ? 3 : length % 3;
        var text = digits[..lead];
        var decimals = Math.Min(significantNumbers - lead, decimalCount);
        if (decimals > 0)
        {
            text += "." + digits.Substring(lead, decimals);
        }

        var number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return number.ToString(culture) + EndLetters[(length - 1) / 3];
    }

    /// <summary>The linear map that sends <paramref name="valueMax"/> to <paramref name="resultMax"/> and <paramref name="valueMin"/> to <paramref name="resultMin"/>.</summary>
    public static float MapBetween(float value, float valueMin, float valueMax, float resultMin, float resultMax) =>
        ((value - valueMax) * (resultMax - resultMin) / (valueMax - valueMin)) + resultMax;

    /// <summary>The lv-th term of 1, 1, 2, 3, 5…: 1 for levels 0, 1 and 2, 2 for 3, 3 for 4; 0 for a negative level.</summary>
    public static long Fibonnaci(int lv)
    {
        if (lv < 0)
        {
            return 0;
        }

        long previous = 1;
        long current = 1;
        for (var i = 3; i <= lv; i++)
        {
            (previous, current) = (current, previous + current);
        }

        return current;
    }
}
