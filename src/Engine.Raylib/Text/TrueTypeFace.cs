/*
 * Turns font bytes into a face that answers glyph and advance queries straight from those bytes,
 * with no decoded tables kept. Load reads the file and hands it to Parse, which first cuts a
 * single face out of a collection, then has ParseFace find the tables, choose a character map and
 * check the metrics. Only a face that passes is constructed, so the lookups rely on offsets
 * settled then. Structural errors surface as exceptions from the byte readers, and Parse turns
 * them into null with a reason.
 */
using System.Buffers.Binary;

namespace Engine.Raylib.Text;

/// <summary>
/// The parts of a TrueType/OpenType face the text layout needs, read in managed code: which
/// characters it has (cmap), advance widths (hmtx) and line metrics (hhea). A face inside a
/// collection (.ttc) is copied out into a file of its own, because raylib only reads single faces.
/// </summary>
internal sealed class TrueTypeFace
{
    /// <summary>
    /// The array the lookups read is also the one FileData hands out, not a copy, so callers must
    /// leave it unchanged.
    /// </summary>
    private readonly byte[] data;
    /// <summary>
    /// Counted from the start of data, not from the cmap table; hmtxOffset is absolute too.
    /// </summary>
    private readonly int cmapOffset;
    private readonly int cmapFormat;
    private readonly int hmtxOffset;
    /// <summary>
    /// Full four-byte hmtx entries, which can be fewer than the glyphs; at least 1, since ParseFace
    /// rejects 0.
    /// </summary>
    private readonly int advanceCount;

    private TrueTypeFace(string path, byte[] data, int cmapOffset, int cmapFormat, int hmtxOffset, int advanceCount, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        SourcePath = path;
        this.data = data;
        this.cmapOffset = cmapOffset;
        this.cmapFormat = cmapFormat;
        this.hmtxOffset = hmtxOffset;
        this.advanceCount = advanceCount;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>
    /// For a collection this names the whole .ttc, while FileData holds only the extracted face.
    /// </summary>
    public string SourcePath { get; }

    /// <summary>The single face as a complete font file, ready for raylib.</summary>
    public byte[] FileData => data;

    /// <summary>
    /// Scale for the other metrics, never 0: an advance of 1024 with 2048 units per em is 8 pixels
    /// at a size of 16.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Reads the first face of a font file; null (with the reason) when it is not a usable font.</summary>
    public static TrueTypeFace? Load(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }

        return Parse(path, bytes, out problem);
    }

    public static TrueTypeFace? Parse(string path, byte[] bytes, out string problem)
    {
        try
        {
            var face = bytes;
            // The length test comes first so that a very short file is not read past its end here.
            if (bytes.Length >= 12 && Tag(bytes, 0) == "ttcf")
            {
                face = ExtractFirstFace(bytes);
            }

            return ParseFace(path, face, out problem);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or ArgumentException or OverflowException)
        {
            problem = "the file is damaged or not a font";
            return null;
        }
    }

    /// <summary>The face's glyph for a character, 0 (the missing glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        // Keeps negatives from the format 12 search, whose cast to uint would make -1 a huge
        // character code.
        if (codepoint < 0)
        {
            return 0;
        }

        // ChooseCmap accepts only formats 4 and 12, so anything but 12 is 4 here.
        return cmapFormat == 12 ? LookUpFormat12(codepoint) : LookUpFormat4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a character in font units (the missing glyph's when absent).</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        // Glyphs beyond the last full entry share its advance: with advanceCount 3, glyph 7 reads
        // entry 2, at hmtxOffset + 8.
        var entry = Math.Min(glyph, advanceCount - 1);
        return U16(data, hmtxOffset + (entry * 4));
    }

    private static TrueTypeFace? ParseFace(string path, byte[] face, out string problem)
    {
        var tables = ReadTables(face, 0);
        if (!tables.TryGetValue("cmap", out var cmap) || !tables.TryGetValue("hhea", out var hhea)
            || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("head", out var head))
        {
            problem = "it lacks the cmap, head, hhea or hmtx table";
            return null;
        }

        var (subtable, format) = ChooseCmap(face, cmap.Offset);
        if (subtable < 0)
        {
            problem = "it has no Unicode character map";
            return null;
        }

        var unitsPerEm = U16(face, head.Offset + 18);
        var ascender = S16(face, hhea.Offset + 4);
        var descender = S16(face, hhea.Offset + 6);
        var lineGap = S16(face, hhea.Offset + 8);
        var advances = U16(face, hhea.Offset + 34);
        // Checking the extent of hmtx here keeps every read in AdvanceUnits inside the array.
        if (unitsPerEm == 0 || advances == 0 || hmtx.Offset + (advances * 4) > face.Length)
        {
            problem = "its metrics tables are damaged";
            return null;
        }

        problem = string.Empty;
        return new TrueTypeFace(path, face, subtable, format, hmtx.Offset, advances, unitsPerEm, ascender, descender, lineGap);
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTables(byte[] bytes, int faceOffset)
    {
        var count = U16(bytes, faceOffset + 4);
        var tables = new Dictionary<string, (int, int)>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = faceOffset + 12 + (i * 16);
            // An offset above int.MaxValue throws OverflowException, which Parse reports as a
            // damaged file.
            var offset = checked((int)U32(bytes, record + 8));
            var length = checked((int)U32(bytes, record + 12));
            if (offset < 0 || length < 0 || offset + length > bytes.Length)
            {
                throw new ArgumentException("table outside the file");
            }

            tables[Tag(bytes, record)] = (offset, length);
        }

        return tables;
    }

