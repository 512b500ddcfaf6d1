/*
 * Pins down Color: hex parsing, conversion to bytes, the two kinds of equality, arithmetic, text
 * output and HSV conversion. Most expected colours are compared with the approximate == operator
 * because component arithmetic rounds, while byte results are compared exactly. Parsing tests also
 * capture the log, since bad text is reported as a warning and not as an exception.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Mathematics;

public class ColorTests
{
    /// <summary>
    /// Six digits imply alpha 255, eight give alpha last, and letter case is ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("#12AbCd7F", 0x12, 0xAB, 0xCD, 0x7F)]
    public void FromHex_reads_rgb_and_rgba(string hex, int r, int g, int b, int a)
    {
        using var log = Log.Capture();
        var color = Color.FromHex(hex);

        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToBytes());
        // An empty log separates real parsing from the fallback path, which warns.
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// The rows cover missing text, a missing #, 5 and 7 digits, non-hex characters in the colour
    /// and alpha parts, an inner space and a colour name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF8000")]
    [InlineData("#FF800")]
    [InlineData("#FF80000")]
    [InlineData("#GG8000")]
    [InlineData("#FF8000Z0")]
    [InlineData("#FF 800")]
    [InlineData("red")]
    public void FromHex_with_bad_input_logs_and_gives_magenta(string? hex)
    {
        using var log = Log.Capture();
        var color = Color.FromHex(hex);

        Assert.Equal(Color.Magenta, color);
        Assert.Contains(log.AtLeast(LogLevel.Warning), e => e.Level == LogLevel.Warning && e.Message.Contains("Color", StringComparison.Ordinal));
    }

    [Fact]
    public void ToBytes_clamps_and_rounds()
    {
        // 1.5 and -0.2 clamp to 255 and 0. 0.25 × 255 is 63.75, which gives 64, so values are
        // rounded and not cut off.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)64), new Color(1.5f, -0.2f, 0.502f, 0.25f).ToBytes());
        Assert.Equal(((byte)12, (byte)34, (byte)56, (byte)78), Color.FromBytes(12, 34, 56, 78).ToBytes());
    }

    [Fact]
    public void Equality_operator_is_approximate_but_Equals_is_exact()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // The two variants bracket the tolerance of ==: a difference of 0.000005 counts as equal,
        // 0.0001 does not.
        var nearly = new Color(0.200005f, 0.4f, 0.6f, 0.8f);
        var off = new Color(0.2f, 0.4f, 0.6f, 0.8001f);

        Assert.True(a == nearly);
        Assert.False(a.Equals(nearly));
        Assert.True(a != off);
        // Equal hash codes are required for colours that are equal under the exact Equals, not for
        // those that merely pass ==.
        Assert.Equal(a.GetHashCode(), new Color(0.2f, 0.4f, 0.6f, 0.8f).GetHashCode());
    }

    [Fact]
    public void Arithmetic_and_lerp_work_per_component()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 1f);
        var b = new Color(0.6f, 0.0f, 1.0f, 0f);

        // Results are not clamped to 0..1: blue adds up to 1.6 here, and subtraction below goes
        // negative.
        Assert.True(new Color(0.8f, 0.4f, 1.6f, 1f) == a + b);
        Assert.True(new Color(-0.4f, 0.4f, -0.4f, 1f) == a - b);
        Assert.True(new Color(0.12f, 0f, 0.6f, 0f) == a * b);
        Assert.True(new Color(0.4f, 0.8f, 1.2f, 2f) == a * 2f);
        Assert.True(a * 2f == 2f * a);
        Assert.True(new Color(0.4f, 0.2f, 0.8f, 0.5f) == Color.Lerp(a, b, 0.5f));
        Assert.True(b == Color.Lerp(a, b, 3f));
        // At t = 2 red is 0.2 + 2 × 0.4 = 1.0 and alpha is 1 - 2 = -1, whereas Lerp above stops at
        // b.
        Assert.True(new Color(1.0f, -0.4f, 1.4f, -1f) == Color.LerpUnclamped(a, b, 2f));
        Assert.Equal(0.25f, a.WithAlpha(0.25f).A);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), a.ToVector4());
    }

    [Fact]
    public void ToString_shows_three_decimals_whatever_the_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a ToString that followed the current
            // culture would fail. The finally block restores the culture for whatever runs next on
            // this thread.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so yellow at 60 degrees is 1/6. Greys have no hue and
    /// report 0. In the last row the maximum is 0.5 and the spread 0.375, giving saturation 0.375 /
    /// 0.5 = 0.75 and hue (0.125 / 0.375) / 6 = 1/18.
    /// </summary>
    public static TheoryData<Color, float, float, float> HsvCases => new()
    {
        { Color.Red, 0f, 1f, 1f },
        { Color.Green, 1f / 3f, 1f, 1f },
        { Color.Blue, 2f / 3f, 1f, 1f },
        { Color.Yellow, 1f / 6f, 1f, 1f },
        { Color.Magenta, 5f / 6f, 1f, 1f },
        { Color.Gray, 0f, 0f, 0.5f },
        { Color.Black, 0f, 0f, 0f },
        { new Color(0.5f, 0.25f, 0.125f), 1f / 18f, 0.75f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void HSV_converts_both_ways(Color rgb, float h, float s, float v)
    {
        rgb.ToHSV(out var hue, out var saturation, out var value);
        Assert.Equal(h, hue, 4);
        Assert.Equal(s, saturation, 4);
        Assert.Equal(v, value, 4);
        Assert.True(rgb == Color.HSV(h, s, v), $"{rgb} vs {Color.HSV(h, s, v)}");
    }

    [Fact]
    public void HSV_hue_wraps_round()
    {
        // A hue of 1 is a full turn and lands on red again, just as 1.25 equals 0.25.
        Assert.True(Color.Red == Color.HSV(1f, 1f, 1f));
        Assert.True(Color.HSV(0.25f, 0.5f, 0.8f) == Color.HSV(1.25f, 0.5f, 0.8f));
    }
}
