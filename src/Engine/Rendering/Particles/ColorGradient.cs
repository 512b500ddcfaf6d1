namespace Engine.Rendering;

/// <summary>Colours (alpha included) at times in [0, 1], blended linearly in between; the ends hold outside.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] keys;

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys = [.. (keys ?? []).OrderBy(k => k.Time)];
        if (this.keys.Length == 0)
        {
            this.keys = [new GradientKey(0f, Color.White)];
        }
    }

    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>From one colour to another over the whole range.</summary>
    public static ColorGradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    /// <summary>White that fades out: the usual end of a puff or a sparkle.</summary>
    public static ColorGradient FadeOut() => Between(Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span > 0f ? Color.LerpUnclamped(a.Color, b.Color, (time - a.Time) / span) : b.Color;
            }
        }

        return keys[^1].Color;
    }
}
