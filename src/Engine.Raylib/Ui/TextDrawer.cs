using System.Numerics;
using Engine.Raylib.Text;
using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Sets a text's laid-out lines in glyphs: each character from the face that has it (the Latin
/// face, else the CJK fallback), rasterised at the size it covers on screen and placed on the
/// pixel grid when the text is not rotated, so labels stay crisp.
/// </summary>
internal sealed class TextDrawer(FontLibrary fonts)
{
    /// <summary>Asks the atlases for every glyph the text shows (before <see cref="FontLibrary.BuildPending"/>).</summary>
    public void RequestGlyphs(Engine.UI.Text text, float pixelsPerUnit) => Walk(text, pixelsPerUnit, null);

    public void Draw(Engine.UI.Text text, float pixelsPerUnit, UiBatch batch) => Walk(text, pixelsPerUnit, batch);

    private static int PixelHeight(TrueTypeFace face, float emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (face.Ascender - face.Descender) / face.UnitsPerEm));

    private void Walk(Engine.UI.Text text, float pixelsPerUnit, UiBatch? batch)
    {
        var color = text.EffectiveColor;
        if (batch is not null && color.A <= 0f)
        {
            return;
        }

        var layout = text.Layout;
        var lineCount = text.VisibleLineCount;
        if (lineCount == 0)
        {
            return;
        }

        var font = text.Font;
        var size = layout.FontSize;
        var lineHeight = layout.LineHeight;
        var toScreen = text.Transform.LocalToWorld;
        var upright = MathF.Abs(toScreen.M12) < 1e-5f && MathF.Abs(toScreen.M21) < 1e-5f;
        var primary = fonts.PrimaryFace(font);

        // The ascender-to-descender band of the line's main face, centred in the line box.
        float band, descent;
        if (primary is not null)
        {
            band = (primary.Ascender - primary.Descender) * size / primary.UnitsPerEm;
            descent = -primary.Descender * size / primary.UnitsPerEm;
        }
        else
        {
            band = size;
            descent = 0f;
        }

        for (var line = 0; line < lineCount; line++)
        {
            var origin = text.GetLinePosition(line);
            var baseline = origin.Y + ((lineHeight - band) * 0.5f) + descent;
            var pen = origin.X;
            var characters = layout.LineText(line);
            for (var i = 0; i < characters.Length; i++)
            {
                int codepoint = characters[i];
                if (char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(characters[i], characters[i + 1]);
                    i++;
                }

                if (codepoint > ' ')
                {
                    if (primary is null)
                    {
                        BuiltInGlyph(codepoint, pen, baseline + band, size, toScreen, upright, color, batch);
                    }
                    else if (fonts.FaceFor(font, codepoint) is { } face)
                    {
                        Glyph(face, codepoint, pen, baseline, size, pixelsPerUnit, toScreen, upright, color, batch);
                    }
                }

                pen += fonts.Advance(font, size, codepoint);
            }
        }
    }

    private void Glyph(TrueTypeFace face, int codepoint, float pen, float baseline, float size, float pixelsPerUnit, in Matrix4x4 toScreen, bool upright, Color color, UiBatch? batch)
    {
        var atlas = fonts.AtlasFor(face, PixelHeight(face, size * pixelsPerUnit));
        if (batch is null)
        {
            atlas.Request(codepoint);
            return;
        }

        if (!atlas.TryGet(codepoint, out var glyph) || atlas.Texture.Id == 0)
        {
            return;
        }

        // UI units per atlas pixel: the em size over the pixels the face was rasterised at.
        var unitsPerPixel = size * (face.Ascender - face.Descender) / (face.UnitsPerEm * (float)atlas.PixelHeight);
        var left = pen + (glyph.OffsetX * unitsPerPixel);
        var top = baseline - (glyph.OffsetY * unitsPerPixel);
        Emit(atlas.Texture, glyph, left, top, unitsPerPixel, toScreen, upright, color, batch);
    }

    private void BuiltInGlyph(int codepoint, float pen, float lineTop, float size, in Matrix4x4 toScreen, bool upright, Color color, UiBatch? batch)
    {
        if (batch is null || fonts.BuiltIn is not { } builtIn)
        {
            return;
        }

        var glyph = builtIn.Placement(codepoint);
        var unitsPerPixel = size / builtIn.BaseSize;
        Emit(builtIn.Texture, glyph, pen + (glyph.OffsetX * unitsPerPixel), lineTop - (glyph.OffsetY * unitsPerPixel), unitsPerPixel, toScreen, upright, color, batch);
    }

    private static void Emit(Raylib_cs.Texture2D texture, GlyphPlacement glyph, float left, float top, float unitsPerPixel, in Matrix4x4 toScreen, bool upright, Color color, UiBatch batch)
    {
        var source = glyph.Source;
        var width = source.Width * unitsPerPixel;
        var height = source.Height * unitsPerPixel;
        var tl = Screen(new Vector2(left, top), toScreen);
        Vector2 bl, tr, br;
        if (upright)
        {
            // Whole pixels: the glyph was rasterised for this size, so 1:1 sampling keeps it sharp.
            tl = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y));
            var extent = new Vector2(width * toScreen.M11, height * toScreen.M22);
            if (MathF.Abs(extent.X - source.Width) <= 0.1f * source.Width && MathF.Abs(extent.Y - source.Height) <= 0.1f * source.Height)
            {
                extent = new Vector2(source.Width, source.Height);
            }

            bl = tl - new Vector2(0f, extent.Y);
            tr = tl + new Vector2(extent.X, 0f);
            br = tl + new Vector2(extent.X, -extent.Y);
        }
        else
        {
            bl = Screen(new Vector2(left, top - height), toScreen);
            tr = Screen(new Vector2(left + width, top), toScreen);
            br = Screen(new Vector2(left + width, top - height), toScreen);
        }

        var u0 = source.X / texture.Width;
        var u1 = (source.X + source.Width) / texture.Width;
        var vTop = source.Y / texture.Height;
        var vBottom = (source.Y + source.Height) / texture.Height;
        batch.UseTexture(texture.Id);
        batch.Quad(bl, new Vector2(u0, vBottom), tl, new Vector2(u0, vTop), tr, new Vector2(u1, vTop), br, new Vector2(u1, vBottom), color);
    }

    private static Vector2 Screen(Vector2 local, in Matrix4x4 toScreen)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), toScreen);
        return new Vector2(p.X, p.Y);
    }
}
