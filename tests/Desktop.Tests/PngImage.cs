/*
 * Decodes a PNG into a flat RGBA array that the indexer reads. Decode walks the chunks, gathers
 * the compressed data, inflates it, and passes it through Unfilter and then Expand. The order
 * matters, because filters work on the file's own channels and must be undone before grey or RGB
 * is widened to four bytes. Unsupported formats and short pixel data end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit greyscale, RGB or RGBA, not interlaced.
/// Pixels are addressed from the top-left corner, as the file stores them.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    var depth = data[8];
                    // Maps the colour type to its samples per pixel; palette images (type 3) fall
                    // to 0 and are refused below.
                    channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || data[12] != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {data[9]}, interlace {data[12]}");
                    }

                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form one zlib
                    // stream, so they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Moving to the end of the file stops the loop; continue skips the step to a
                    // next chunk.
                    at = file.Length;
                    continue;
            }

            // Twelve bytes surround the data: four of length, four of type and four of checksum,
            // which is stepped over unread.
            at += 12 + length;
        }

        // Both stay 0 when no IHDR chunk was met, and a size above the int range turns negative in
        // the cast.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG without a header");
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * channels;
        // Each row carries one filter byte before its samples: a 10×2 RGB image needs (30 + 1) * 2
        // = 62 bytes.
        if (raw.Length < (stride + 1) * height)
        {
            throw new InvalidDataException($"PNG data too short: {raw.Length} bytes for {width}x{height}");
        }

        var pixels = Unfilter(raw, stride, height, channels);
        return new PngImage(width, height, Expand(pixels, width * height, channels));
    }

    /// <summary>
    /// Rows are rebuilt top to bottom and left to right, because each byte is predicted from
    /// neighbours already restored in output, not from the raw ones. With 8-bit samples, bpp equals
    /// the channel count, so left means the same channel one pixel back. Neighbours outside the
    /// image count as 0.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                int left = x >= bpp ? output[row + x - bpp] : 0;
                int up = y > 0 ? output[row - stride + x] : 0;
                int upLeft = x >= bpp && y > 0 ? output[row - stride + x - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter} on row {y}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                output[row + x] = (byte)(raw[source + x] + predictor);
            }
        }

        return output;
    }

    /// <summary>
    /// Picks whichever neighbour lies nearest to a + b - c, with ties going to a, then b. For 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Expand(byte[] pixels, int count, int channels)
    {
        if (channels == 4)
        {
            // Already RGBA, so the same array is handed back without a copy.
            return pixels;
        }

        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var s = i * channels;
            var d = i * 4;
            if (channels <= 2)
            {
                // Grey is repeated into red, green and blue; alpha comes from the second sample if
                // there is one, and is otherwise opaque.
                rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                rgba[d + 3] = channels == 2 ? pixels[s + 1] : (byte)255;
            }
            else
            {
                rgba[d] = pixels[s];
                rgba[d + 1] = pixels[s + 1];
                rgba[d + 2] = pixels[s + 2];
                rgba[d + 3] = 255;
            }
        }

        return rgba;
    }
}
