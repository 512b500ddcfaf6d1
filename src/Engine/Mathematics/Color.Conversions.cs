/*
 * Converts colours to and from bytes, hex text and hue/saturation/value. Hex text is checked for
 * shape, read two digits at a time and passed through FromBytes, so both routes scale alike. The
 * HSV pair splits the hue circle into six sectors, 0 being red, 2 green and 4 blue.
 */
namespace Engine;

/// <summary>Conversions between colours and bytes, hex strings and hue/saturation/value.</summary>
public partial struct Color
{
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Components clamped to [0, 1] and rounded to the nearest byte.</summary>
    public readonly (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Parses "#RRGGBB" or "#RRGGBBAA" (either letter case). Anything else is logged and gives
    /// magenta, which stands out on screen.
    /// </summary>
    public static Color FromHex(string? hex)
    {
        if (TryParseHex(hex, out var color))
        {
            return color;
        }

        Log.Warning($"Color: cannot read \"{hex}\" as #RRGGBB or #RRGGBBAA, using magenta");
        return Magenta;
    }

    /// <summary>Colour from hue, saturation and value, each in [0, 1]; the hue wraps round, alpha is 1.</summary>
    public static Color HSV(float h, float s, float v)
    {
        s = MathX.Clamp01(s);
        v = MathX.Clamp01(v);
        var sector = MathX.Repeat(h, 1f) * 6f;
        // Rounding can bring the product up to 6. Index 6 would reach the last arm with fraction 0
        // and give magenta where the hue means red.
        if (sector >= 6f)
        {
            sector = 0f;
        }

        var index = (int)sector;
        var fraction = sector - index;
        var p = v * (1f - s);
        var q = v * (1f - (s * fraction));
        var t = v * (1f - (s * (1f - fraction)));
        // With h = 0.5 and s = v = 1, sector is 3 and fraction 0, so p = 0 and q = 1: the result
        // is (0, 1, 1), cyan.
        return index switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue in [0, 1), saturation and value of the RGB part (alpha is ignored).</summary>
    public readonly void ToHSV(out float h, out float s, out float v)
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        // Greys have no hue and read 0, which also avoids dividing by zero below; the negated test
        // catches NaN too.
        if (!(delta > 0f))
        {
            h = 0f;
            return;
        }

        float sector;
        if (max == R)
        {
            sector = (G - B) / delta;
        }
        else if (max == G)
        {
            sector = 2f + ((B - R) / delta);
        }
        else
        {
            sector = 4f + ((R - G) / delta);
        }

        // Sector is negative when red leads and blue exceeds green. Magenta gives -1, so -1/6
        // wraps to 5/6.
        h = MathX.Repeat(sector / 6f, 1f);
        if (h >= 1f)
        {
            h = 0f;
        }
    }

    /// <summary>
    /// Clamping comes before the cast, since 1.2 would become 306 and wrap to 50 as a byte.
    /// </summary>
    private static byte ToByte(float component) => (byte)MathX.RoundToInt(MathX.Clamp01(component) * 255f);

    private static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null || hex.Length is not (7 or 9) || hex[0] != '#')
        {
            return false;
        }

        // Stays 255 for the seven-character form, because the alpha digits are parsed only when
        // the length is 9.
        byte a = 255;
        if (!TryParseByte(hex, 1, out var r) || !TryParseByte(hex, 3, out var g) || !TryParseByte(hex, 5, out var b)
            || (hex.Length == 9 && !TryParseByte(hex, 7, out a)))
        {
            return false;
        }

        color = FromBytes(r, g, b, a);
        return true;
    }

    /// <summary>
    /// Combines two digits, so "80" gives 8 * 16 + 0 = 128. A bad digit yields -1 and a false
    /// result; the value is then meaningless.
    /// </summary>
    private static bool TryParseByte(string text, int start, out byte value)
    {
        var high = HexDigit(text[start]);
        var low = HexDigit(text[start + 1]);
        value = (byte)((high << 4) | low);
        return high >= 0 && low >= 0;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
