/*
 * Exercises TrueTypeFace, SystemFontLocator and FontLibrary on the shipped fonts, on repacked or
 * damaged copies, and on bytes that are no usable font. The inputs are built as needed:
 * CopyOfShippedFonts gives a test its own folder to alter, Collection packs shipped faces into one
 * .ttc, and Shipped ties the file names to a folder. Locating fonts and creating a library are
 * separate steps, and tests that must not depend on the machine pass NoSystemFonts to the first.
 * The class sits in the in-process collection because engine state is shared across the process.
 */
using Engine.Raylib.Text;
using Ombrel.Content;

namespace Desktop.Tests;

/// <summary>The managed font reader (character maps of single fonts and of collections, advances, damaged files) and the game's own faces.</summary>
[Collection(InProcessCollection.Name)]
public sealed class FontFileTests
{
    /// <summary>
    /// The ideograph U+5173, the probe for CJK coverage. It lies inside the first range of IsCjk
    /// and is the same character as the escape in the measuring test.
    /// </summary>
    private const int Guan = 0x5173;

    [Fact]
    public void Latin_face_knows_its_characters_and_lacks_cjk()
    {
        var face = Load(Path.Combine(GameFonts.FolderPath, GameFonts.Text));
        Assert.True(face.HasGlyph('A'));
        Assert.True(face.HasGlyph('é'));
        Assert.False(face.HasGlyph(Guan));
        Assert.True(face.AdvanceUnits('W') > face.AdvanceUnits('i'));
        // The descender is measured downwards from the baseline as a negative number, so code that
        // adds up line heights has to subtract it.
        Assert.True(face.Ascender > 0 && face.Descender < 0);
    }

    [Fact]
    public void Collection_face_is_copied_out_whole_with_its_cjk_characters()
    {
        var path = Path.Combine(CopyOfShippedFonts(), "pair.ttc");
        // The CJK face goes first because loading the collection is expected to yield its first
        // face. The missing 'A' below proves that the text face, second in the file, was not the
        // one taken.
        File.WriteAllBytes(path, Collection(GameFonts.Cjk, GameFonts.Text));
        var face = Load(path);
        Assert.True(face.HasGlyph(Guan));
        Assert.True(face.HasGlyph(0x5361));
        Assert.False(face.HasGlyph('A'));

        // Ideographs are set on a square em; the copy starts as a plain TrueType file.
        Assert.InRange(face.AdvanceUnits(Guan), face.UnitsPerEm * 0.9, face.UnitsPerEm * 1.1);
        // These bytes are the big-endian version 0x00010000 that Collection also relies on. The
        // .ttc on disk opens with "ttcf", so FileData must hold the extracted face and not the
        // file as read.
        Assert.Equal([0, 1, 0, 0], face.FileData[..4]);
    }

