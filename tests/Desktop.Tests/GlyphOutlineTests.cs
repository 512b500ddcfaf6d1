using Engine.Raylib.Text;

namespace Desktop.Tests;

/// <summary>
/// The grown glyphs a text's outline and shadow are drawn from: the letter's shape reaches out by
/// the outline's radius all round and no further, its edge soft, the letter's own pixels full.
/// </summary>
public sealed class GlyphOutlineTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_glyph_grows_by_its_radius_in_every_direction_and_stays_full_inside(int radius)
    {
        // A 3x2 block of ink with a half-covered pixel at its right.
        byte[] glyph = [255, 255, 128, 255, 255, 128];
        var grown = GlyphAtlas.Grow(glyph, 3, 2, radius);
        var width = 3 + (2 * radius);
        Assert.Equal(width * (2 + (2 * radius)), grown.Length);

        byte At(int x, int y) => grown[((y + radius) * width) + x + radius];

        // The letter's own pixels are at least as covered as they were.
        Assert.Equal(255, At(0, 0));
        Assert.True(At(2, 1) >= 128);

        // Straight out from the ink: full up to a pixel inside the radius, half at it (the soft edge).
        Assert.Equal(255, At(1 - radius, 0));
        Assert.Equal(255, At(1, 1 - radius));
        Assert.InRange(At(-radius, 0), 120, 136);
        Assert.InRange(At(1, 1 + radius), 120, 136);

        // The corners of the grown box are (about) past the disc's reach: a round outline, not a square.
        Assert.True(grown[0] < 40, $"corner {grown[0]}");
        Assert.True(grown[^1] < 40, $"corner {grown[^1]}");
    }

    [Fact]
    public void A_blank_glyph_grows_into_a_blank_box()
    {
        var grown = GlyphAtlas.Grow([], 0, 0, 4);
        Assert.Equal(64, grown.Length);
        Assert.All(grown, value => Assert.Equal(0, value));
    }
}
