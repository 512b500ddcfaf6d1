/*
 * Breaks a string into lines for a given width and keeps them as ranges into that string. Build
 * measures every character into a shared advance table, splits the string at line feeds, and wraps
 * each paragraph in one greedy pass that adds finished lines with their widths. The properties and
 * LineText describe the latest Build, and running it again replaces the earlier result.
 */
namespace Engine.UI;

/// <summary>
/// Text broken into lines for a width: at spaces, around wide (CJK) characters, and inside
/// words that are longer than a line. Explicit line feeds always break.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = [];
    /// <summary>
    /// Width of each UTF-16 unit of the text, reused between builds. It only grows, so entries past
    /// the text's length are stale.
    /// </summary>
    private float[] advances = [];
    private string text = string.Empty;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The font size the lines were laid out at (after auto-sizing).</summary>
    public float FontSize { get; private set; }

    /// <summary>Baseline-to-baseline distance, line spacing included.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height => lines.Count * LineHeight;

    /// <summary>The text of a line.</summary>
    public ReadOnlySpan<char> LineText(int index)
    {
        var line = lines[index];
        return text.AsSpan(line.Start, line.Length);
    }

    /// <summary>Lays out <paramref name="source"/>; <paramref name="maxWidth"/> is infinite for no wrapping.</summary>
    public void Build(string source, Font font, float fontSize, float lineSpacing, float maxWidth, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(metrics);
        text = source;
        lines.Clear();
        FontSize = fontSize;
        LineHeight = metrics.LineHeight(font, fontSize) * lineSpacing;
        Width = 0f;
        // Empty text gives no lines and a height of 0, but an empty paragraph in longer text still
        // gets a line: "a\n" yields two.
        if (source.Length == 0)
        {
            return;
        }

        MeasureAdvances(font, fontSize, metrics);
        var paragraphStart = 0;
        for (var i = 0; i <= source.Length; i++)
        {
            if (i == source.Length || source[i] == '\n')
            {
                WrapParagraph(paragraphStart, i, maxWidth);
                paragraphStart = i + 1;
            }
        }
    }

    private void MeasureAdvances(Font font, float fontSize, IFontMetrics metrics)
    {
        if (advances.Length < text.Length)
        {
            advances = new float[Math.Max(text.Length, advances.Length * 2)];
        }

        for (var i = 0; i < text.Length; i++)
        {
            // The whole width of a surrogate pair goes to its first half and 0 to the second, so
            // sums over the pair stay right.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                advances[i] = metrics.MeasureWidth(font, fontSize, text.AsSpan(i, 2));
                advances[i + 1] = 0f;
                i++;
                continue;
            }

            advances[i] = metrics.MeasureWidth(font, fontSize, text.AsSpan(i, 1));
        }
    }

    private void WrapParagraph(int start, int end, float maxWidth)
    {
        var lineStart = start;
        var x = 0f;
        // The latest break candidate: the line would end before breakEnd and the next begin at
        // breakNext. They differ by one at a space, which is dropped, and are equal beside a wide
        // character; -1 means none.
        var breakEnd = -1;
        var breakNext = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            var advance = advances[i];
            if (char.IsLowSurrogate(c))
            {
                x += advance;
                // The high half left a candidate between the two halves; move it past the pair so
                // that a break there cannot split it.
                if (breakEnd == i)
                {
                    breakEnd = breakNext = i + 1;
                }

                continue;
            }

            if (c == ' ')
            {
                // Spaces never push a line over; they hang at its end.
                breakEnd = i;
                breakNext = i + 1;
                x += advance;
                continue;
            }

            var wide = HeadlessFontMetrics.IsWide(c) || char.IsHighSurrogate(c);
            if (wide && i > lineStart)
            {
                breakEnd = breakNext = i;
            }

            // A line's first character stays however small the width, so wrapping always advances.
            // With advances of 10 and a width of 45, "aa bbb" overflows at the second b: "aa" is
            // emitted, the next line starts at the first b, and x restarts at 10.
            if (x + advance > maxWidth && i > lineStart)
            {
                if (breakNext > lineStart)
                {
                    Emit(lineStart, breakEnd);
                    lineStart = breakNext;
                }
                else
                {
                    Emit(lineStart, i);
                    lineStart = i;
                }

                x = Sum(lineStart, i);
                breakEnd = breakNext = -1;
            }

            x += advance;
            if (wide)
            {
                breakEnd = breakNext = i + 1;
            }
        }

        Emit(lineStart, end);
    }

    /// <summary>
    /// Trims trailing spaces before measuring, so they count in neither width; a line of spaces
    /// alone becomes empty.
    /// </summary>
    private void Emit(int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        var width = Sum(start, end);
        lines.Add(new TextLine(start, end - start, width));
        Width = MathF.Max(Width, width);
    }

    private float Sum(int start, int end)
    {
        var total = 0f;
        for (var i = start; i < end; i++)
        {
            total += advances[i];
        }

        return total;
    }
}
