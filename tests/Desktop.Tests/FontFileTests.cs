/*
 * Checks TrueTypeFace on installed fonts and on hand-made bytes, and FontLibrary, which picks a
 * face per character and measures mixed text. Tests that need real fonts skip where these are
 * missing; the fallback and damaged-file tests need none and run everywhere.
 */
using Engine.Raylib.Text;

namespace Desktop.Tests;

/// <summary>The managed font reader: character maps of single fonts and of collections, advances, damaged files.</summary>
public sealed class FontFileTests
{
    /// <summary>
    /// Probe for CJK coverage; the measuring test writes the same character as an escape in its
    /// string, so the two must change together.
    /// </summary>
    private const int Guan = 0x5173;

    [SkippableFact]
    public void Latin_face_knows_its_characters_and_lacks_cjk()
    {
        var face = Load("DejaVuSans.ttf");
        Assert.True(face.HasGlyph('A'));
        Assert.True(face.HasGlyph('é'));
        Assert.False(face.HasGlyph(Guan));
        Assert.True(face.AdvanceUnits('W') > face.AdvanceUnits('i'));
        Assert.True(face.Ascender > 0 && face.Descender < 0);
    }

    [SkippableFact]
    public void Collection_face_is_copied_out_whole_with_its_cjk_characters()
    {
        var face = Load("wqy-microhei.ttc");
        Assert.True(face.HasGlyph(Guan));
        Assert.True(face.HasGlyph(0x5361));

        // Ideographs are set on a square em; the copy starts as a plain TrueType file.
        Assert.InRange(face.AdvanceUnits(Guan), face.UnitsPerEm * 0.9, face.UnitsPerEm * 1.1);
        // A collection file begins with the letters ttcf, so these bytes show that FileData is not
        // the raw file.
        Assert.Equal([0, 1, 0, 0], face.FileData[..4]);
    }

    [SkippableFact]
    public void Located_faces_give_latin_to_the_ui_font_and_cjk_to_the_fallback()
    {
        var faces = SystemFontLocator.Locate(SystemFontLocator.DefaultFolders());
        Skip.If(faces.Latin is null || faces.Cjk is null, "this machine lacks a Latin or a CJK font (install fonts-dejavu-core and fonts-wqy-microhei)");
        Assert.True(faces.Latin!.HasGlyph('A'));
        Assert.True(faces.Cjk!.HasGlyph(Guan));
    }

    [SkippableFact]
    public void Mixed_text_is_measured_per_character_with_the_face_that_has_it()
    {
        using var fonts = FontLibrary.Create();
        Skip.If(fonts.UsesBuiltInFont || fonts.FaceFor(Engine.UI.Font.Default, Guan) == fonts.PrimaryFace(Engine.UI.Font.Default), "this machine lacks a Latin or a CJK font");
        var font = Engine.UI.Font.Default;
        var latin = fonts.PrimaryFace(font)!;
        var cjk = fonts.FaceFor(font, Guan)!;

        // Each face has its own em, so advances are scaled separately: 1024 units of a 2048-unit
        // em at size 40 give 20.
        var expected = (latin.AdvanceUnits('A') * 40f / latin.UnitsPerEm) + (cjk.AdvanceUnits(Guan) * 40f / cjk.UnitsPerEm);
        Assert.Equal(expected, fonts.MeasureWidth(font, 40f, "A\u5173"), 3);
        Assert.Equal(0f, fonts.MeasureWidth(font, 40f, "\n"));
        Assert.InRange(fonts.LineHeight(font, 40f), 40f, 60f);
    }

    [Fact]
    public void Without_any_font_file_text_falls_back_to_the_built_in_font_with_one_warning()
    {
        // Capture starts before Create so that the warning is seen; AtLeast takes in errors too,
        // so one of those would also break the count.
        using var log = Engine.Log.Capture();
        using var fonts = FontLibrary.Create([Path.Combine(Path.GetTempPath(), "brushline-no-fonts-here")]);
        Assert.True(fonts.UsesBuiltInFont);
        Assert.Single(log.AtLeast(Engine.LogLevel.Warning));
    }

    /// <summary>
    /// The rows are no bytes at all, a TrueType header announcing 9 tables with nothing after it,
    /// and a 16-byte collection whose one face is said to start at 65535.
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

    private static TrueTypeFace Load(string fileName)
    {
        var path = Directory.Exists("/usr/share/fonts")
            ? Directory.EnumerateFiles("/usr/share/fonts", fileName, SearchOption.AllDirectories).FirstOrDefault()
            : null;
        // A missing font skips the test, but one that is found and does not parse fails it with
        // the reader's reason.
        Skip.If(path is null, $"{fileName} is not installed here");
        var face = TrueTypeFace.Load(path!, out var problem);
        Assert.True(face is not null, problem);
        return face!;
    }
}
