using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text label: a string in a font at a size, aligned in its rectangle (nine positions),
/// wrapped to the rectangle's width unless <see cref="Wrap"/> is off, optionally shrunk or grown
/// to fit (<see cref="AutoSize"/>). Measured through <see cref="UiFonts.Metrics"/>. A label that
/// sits on the scene can carry an outline round its letters and a drop shadow under them, both
/// fading with the text.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private TextLayout? measuring;
    private string value = string.Empty;
    private Font font = Font.Default;
    private float fontSize = 32f;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private bool wrap = true;
    private TextOverflow verticalOverflow = TextOverflow.Overflow;
    private float lineSpacing = 1f;
    private bool autoSize;
    private float minSize = 10f;
    private float maxSize = 60f;
    private int layoutVersion = -1;
    private UiRect layoutRect;
    private IFontMetrics? layoutMetrics;
    private float outlineWidth;
    private Color outlineColor = Color.Black;
    private Vector2 shadowOffset;
    private Color shadowColor = Color.Clear;

    /// <summary>The string shown (never null).</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(this.value, value, StringComparison.Ordinal))
            {
                return;
            }

            this.value = value;
            MarkChanged();
        }
    }

    public Font Font
    {
        get => font;
        set
        {
            font = value ?? Font.Default;
            MarkChanged();
        }
    }

    /// <summary>Size in UI units (the em height); with <see cref="AutoSize"/> the size actually used is in <see cref="Layout"/>.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Font size of '{Name}' must be positive, got {value}; kept {fontSize}");
                return;
            }

            fontSize = value;
            MarkChanged();
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            alignment = value;
            MarkChanged();
        }
    }

    /// <summary>Break lines at the rectangle's width (on by default).</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            wrap = value;
            MarkChanged();
        }
    }

    public TextOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set
        {
            verticalOverflow = value;
            MarkChanged();
        }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            lineSpacing = float.IsFinite(value) && value > 0f ? value : 1f;
            MarkChanged();
        }
    }

    /// <summary>Picks the largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set
        {
            autoSize = value;
            MarkChanged();
        }
    }

    public float MinSize
    {
        get => minSize;
        set
        {
            minSize = float.IsFinite(value) ? Math.Max(1f, value) : minSize;
            MarkChanged();
        }
    }

    public float MaxSize
    {
        get => maxSize;
        set
        {
            maxSize = float.IsFinite(value) ? Math.Max(1f, value) : maxSize;
            MarkChanged();
        }
    }

    /// <summary>How far the outline reaches out from the letters, in UI units (0: none).</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set
        {
            var width = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (width != outlineWidth)
            {
                outlineWidth = width;
                MarkChanged();
            }
        }
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set
        {
            if (!outlineColor.Equals(value))
            {
                outlineColor = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Where the drop shadow sits against the letters, in UI units (y up); it is the outlined letters' shape.</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set
        {
            if (shadowOffset != value)
            {
                shadowOffset = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The drop shadow's colour; a clear colour draws none.</summary>
    public Color ShadowColor
    {
        get => shadowColor;
        set
        {
            if (!shadowColor.Equals(value))
            {
                shadowColor = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Whether anything is drawn round or under the letters.</summary>
    public bool HasOutline => outlineWidth > 0f && outlineColor.A > 0f;

    public bool HasShadow => shadowColor.A > 0f && shadowOffset != Vector2.Zero;

    /// <summary>The lines as drawn in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform?.Rect ?? UiRect.Zero;
            var metrics = UiFonts.Metrics;
            if (layoutVersion != Version || layoutRect != rect || !ReferenceEquals(layoutMetrics, metrics))
            {
                Relayout(rect, metrics);
                layoutVersion = Version;
                layoutRect = rect;
                layoutMetrics = metrics;
            }

            return layout;
        }
    }

    /// <summary>The width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var metrics = UiFonts.Metrics;
            var widest = 0f;
            var start = 0;
            for (var i = 0; i <= value.Length; i++)
            {
                if (i == value.Length || value[i] == '\n')
                {
                    widest = MathF.Max(widest, metrics.MeasureWidth(font, fontSize, value.AsSpan(start, i - start).TrimEnd(' ')));
                    start = i + 1;
                }
            }

            return widest;
        }
    }

    /// <summary>The height of the lines at <see cref="FontSize"/>, wrapped to the rectangle's width when wrapping is on.</summary>
    public float PreferredHeight
    {
        get
        {
            measuring ??= new TextLayout();
            var width = wrap ? RectTransform?.Rect.Width ?? float.PositiveInfinity : float.PositiveInfinity;
            measuring.Build(value, font, fontSize, lineSpacing, width, UiFonts.Metrics);
            return measuring.Height;
        }
    }

    /// <summary>How many lines are drawn (all of them unless truncated).</summary>
    public int VisibleLineCount
    {
        get
        {
            var l = Layout;
            if (verticalOverflow == TextOverflow.Overflow || l.LineHeight <= 0f)
            {
                return l.Lines.Count;
            }

            var fit = (int)MathF.Floor(((RectTransform?.Rect.Height ?? 0f) / l.LineHeight) + 1e-4f);
            return Math.Clamp(fit, 0, l.Lines.Count);
        }
    }

    /// <summary>The bottom-left corner of a drawn line's box (line height tall), in the rectangle's local space.</summary>
    public Vector2 GetLinePosition(int index)
    {
        var l = Layout;
        if ((uint)index >= (uint)l.Lines.Count)
        {
            return Vector2.Zero;
        }

        var rect = RectTransform?.Rect ?? UiRect.Zero;
        var blockHeight = VisibleLineCount * l.LineHeight;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (blockHeight * 0.5f),
            _ => rect.YMin + blockHeight,
        };
        var width = l.Lines[index].Width;
        var x = column switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - (width * 0.5f),
            _ => rect.XMax - width,
        };
        return new Vector2(x, top - ((index + 1) * l.LineHeight));
    }

    private void Relayout(UiRect rect, IFontMetrics metrics)
    {
        var maxWidth = wrap ? MathF.Max(rect.Width, 0f) : float.PositiveInfinity;
        if (!autoSize)
        {
            layout.Build(value, font, fontSize, lineSpacing, maxWidth, metrics);
            return;
        }

        // Fitting shrinks monotonically with size, so search the whole sizes.
        var low = (int)MathF.Ceiling(MathF.Min(minSize, maxSize));
        var high = (int)MathF.Floor(MathF.Max(minSize, maxSize));
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            layout.Build(value, font, mid, lineSpacing, maxWidth, metrics);
            if (Fits(layout, rect))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        layout.Build(value, font, best, lineSpacing, maxWidth, metrics);
    }

    private static bool Fits(TextLayout candidate, UiRect rect) =>
        candidate.Height <= rect.Height + 1e-3f && candidate.Width <= rect.Width + 1e-3f;
}
