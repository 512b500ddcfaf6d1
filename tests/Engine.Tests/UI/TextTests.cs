/*
 * Checks how a Text measures, wraps, aligns and sizes its string with the headless font metrics.
 * Label builds a text 20 units high in a rectangle of a given size, with no canvas. The tests read
 * the layout straight after changing a property, without stepping a frame, so the layout must
 * follow such changes on its own.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Text Label(float width, float height, string value)
    {
        var rect = new RectTransform();
        var text = new SceneObject("label", rect).AddComponent<Text>();
        rect.SizeDelta = new Vector2(width, height);
        text.FontSize = 20f;
        text.Value = value;
        return text;
    }

    [Fact]
    public void Headless_metrics_measure_narrow_and_wide_characters()
    {
        var text = Label(1000f, 100f, "关卡 12");

        // Two ideographs (1 em) and a space and two digits (0.55 em each) at 20 units.
        Assert.Equal((2f + (3f * 0.55f)) * 20f, text.PreferredWidth, 3);
        // One line is 1.2 times the font size: 1.2 × 20 = 24.
        Assert.Equal(24f, text.PreferredHeight, 3);
    }

    [Fact]
    public void Lines_wrap_at_spaces_then_inside_long_words_and_around_ideographs()
    {
        // 11 units per narrow character: 100 units hold 9 of them.
        var text = Label(100f, 500f, "aaaa bbbb cccc\nddddddddddddd");

        var lines = text.Layout.Lines;
        Assert.Equal(["aaaa bbbb", "cccc", "ddddddddd", "dddd"], Strings(text));
        Assert.Equal(99f, lines[0].Width, 3);

        text.Value = "ab关卡关卡关卡关卡";
        // The first line takes 2 × 11 + 3 × 20 = 82 units, and a fourth ideograph would make 102.
        // The second holds five, exactly 100, so a line that just fills the width is kept whole.
        Assert.Equal(["ab关卡关", "卡关卡关卡"], Strings(text));

        text.Wrap = false;
        Assert.Single(text.Layout.Lines);
    }

    [Fact]
    public void Alignment_places_the_lines_in_the_rectangle()
    {
        var text = Label(200f, 100f, "abcd");
        text.Alignment = TextAlignment.LowerRight;

        // 44 wide, 24 high, in the rectangle (-100, -50) .. (100, 50).
        Assert.Equal(new Vector2(56f, -50f), text.GetLinePosition(0));
        text.Alignment = TextAlignment.MiddleCenter;
        Assert.Equal(new Vector2(-22f, -12f), text.GetLinePosition(0));
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var text = Label(110f, 30f, "aaaaa");
        text.AutoSize = true;
        text.MinSize = 8f;
        text.MaxSize = 72f;

        // Five narrow characters must fit 110 units (size ≤ 40) and one line 30 units (size ≤ 25).
        Assert.Equal(25f, text.Layout.FontSize);

        text.RectTransform!.SizeDelta = new Vector2(10f, 10f);
        // The width would allow only 10 / (5 × 0.55) = 3.6, so MinSize wins and the text is larger
        // than its rectangle.
        Assert.Equal(8f, text.Layout.FontSize);
    }

    /// <summary>
    /// Copies each laid-out line into a string so that a whole wrapping result can be compared in
    /// one assert.
    /// </summary>
    private static string[] Strings(Text text)
    {
        var layout = text.Layout;
        var result = new string[layout.Lines.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = layout.LineText(i).ToString();
        }

        return result;
    }
}
