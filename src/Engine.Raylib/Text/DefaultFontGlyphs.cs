using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// raylib's built-in pixel font, the last resort when the machine has no font file: Latin only,
/// drawn from its own small atlas. Its glyphs are <see cref="BaseSize"/> pixels tall.
/// </summary>
internal sealed unsafe class DefaultFontGlyphs
{
    public const float LineHeightEm = 1.2f;

    private readonly Raylib_cs.Font font;

    private DefaultFontGlyphs(Raylib_cs.Font font)
    {
        this.font = font;
    }

    public Texture2D Texture => font.Texture;

    public int BaseSize => Math.Max(1, font.BaseSize);

    public static DefaultFontGlyphs Load() => new(RL.GetFontDefault());

    /// <summary>Advance at an em size, with raylib's one pixel of spacing per base size.</summary>
    public float Advance(int codepoint, float fontSize)
    {
        var index = RL.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return (advance + 1f) * fontSize / BaseSize;
    }

    /// <summary>Where the glyph sits in the atlas and its offset from the top of the line, in base pixels.</summary>
    public GlyphPlacement Placement(int codepoint)
    {
        var index = RL.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return new GlyphPlacement(font.Recs[index], glyph.OffsetX, glyph.OffsetY);
    }
}
