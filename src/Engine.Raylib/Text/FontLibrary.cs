using Engine.UI;
using UiFont = Engine.UI.Font;

namespace Engine.Raylib.Text;

/// <summary>
/// The fonts text is set in: the text face (and its bold) or the display face, with the CJK faces
/// as the fallback for every character those lack (the display face falls back on the bold text
/// face first). Measures text with the faces' real advance widths and line metrics, and owns the
/// glyph atlases, one per face and pixel size. The game's own font files come first; the
/// system's fonts are searched only for a role they leave empty. When no font file can be found
/// the library says so once and the renderer falls back to raylib's built-in font.
/// </summary>
internal sealed class FontLibrary : IFontMetrics, IDisposable
{
    private const int TabSpaces = 4;

    private readonly TrueTypeFace? regular;
    private readonly TrueTypeFace? bold;
    private readonly TrueTypeFace? display;
    private readonly TrueTypeFace? cjk;
    private readonly TrueTypeFace? cjkBold;
    private readonly Dictionary<(TrueTypeFace Face, int Pixels, int Outline), GlyphAtlas> atlases = [];
    private readonly List<GlyphAtlas> atlasList = [];
    private readonly DefaultFontGlyphs? builtIn;
    private readonly GlyphSheet sheet = new();

    private FontLibrary(FoundFaces faces, DefaultFontGlyphs? builtIn)
    {
        regular = faces.Latin ?? faces.Cjk;
        bold = faces.LatinBold ?? regular;
        display = faces.Display ?? bold;
        cjk = faces.Cjk;
        cjkBold = faces.CjkBold ?? cjk;
        this.builtIn = builtIn;
    }

    /// <summary>True when no font file was usable and text is drawn with raylib's built-in font.</summary>
    public bool UsesBuiltInFont => regular is null;

    public DefaultFontGlyphs? BuiltIn => builtIn;

    /// <summary>The texture every atlas's glyphs share.</summary>
    public GlyphSheet Sheet => sheet;

    /// <summary>Finds the faces in the system's font folders (or the folders given). Needs the window for the fallback.</summary>
    public static FontLibrary Create(IReadOnlyList<string>? folders = null) => Create(Locate(null, folders));

    /// <summary>
    /// The game's own faces, with the system's font folders (or the folders given) searched only
    /// when one of them is missing: files only, safe on any thread.
    /// </summary>
    public static FoundFaces Locate(FontFiles? shipped, IReadOnlyList<string>? systemFolders = null)
    {
        var own = shipped?.Load() ?? default;
        if (own.Complete)
        {
            return own;
        }

        return own.Or(SystemFontLocator.Locate(systemFolders ?? SystemFontLocator.DefaultFolders()));
    }

    /// <summary>The library of faces found earlier. Needs the window for the fallback.</summary>
    public static FontLibrary Create(FoundFaces faces)
    {
        if (faces.Latin is null && faces.Cjk is null)
        {
            Log.Warning("No usable font file found (looked for DejaVu Sans, Noto Sans, Segoe UI, Helvetica, WenQuanYi, Microsoft YaHei, PingFang); text uses raylib's built-in font, Latin only");
            return new FontLibrary(faces, DefaultFontGlyphs.Load());
        }

        Log.Info($"Fonts: text {Describe(faces.Latin)}, bold {Describe(faces.LatinBold)}, display {Describe(faces.Display)}, CJK {Describe(faces.Cjk)}, CJK bold {Describe(faces.CjkBold)}");
        if (faces.Cjk is null)
        {
            Log.Warning("No CJK font found (WenQuanYi, Noto Sans CJK, Microsoft YaHei or PingFang); Chinese, Japanese and Korean text shows blanks");
        }

        return new FontLibrary(faces, null);
    }

    /// <summary>The face whose metrics set the lines of a font: the display face or the text face.</summary>
    public TrueTypeFace? PrimaryFace(UiFont font) => font.Display ? display : font.Bold ? bold : regular;

    /// <summary>
    /// The face that draws a character: the font's own face when it has it, else (for the display
    /// face) the bold text face, else the CJK face of the font's weight; the font's own face
    /// (its missing glyph) when none has it.
    /// </summary>
    public TrueTypeFace? FaceFor(UiFont font, int codepoint)
    {
        var primary = PrimaryFace(font);
        if (primary is null || primary.HasGlyph(codepoint))
        {
            return primary;
        }

        if (font.Display && bold is not null && bold.HasGlyph(codepoint))
        {
            return bold;
        }

        var fallback = font.Bold ? cjkBold : cjk;
        return fallback is not null && fallback.HasGlyph(codepoint) ? fallback : primary;
    }

    public float MeasureWidth(UiFont font, float fontSize, ReadOnlySpan<char> text)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = (int)text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            width += Advance(font, fontSize, codepoint);
        }

        return width;
    }

    public float LineHeight(UiFont font, float fontSize)
    {
        if (PrimaryFace(font) is not { } face)
        {
            return fontSize * DefaultFontGlyphs.LineHeightEm;
        }

        return (face.Ascender - face.Descender + Math.Max(face.LineGap, 0)) * fontSize / face.UnitsPerEm;
    }

    /// <summary>The pen advance of one character in UI units.</summary>
    public float Advance(UiFont font, float fontSize, int codepoint)
    {
        if (codepoint == '\t')
        {
            return TabSpaces * Advance(font, fontSize, ' ');
        }

        if (codepoint < ' ' || codepoint is >= 0x300 and <= 0x36F)
        {
            return 0f;
        }

        if (FaceFor(font, codepoint) is not { } face)
        {
            return builtIn?.Advance(codepoint, fontSize) ?? 0f;
        }

        return face.AdvanceUnits(codepoint) * fontSize / face.UnitsPerEm;
    }

    /// <summary>The atlas of a face at a pixel size (ascender to descender), its glyphs grown by <paramref name="outline"/> pixels, made on first use.</summary>
    public GlyphAtlas AtlasFor(TrueTypeFace face, int pixelHeight, int outline = 0)
    {
        if (!atlases.TryGetValue((face, pixelHeight, outline), out var atlas))
        {
            atlas = new GlyphAtlas(face, pixelHeight, sheet, outline);
            atlases[(face, pixelHeight, outline)] = atlas;
            atlasList.Add(atlas);
        }

        return atlas;
    }

    /// <summary>Bumped whenever an atlas is rebuilt: glyphs placed before then may have moved.</summary>
    public int Generation { get; private set; }

    /// <summary>Rasterises every glyph asked for since the last call (once per frame, before drawing).</summary>
    public void BuildPending()
    {
        for (var i = 0; i < atlasList.Count; i++)
        {
            if (atlasList[i].HasPending)
            {
                atlasList[i].Build();
                Generation++;
            }
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlasList)
        {
            atlas.Dispose();
        }

        atlasList.Clear();
        atlases.Clear();
        sheet.Dispose();
    }

    private static string Describe(TrueTypeFace? face) => face is null ? "none" : Path.GetFileName(face.SourcePath);
}
