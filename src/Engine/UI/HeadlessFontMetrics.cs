namespace Engine.UI;

/// <summary>
/// A stand-in for real fonts: 0.55 em per narrow character, 1 em per wide (CJK, Hangul,
/// full-width) character or surrogate pair, lines 1.2 em apart. Close enough for layout tests.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public const float NarrowEm = 0.55f;
    public const float WideEm = 1f;
    public const float LineHeightEm = 1.2f;

    public static HeadlessFontMetrics Instance { get; } = new();

    public float MeasureWidth(Font font, float fontSize, ReadOnlySpan<char> text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += CharEms(c);
        }

        return ems * fontSize;
    }

    public float LineHeight(Font font, float fontSize) => LineHeightEm * fontSize;

    /// <summary>Whether a character sets as a full-width ideograph (and so allows a line break on either side).</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF'
        or >= '\u2E80' and <= '\u9FFF'
        or >= '\uAC00' and <= '\uD7AF'
        or >= '\uF900' and <= '\uFAFF'
        or >= '\uFE30' and <= '\uFE4F'
        or >= '\uFF00' and <= '\uFF60'
        or >= '\uFFE0' and <= '\uFFE6';

    private static float CharEms(char c)
    {
        if (char.IsHighSurrogate(c))
        {
            return WideEm;
        }

        if (char.IsLowSurrogate(c) || c < ' ' || c is >= '\u0300' and <= '\u036F')
        {
            return c == '\t' ? 4f * NarrowEm : 0f;
        }

        return IsWide(c) ? WideEm : NarrowEm;
    }
}
