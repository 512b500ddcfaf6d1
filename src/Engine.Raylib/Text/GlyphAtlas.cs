using System.Buffers;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>Where a glyph sits in its atlas and how it is placed against the pen, in atlas pixels.</summary>
internal readonly record struct GlyphPlacement(Rectangle Source, float OffsetX, float OffsetY);

/// <summary>
/// Anti-aliased glyphs of one face rendered at one pixel size, packed into one block: a part of
/// the shared glyph sheet (or a texture of its own when the sheet cannot take it). Glyphs are
/// added on demand (the first time a text needs them) and the block is rebuilt once, before the
/// next draw, so text is drawn 1:1 from glyphs rasterised at the size it appears on screen.
/// An outline atlas holds the same glyphs grown by a few pixels all round (the letters' outline
/// and drop shadow are drawn from it, under the letters).
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int AtlasPadding = 2;
    private const int MaxAtlasSize = 4096;

    // Counters and scores change digit by digit: each new glyph repacks the atlas, so an atlas
    // starts with these.
    private const string Numerals = "0123456789x+-%.,:!";

    private readonly TrueTypeFace face;
    private readonly GlyphSheet? sheet;
    private readonly List<nint> batches = [];
    private readonly List<int> batchCounts = [];
    private readonly List<int> pending = [];
    private readonly Dictionary<int, int> slotOf = [];
    private readonly List<int> codepoints = [];
    private readonly List<byte[]> grownCoverage = [];
    private GlyphPlacement[] placements = [];
    private Texture2D texture;
    private SheetBlock? block;
    private bool disposed;

    public GlyphAtlas(TrueTypeFace face, int pixelHeight, GlyphSheet? sheet = null, int outline = 0)
    {
        this.face = face;
        this.sheet = sheet;
        PixelHeight = pixelHeight;
        Outline = Math.Max(0, outline);

        // raylib sizes a face by its ascender-to-descender height; glyph offsets come measured from
        // the top of that band, which sits this far above the baseline.
        var unitsHigh = Math.Max(1, face.Ascender - face.Descender);
        PixelsPerUnit = (float)pixelHeight / unitsHigh;
        AscentPixels = (int)(face.Ascender * PixelsPerUnit);
        foreach (var c in Numerals)
        {
            Request(c);
        }
    }

    /// <summary>The size the glyphs were rasterised at (ascender to descender, in pixels).</summary>
    public int PixelHeight { get; }

    public float PixelsPerUnit { get; }

    /// <summary>How many pixels the glyphs are grown by all round (0 for the letters themselves).</summary>
    public int Outline { get; }

    public int AscentPixels { get; }

    /// <summary>The texture the glyphs are in: the sheet's, or the atlas's own.</summary>
    public Texture2D Texture => block is not null && sheet is not null ? sheet.Texture : texture;

    public bool HasPending => pending.Count > 0;

    /// <summary>Asks for a glyph; false when the face does not have it.</summary>
    public bool Request(int codepoint)
    {
        if (slotOf.ContainsKey(codepoint))
        {
            return true;
        }

        if (!face.HasGlyph(codepoint))
        {
            return false;
        }

        if (!pending.Contains(codepoint))
        {
            pending.Add(codepoint);
        }

        return true;
    }

    public bool TryGet(int codepoint, out GlyphPlacement placement)
    {
        if (slotOf.TryGetValue(codepoint, out var slot))
        {
            placement = placements[slot];
            if (block is not null)
            {
                var source = placement.Source;
                placement = placement with { Source = new Rectangle(source.X + block.X, source.Y + block.Y, source.Width, source.Height) };
            }

            return true;
        }

        placement = default;
        return false;
    }

    /// <summary>Rasterises the glyphs asked for since the last call and rebuilds the texture.</summary>
    public void Build()
    {
        if (pending.Count == 0 || disposed)
        {
            return;
        }

        var wanted = pending.ToArray();
        pending.Clear();
        GlyphInfo* glyphs;
        fixed (byte* file = face.FileData)
        fixed (int* chars = wanted)
        {
            glyphs = RL.LoadFontData(file, face.FileData.Length, PixelHeight, chars, wanted.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            Log.Warning($"Glyphs of {Path.GetFileName(face.SourcePath)} could not be rasterised at {PixelHeight} px");
            return;
        }

        batches.Add((nint)glyphs);
        batchCounts.Add(wanted.Length);
        codepoints.AddRange(wanted);
        if (Outline > 0)
        {
            for (var i = 0; i < wanted.Length; i++)
            {
                var image = glyphs[i].Image;
                var coverage = image.Data != null && image.Format == PixelFormat.UncompressedGrayscale
                    ? new ReadOnlySpan<byte>(image.Data, image.Width * image.Height)
                    : [];
                grownCoverage.Add(Grow(coverage, coverage.IsEmpty ? 0 : image.Width, coverage.IsEmpty ? 0 : image.Height, Outline));
            }
        }
        Repack();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (texture.Id != 0)
        {
            RL.UnloadTexture(texture);
        }

        if (block is not null)
        {
            sheet?.Remove(block);
            block = null;
        }

        for (var i = 0; i < batches.Count; i++)
        {
            RL.UnloadFontData((GlyphInfo*)batches[i], batchCounts[i]);
        }

        batches.Clear();
    }

    /// <summary>
    /// Packs every glyph image into rows (tallest first) of a texture just big enough, with a gap
    /// around each so bilinear sampling never bleeds a neighbour in; coverage goes to alpha.
    /// </summary>
    private void Repack()
    {
        // Scratch arrays come from the shared pool and go back at the end: a repack during play
        // (a new glyph) allocates nothing but, when the count grows past it, the placement table.
        var count = codepoints.Count;
        var images = ArrayPool<Image>.Shared.Rent(count);
        var order = ArrayPool<int>.Shared.Rent(count);
        var heights = ArrayPool<int>.Shared.Rent(count);
        var spots = ArrayPool<(int X, int Y)>.Shared.Rent(count);
        try
        {
            var at = 0;
            for (var b = 0; b < batches.Count; b++)
            {
                var batch = (GlyphInfo*)batches[b];
                for (var i = 0; i < batchCounts[b]; i++)
                {
                    images[at++] = batch[i].Image;
                }
            }

            if (Outline > 0)
            {
                for (var i = 0; i < count; i++)
                {
                    var image = images[i];
                    var empty = image.Data == null || image.Format != PixelFormat.UncompressedGrayscale;
                    images[i] = new Image { Width = (empty ? 0 : image.Width) + (2 * Outline), Height = (empty ? 0 : image.Height) + (2 * Outline) };
                }
            }

            var area = 0L;
            var widest = 1;
            for (var i = 0; i < count; i++)
            {
                order[i] = i;
                heights[i] = -images[i].Height;
                area += (long)(images[i].Width + (2 * AtlasPadding)) * (images[i].Height + (2 * AtlasPadding));
                widest = Math.Max(widest, images[i].Width + (2 * AtlasPadding));
            }

            Array.Sort(heights, order, 0, count);
            var width = Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Sqrt(area * 1.3))), 64, MaxAtlasSize);
            int height;
            while (true)
            {
                height = Pack(images, order.AsSpan(0, count), width, spots);
                if (height <= MaxAtlasSize || width >= MaxAtlasSize)
                {
                    break;
                }

                width *= 2;
            }

            if (height > MaxAtlasSize)
            {
                Log.Warning($"Glyphs of {Path.GetFileName(face.SourcePath)} at {PixelHeight} px do not fit one {MaxAtlasSize} px texture; some are left out");
                height = MaxAtlasSize;
            }

            height = Math.Max(1, height);
            if (placements.Length < count)
            {
                placements = new GlyphPlacement[Math.Max(count, placements.Length * 2)];
            }

            slotOf.Clear();
            at = 0;
            for (var b = 0; b < batches.Count; b++)
            {
                var batch = (GlyphInfo*)batches[b];
                for (var i = 0; i < batchCounts[b]; i++, at++)
                {
                    var glyph = batch[i];
                    var (x, y) = spots[at];
                    placements[at] = new GlyphPlacement(new Rectangle(x, y, images[at].Width, images[at].Height), glyph.OffsetX - Outline, glyph.OffsetY - AscentPixels - Outline);
                    slotOf[codepoints[at]] = at;
                }
            }

            Upload(width, height);
        }
        finally
        {
            ArrayPool<Image>.Shared.Return(images);
            ArrayPool<int>.Shared.Return(order);
            ArrayPool<int>.Shared.Return(heights);
            ArrayPool<(int X, int Y)>.Shared.Return(spots);
        }
    }

    /// <summary>The packed glyphs into the sheet, else into a texture of the atlas's own.</summary>
    private void Upload(int width, int height)
    {
        if (sheet is not null)
        {
            if (block is not null)
            {
                sheet.Remove(block);
            }

            // The sheet has the block written (now, and again whenever it moves the blocks).
            var grown = new SheetBlock(width, height, WriteBlock);
            if (sheet.Place(grown))
            {
                block = grown;
                if (texture.Id != 0)
                {
                    RL.UnloadTexture(texture);
                    texture = default;
                }

                return;
            }

            block = null;
        }

        if (texture.Id != 0)
        {
            RL.UnloadTexture(texture);
        }

        var pixels = ArrayPool<byte>.Shared.Rent(width * height * 2);
        try
        {
            Compose(pixels, width, height);
            fixed (byte* data = pixels)
            {
                var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = RL.LoadTextureFromImage(atlas);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }

        RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
    }

    /// <summary>Writes the atlas's pixels into its place on the sheet (scratch pixels from the shared pool).</summary>
    private void WriteBlock(SheetBlock target)
    {
        var pixels = ArrayPool<byte>.Shared.Rent(target.Width * target.Height * 2);
        try
        {
            Compose(pixels, target.Width, target.Height);
            sheet?.Write(target, pixels);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>The glyph images at their places as gray-alpha pairs: white, coverage in alpha, clear between them.</summary>
    private void Compose(byte[] pixels, int width, int height)
    {
        var size = width * height * 2;
        for (var p = 0; p < size; p += 2)
        {
            pixels[p] = 255;
            pixels[p + 1] = 0;
        }

        var at = 0;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = (GlyphInfo*)batches[b];
            for (var i = 0; i < batchCounts[b]; i++, at++)
            {
                var image = batch[i].Image;
                var source = placements[at].Source;
                var (x, y) = ((int)source.X, (int)source.Y);
                if (Outline > 0)
                {
                    var (w, h) = ((int)source.Width, (int)source.Height);
                    if (x + w <= width && y + h <= height)
                    {
                        var coverage = grownCoverage[at];
                        for (var row = 0; row < h; row++)
                        {
                            for (var column = 0; column < w; column++)
                            {
                                pixels[((((y + row) * width) + x + column) * 2) + 1] = coverage[(row * w) + column];
                            }
                        }
                    }

                    continue;
                }

                if (x + image.Width <= width && y + image.Height <= height && image.Format == PixelFormat.UncompressedGrayscale && image.Data != null)
                {
                    var coverage = (byte*)image.Data;
                    for (var row = 0; row < image.Height; row++)
                    {
                        for (var column = 0; column < image.Width; column++)
                        {
                            pixels[((((y + row) * width) + x + column) * 2) + 1] = coverage[(row * image.Width) + column];
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// A glyph's coverage grown by <paramref name="radius"/> pixels all round (the image
    /// <paramref name="radius"/> larger on each side): each pixel takes the most coverage within a
    /// disc of that radius, softened over its last pixel so the outline's edge stays smooth.
    /// </summary>
    internal static byte[] Grow(ReadOnlySpan<byte> coverage, int width, int height, int radius)
    {
        var outWidth = width + (2 * radius);
        var outHeight = height + (2 * radius);
        var result = new byte[outWidth * outHeight];
        if (width == 0 || height == 0)
        {
            return result;
        }

        // The disc's offsets with their weights, reach just over the radius for the soft edge.
        var reach = radius + 1;
        Span<(int Dx, int Dy, float Weight)> disc = stackalloc (int, int, float)[((2 * reach) + 1) * ((2 * reach) + 1)];
        var taps = 0;
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var weight = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                if (weight > 0f)
                {
                    disc[taps++] = (dx, dy, weight);
                }
            }
        }

        for (var y = 0; y < outHeight; y++)
        {
            for (var x = 0; x < outWidth; x++)
            {
                var best = 0f;
                for (var t = 0; t < taps && best < 255f; t++)
                {
                    var (dx, dy, weight) = disc[t];
                    var sx = x - radius + dx;
                    var sy = y - radius + dy;
                    if ((uint)sx < (uint)width && (uint)sy < (uint)height)
                    {
                        best = MathF.Max(best, coverage[(sy * width) + sx] * weight);
                    }
                }

                result[(y * outWidth) + x] = (byte)MathF.Round(best);
            }
        }

        return result;
    }

    /// <summary>Shelf packing in the given order; returns the height used.</summary>
    private static int Pack(Image[] images, ReadOnlySpan<int> order, int width, (int X, int Y)[] spots)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (var index in order)
        {
            var w = images[index].Width + (2 * AtlasPadding);
            var h = images[index].Height + (2 * AtlasPadding);
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }

            spots[index] = (x + AtlasPadding, y + AtlasPadding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        return y + rowHeight;
    }
}