    /// <summary>Prefers the full-Unicode map (format 12), then the basic-plane map (format 4).</summary>
    private static (int Offset, int Format) ChooseCmap(byte[] face, int cmap)
    {
        var count = U16(face, cmap + 2);
        // Offset -1 survives when no record qualifies, and ParseFace tests for it.
        var best = (-1, 0);
        var bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(face, record);
            var encoding = U16(face, record + 2);
            // Records give offsets from the start of the cmap table, hence the added base.
            var offset = cmap + checked((int)U32(face, record + 4));
            var format = U16(face, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            var rank = format == 12 ? 0 : 1;
            // Strictly less, so the first of several maps with equal rank wins.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (offset, format);
            }
        }

        return best;
    }

    private int LookUpFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segments = U16(data, cmapOffset + 6) / 2;
        var ends = cmapOffset + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);

        var low = 0;
        var high = segments - 1;
        // Finds the first segment whose end is not below the character, which needs ends in
        // ascending order. If none qualifies, low stops at the last segment and the range test
        // below rejects it.
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (U16(data, ends + (mid * 2)) < codepoint)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        var start = U16(data, starts + (low * 2));
        if (codepoint < start || codepoint > U16(data, ends + (low * 2)))
        {
            return 0;
        }

        var delta = S16(data, deltas + (low * 2));
        var rangeOffsetAt = rangeOffsets + (low * 2);
        var rangeOffset = U16(data, rangeOffsetAt);
        if (rangeOffset == 0)
        {
            // Glyph numbers wrap at 16 bits: character 0xF000 with delta 0x1003 gives 0x10003,
            // masked to 3.
            return (codepoint + delta) & 0xFFFF;
        }

        // The range offset counts from its own position in the file: offset 20 and the third
        // character of the segment give rangeOffsetAt + 20 + 4.
        var glyphAt = rangeOffsetAt + rangeOffset + ((codepoint - start) * 2);
        var glyph = U16(data, glyphAt);
        // A stored 0 means missing and must skip the delta, which would turn it into some other
        // glyph.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookUpFormat12(int codepoint)
    {
        var groups = checked((int)U32(data, cmapOffset + 12));
        var first = cmapOffset + 16;
        var low = 0;
        var high = groups - 1;
        // Groups must be sorted by start; with none, high is -1 and the result is 0.
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var group = first + (mid * 12);
            var start = U32(data, group);
            var end = U32(data, group + 4);
            if ((uint)codepoint < start)
            {
                high = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                low = mid + 1;
            }
            else
            {
                // Glyphs run in step with characters: a group starting at 0x5170 with glyph 900
                // gives 903 for 0x5173.
                return (int)(U32(data, group + 8) + ((uint)codepoint - start));
            }
        }

        return 0;
    }

    /// <summary>Copies the first face of a collection into a standalone font: same tables, offsets rebased.</summary>
    private static byte[] ExtractFirstFace(byte[] collection)
    {
        if (U32(collection, 8) == 0)
        {
            throw new ArgumentException("empty collection");
        }

        var faceOffset = checked((int)U32(collection, 12));
        var count = U16(collection, faceOffset + 4);
        // Ten tables give 12 + 160 = 172, where the first table's data begins.
        var headerLength = 12 + (count * 16);
        var total = headerLength;
        for (var i = 0; i < count; i++)
        {
            // Must add up the same padded lengths as the copy loop below, or the tables would not
            // fit the array.
            total += Align4(checked((int)U32(collection, faceOffset + 12 + (i * 16) + 12)));
        }

        var face = new byte[total];
        Array.Copy(collection, faceOffset, face, 0, 12);
        var at = headerLength;
        for (var i = 0; i < count; i++)
        {
            var record = faceOffset + 12 + (i * 16);
            // Table offsets in a collection count from the start of the file, so faceOffset is not
            // added.
            var offset = checked((int)U32(collection, record + 8));
            var length = checked((int)U32(collection, record + 12));
            Array.Copy(collection, record, face, 12 + (i * 16), 16);
            // Overwrites just the offset in the copied record; tag, checksum and length stay as
            // they were.
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12 + (i * 16) + 8), (uint)at);
            Array.Copy(collection, offset, face, at, length);
            at += Align4(length);
        }

        return face;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, and 8 stays 8.
    /// </summary>
    private static int Align4(int n) => (n + 3) & ~3;

    private static string Tag(byte[] b, int at) => string.Create(4, (b, at), static (span, s) =>
    {
        for (var i = 0; i < 4; i++)
        {
            span[i] = (char)s.b[s.at + i];
        }
    });

    /// <summary>
    /// Font numbers are big-endian; AsSpan throws when the range leaves the array, which Parse
    /// relies on to detect cut-off files.
    /// </summary>
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));

    private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
