using System.Numerics;
using Engine.Raylib.Text;
using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Sets a text's laid-out lines in glyphs: each character from the face that has it (the Latin
/// face, else the CJK fallback), rasterised at the size it covers on screen and placed on the
/// pixel grid when the text is not rotated, so labels stay crisp. A text's drop shadow and
/// outline are the same glyphs grown a few pixels (an atlas of their own), drawn under the
/// letters from the one glyph sheet, so they cost no extra draw.
/// </summary>
internal sealed class TextDrawer(FontLibrary fonts)
{
    /// <summary>Asks the atlases for every glyph the text shows (before <see cref="FontLibrary.BuildPending"/>).</summary>
    public void RequestGlyphs(Engine.UI.Text text, float pixelsPerUnit) => Walk(text, pixelsPerUnit, null, null);

    /// <summary>The outline's reach in atlas pixels: at least one when the text has an outline or a shadow.</summary>
    internal static int OutlinePixels(Engine.UI.Text text, float pixelsPerUnit)
    {
        if (!text.HasOutline && !text.HasShadow)
        {
            return 0;
        }

        return Math.Clamp((int)MathF.Round(text.OutlineWidth * pixelsPerUnit), 1, MaxOutlinePixels);
    }

    private const int MaxOutlinePixels = 12;

    /// <summary>
    /// Draws the text's glyphs where they are on screen now. Which glyphs and where they sit in the
    /// text come from <paramref name="set"/>, redone only when the text, its rectangle, the pixels
    /// per unit or the atlases changed: a text that only moves, turns or fades looks nothing up.
    /// </summary>
    public void Draw(Engine.UI.Text text, float pixelsPerUnit, UiBatch batch, SetGlyphs set)
    {
        var color = text.EffectiveColor;
        if (color.A <= 0f)
        {
            return;
        }

        var key = (text.Version, text.RectTransform?.Rect ?? default, pixelsPerUnit, fonts.Generation, UiFonts.Metrics);
        if (set.Key != key)
        {
            set.Glyphs.Clear();
            set.Outlines.Clear();
            Walk(text, pixelsPerUnit, set.Glyphs, set.Outlines);
            set.Key = key;
        }

        var toScreen = text.Transform.LocalToWorld;
        var upright = MathF.Abs(toScreen.M12) < 1e-5f && MathF.Abs(toScreen.M21) < 1e-5f;
        if (text.HasShadow)
        {
            var shadow = text.ShadowColor;
            var under = set.Outlines.Count > 0 ? set.Outlines : set.Glyphs;
            Emit(under, text.ShadowOffset, toScreen, upright, shadow.WithAlpha(shadow.A * color.A), batch);
        }

        if (text.HasOutline)
        {
            var outline = text.OutlineColor;
            Emit(set.Outlines, Vector2.Zero, toScreen, upright, outline.WithAlpha(outline.A * color.A), batch);
        }

        Emit(set.Glyphs, Vector2.Zero, toScreen, upright, color, batch);
    }

    private static void Emit(List<SetGlyph> glyphs, Vector2 offset, in Matrix4x4 toScreen, bool upright, Color color, UiBatch batch)
    {
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            Emit(glyph.Texture, glyph.Placement, glyph.Left + offset.X, glyph.Top + offset.Y, glyph.UnitsPerPixel, toScreen, upright, color, batch);
        }
    }

    private static int PixelHeight(TrueTypeFace face, float emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (face.Ascender - face.Descender) / face.UnitsPerEm));

    /// <summary>Asks for the text's glyphs (<paramref name="into"/> null) or lists them, placed in the text's space.</summary>
    private void Walk(Engine.UI.Text text, float pixelsPerUnit, List<SetGlyph>? into, List<SetGlyph>? outlines)
    {
        var outline = OutlinePixels(text, pixelsPerUnit);
        var layout = text.Layout;
        var lineCount = text.VisibleLineCount;
        if (lineCount == 0)
        {
            return;
        }

        var font = text.Font;
        var size = layout.FontSize;
        var lineHeight = layout.LineHeight;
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
                        BuiltInGlyph(codepoint, pen, baseline + band, size, into);
                    }
                    else if (fonts.FaceFor(font, codepoint) is { } face)
                    {
                        Glyph(face, codepoint, pen, baseline, size, pixelsPerUnit, 0, into);
                        if (outline > 0)
                        {
                            Glyph(face, codepoint, pen, baseline, size, pixelsPerUnit, outline, outlines);
                        }
                    }
                }

                pen += fonts.Advance(font, size, codepoint);
            }
        }
    }

    private void Glyph(TrueTypeFace face, int codepoint, float pen, float baseline, float size, float pixelsPerUnit, int outline, List<SetGlyph>? into)
    {
        var atlas = fonts.AtlasFor(face, PixelHeight(face, size * pixelsPerUnit), outline);
        if (into is null)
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
        into.Add(new SetGlyph(atlas.Texture, glyph, left, top, unitsPerPixel));
    }

    private void BuiltInGlyph(int codepoint, float pen, float lineTop, float size, List<SetGlyph>? into)
    {
        if (into is null || fonts.BuiltIn is not { } builtIn)
        {
            return;
        }

        var glyph = builtIn.Placement(codepoint);
        var unitsPerPixel = size / builtIn.BaseSize;
        into.Add(new SetGlyph(builtIn.Texture, glyph, pen + (glyph.OffsetX * unitsPerPixel), lineTop - (glyph.OffsetY * unitsPerPixel), unitsPerPixel));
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

/// <summary>One glyph of a set text: its atlas and place in it, and its top-left corner and size in the text's space.</summary>
internal readonly record struct SetGlyph(Raylib_cs.Texture2D Texture, GlyphPlacement Placement, float Left, float Top, float UnitsPerPixel);

/// <summary>A text's glyphs as last set, and what they were set for (text version, rectangle, pixels per unit, atlas generation, the metrics its lines were set with).</summary>
internal sealed class SetGlyphs
{
    public (int Version, UiRect Rect, float Scale, int Atlases, IFontMetrics? Metrics) Key { get; set; } = (-1, default, 0f, -1, null);

    public List<SetGlyph> Glyphs { get; } = [];

    /// <summary>The same glyphs grown for the outline and shadow (empty when the text has neither).</summary>
    public List<SetGlyph> Outlines { get; } = [];
}