    [Fact]
    public void Located_system_faces_give_latin_to_the_ui_font_and_cjk_to_the_fallback()
    {
        // A machine's folders: a collection whose first face lacks the probe is passed over.
        var folder = Path.Combine(CopyOfShippedFonts(), "system");
        Directory.CreateDirectory(Path.Combine(folder, "truetype"));
        File.Copy(Path.Combine(GameFonts.FolderPath, GameFonts.Text), Path.Combine(folder, "truetype", "DejaVuSans.ttf"));
        // This collection does contain a CJK face, but in second place, so it must lose to
        // wqy-zenhei.ttc, whose first face has the probe.
        File.WriteAllBytes(Path.Combine(folder, "wqy-microhei.ttc"), Collection(GameFonts.Text, GameFonts.Cjk));
        File.WriteAllBytes(Path.Combine(folder, "wqy-zenhei.ttc"), Collection(GameFonts.CjkBold, GameFonts.Text));

        var faces = SystemFontLocator.Locate([folder]);
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(faces.Latin!.SourcePath));
        Assert.Equal("wqy-zenhei.ttc", Path.GetFileName(faces.Cjk!.SourcePath));
        // The folder holds no bold Latin file, and the role stays null instead of being filled
        // with the regular face.
        Assert.Null(faces.LatinBold);
    }

    [Fact]
    public void Mixed_text_is_measured_per_character_with_the_face_that_has_it()
    {
        using var fonts = FontLibrary.Create(FontLibrary.Locate(Shipped(), NoSystemFonts));
        var font = Engine.UI.Font.Default;
        var latin = fonts.PrimaryFace(font)!;
        var cjk = fonts.FaceFor(font, Guan)!;
        Assert.NotSame(latin, cjk);

        // Each advance is scaled by its own face's units per em, since the two faces may differ.
        // An advance of 500 in a face of 1000 units would give 20 at size 40. The sum leaves no
        // room for kerning or extra spacing between the characters.
        var expected = (latin.AdvanceUnits('A') * 40f / latin.UnitsPerEm) + (cjk.AdvanceUnits(Guan) * 40f / cjk.UnitsPerEm);
        Assert.Equal(expected, fonts.MeasureWidth(font, 40f, "A\u5173"), 3);
        // A line break adds no width and must not be measured as a missing glyph.
        Assert.Equal(0f, fonts.MeasureWidth(font, 40f, "\n"));
        Assert.InRange(fonts.LineHeight(font, 40f), 40f, 60f);
    }

    /// <summary>
    /// Each row names the file that must supply the character, so the table records the fallback
    /// order: a font's own face first, then the faces that stand in for it. Bold and display text
    /// fall back to the bold CJK face, default text to the regular one.
    /// </summary>
    [Theory]
    [InlineData("Default", 'A', GameFonts.Text)]
    [InlineData("Default", Guan, GameFonts.Cjk)]
    [InlineData("Text Bold", 'A', GameFonts.TextBold)]
    [InlineData("Text Bold", Guan, GameFonts.CjkBold)]
    [InlineData("Display", 'A', GameFonts.Display)]
    [InlineData("Display", 0x100, GameFonts.TextBold)] // Latin Extended-A: the display face lacks it, the bold text face has it
    [InlineData("Display", Guan, GameFonts.CjkBold)]
    public void Shipped_faces_draw_each_font_with_fallbacks_and_no_system_font(string fontName, int codepoint, string expectedFile)
    {
        // Capture starts before Locate so that warnings from locating the files are seen as well
        // as those from creating the library.
        using var log = Engine.Log.Capture();
        var faces = FontLibrary.Locate(Shipped(), NoSystemFonts);
        Assert.True(faces.Complete);
        using var fonts = FontLibrary.Create(faces);
        // Single throws when the name in a row matches none of these three fonts, so a mistyped
        // row cannot pass.
        var font = new[] { Engine.UI.Font.Default, Engine.UI.Font.TextBold, Engine.UI.Font.DisplayFace }.Single(f => f.Name == fontName);

        Assert.Equal(expectedFile, Path.GetFileName(fonts.FaceFor(font, codepoint)!.SourcePath));
        Assert.Empty(log.AtLeast(Engine.LogLevel.Warning));
    }

    [Fact]
    public void Missing_or_damaged_shipped_file_is_logged_once_and_a_stand_in_takes_its_role()
    {
        var folder = CopyOfShippedFonts();
        File.Delete(Path.Combine(folder, GameFonts.Display));
        // Three bytes are too short for a font header: this file exists but cannot be read, while
        // the display face above is missing altogether.
        File.WriteAllBytes(Path.Combine(folder, GameFonts.Text), [1, 2, 3]);

        // The machine's only font: a copy of the text face under a system font's file name.
        var system = Path.Combine(folder, "system");
        Directory.CreateDirectory(system);
        File.Copy(Path.Combine(GameFonts.FolderPath, GameFonts.TextBold), Path.Combine(system, "DejaVuSans.ttf"));

        using var log = Engine.Log.Capture();
        using var fonts = FontLibrary.Create(FontLibrary.Locate(Shipped(folder), [system]));

        Assert.Equal(2, log.AtLeast(Engine.LogLevel.Warning).Count());
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(fonts.PrimaryFace(Engine.UI.Font.Default)!.SourcePath));
        // The display role goes to the shipped bold text face, which is still intact, and not to
        // the system font that replaces the default text face.
        Assert.Equal(GameFonts.TextBold, Path.GetFileName(fonts.PrimaryFace(Engine.UI.Font.DisplayFace)!.SourcePath));
        Assert.Equal(GameFonts.Cjk, Path.GetFileName(fonts.FaceFor(Engine.UI.Font.Default, Guan)!.SourcePath));
    }

    /// <summary>
    /// The CJK faces are cut down to the characters the game's sources hold: one added to a text
    /// without remaking the cut (tools/fonts/make-fonts.sh) would show as a blank. The text faces
    /// (on which the display face falls back) must have every character outside ASCII that a
    /// string of the game holds.
    /// </summary>
    [Fact]
    public void Shipped_faces_have_every_character_the_game_shows()
    {
        var root = RepositoryRoot();
        var faces = FontLibrary.Locate(Shipped(), NoSystemFonts);
        var missing = new List<string>();
        // Reads sources and JSON under both projects but passes over bin and obj, where build
        // output could report characters that the sources themselves do not hold.
        foreach (var file in new[] { "src/Ombrel", "src/Brushline" }.SelectMany(dir => Directory.EnumerateFiles(Path.Combine(root, dir), "*", SearchOption.AllDirectories))
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal) && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
        {
            var text = File.ReadAllText(file);
            foreach (var rune in text.EnumerateRunes())
            {
                var c = rune.Value;
                // The whole file is scanned, comments included, and a character must be in both
                // the regular and the bold face, since either may be asked to draw it.
                if (IsCjk(c) && (!faces.Cjk!.HasGlyph(c) || !faces.CjkBold!.HasGlyph(c)))
                {
                    missing.Add($"{rune} (U+{c:X4}) in {Path.GetFileName(file)}: not in the CJK faces");
                }
            }

            // Matches run from one quote to the next within a line. In JSON files this takes in
            // the keys as well as the values.
            foreach (System.Text.RegularExpressions.Match literal in System.Text.RegularExpressions.Regex.Matches(text, "\"[^\"\n]*\""))
            {
                foreach (var rune in literal.Value.EnumerateRunes())
                {
                    var c = rune.Value;
                    // Outside the CJK ranges only quoted text counts, so a symbol in a comment is
                    // ignored. An é (U+00E9) in a string is above 0x7F and must be in both text
                    // faces; plain ASCII is not checked here.
                    if (c > 0x7F && !IsCjk(c) && !(faces.Latin!.HasGlyph(c) && faces.LatinBold!.HasGlyph(c)))
                    {
                        missing.Add($"{rune} (U+{c:X4}) in {Path.GetFileName(file)}: not in the text faces");
                    }
                }
            }
        }

        // A character used many times in a file would repeat the same line, so duplicates are
        // dropped from the message.
        Assert.True(missing.Count == 0, string.Join('\n', missing.Distinct()));
    }

    [Fact]
    public void Without_any_font_file_text_falls_back_to_the_built_in_font_with_one_warning()
    {
        using var log = Engine.Log.Capture();
        using var fonts = FontLibrary.Create([Path.Combine(Path.GetTempPath(), "brushline-no-fonts-here")]);
        Assert.True(fonts.UsesBuiltInFont);
        Assert.Single(log.AtLeast(Engine.LogLevel.Warning));
    }

    /// <summary>
    /// The rows are an empty file, a header that announces 9 tables but ends after 8 bytes, and a
    /// collection whose only font is said to start at 0xFFFF in a file of 16 bytes. Each must give
    /// null and a reason, not an exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0xFF, 0xFF })]
    public void Damaged_file_is_refused_with_a_reason(byte[] bytes)
    {
        Assert.Null(TrueTypeFace.Parse("broken.ttf", bytes, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    /// <summary>
    /// One folder that the tests never create, so the search finds nothing and fonts installed on
    /// the machine cannot change a result.
    /// </summary>
    private static readonly string[] NoSystemFonts = [Path.Combine(Path.GetTempPath(), "brushline-no-fonts-here")];

    /// <summary>The CJK ranges tools/fonts/cjk_characters.py keeps in the cut faces.</summary>
    private static bool IsCjk(int c) => c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF);

    /// <summary>
    /// With no folder given, the game's own font folder is used; tests that delete or damage files
    /// pass a copy.
    /// </summary>
    private static FontFiles Shipped(string? folder = null) =>
        new(folder ?? GameFonts.FolderPath, GameFonts.Text, GameFonts.TextBold, GameFonts.Display, GameFonts.Cjk, GameFonts.CjkBold);

    /// <summary>
    /// Each call makes a new folder with a random name, so a test may delete, overwrite or add
    /// files without touching the shipped fonts or another test's copy.
    /// </summary>
    private static string CopyOfShippedFonts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brushline-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(GameFonts.FolderPath))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        return folder;
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brushline.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }

    /// <summary>A font collection (.ttc) of the shipped faces named, in that order.</summary>
    private static byte[] Collection(params string[] files)
    {
        var fonts = files.Select(f => File.ReadAllBytes(Path.Combine(GameFonts.FolderPath, f))).ToArray();
        // The header is 12 fixed bytes, then a 4-byte offset for each font: 20 bytes for two
        // fonts.
        var header = 12 + (4 * fonts.Length);
        // Each font is rounded up to a multiple of 4 bytes, so 10 becomes 12 and 12 stays 12. The
        // padding keeps the array's zeros.
        var output = new byte[header + fonts.Sum(f => (f.Length + 3) & ~3)];
        "ttcf"u8.CopyTo(output);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), (uint)fonts.Length);
        var at = header;
        for (var i = 0; i < fonts.Length; i++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + (4 * i)), (uint)at);
            fonts[i].CopyTo(output, at);

            // Table offsets in a collection count from the start of the file.
            var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(fonts[i].AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                // Table records start 12 bytes into the font and take 16 bytes each, with the
                // offset field 8 bytes into the record. For the second record (t = 1) that is at +
                // 36. A table at 100 in a font placed at 20 is rewritten to 120; left at 100, it
                // would point to the wrong bytes.
                var record = output.AsSpan(at + 12 + (16 * t) + 8);
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(record, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record) + (uint)at);
            }

            // The step must use the same rounding as the size of output above, or the last font
            // would not fit where its offset says.
            at += (fonts[i].Length + 3) & ~3;
        }

        return output;
    }

    private static TrueTypeFace Load(string path)
    {
        // A refused file fails the test with the reader's own reason as the message, so callers
        // get a face that is not null. The test of damaged bytes calls Parse directly because it
        // expects the refusal.
        var face = TrueTypeFace.Load(path, out var problem);
        Assert.True(face is not null, problem);
        return face!;
    }
}
