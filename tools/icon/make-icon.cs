// Draws the game's icon (a white tooth with a sparkle on a mint-to-purple rounded square) and
// writes it in every form the builds need, into src/Brushline/icon:
//   brushline-256.png, brushline-512.png  the window icon and the Linux desktop icon
//   brushline.ico                          the Windows executable's icon (PNG entries, 16-256)
//   brushline.icns                         the macOS bundle's icon (PNG entries, 16-1024)
// Run from the repository root: dotnet run tools/icon/make-icon.cs
using System.Buffers.Binary;
using System.IO.Compression;

// Renders the picture once per size and keeps each PNG in a dictionary keyed by its pixel width.
// Icon.Draw samples the shapes into RGBA bytes, Png.Encode wraps them as a file, and Containers
// packs those same encoded bytes into the ICO and ICNS. Shapes live in a unit square, so small
// sizes are drawn afresh instead of being scaled down. A size used in the writes below must also
// be in the loop's list, or its lookup throws.
var output = args.Length > 0 ? args[0] : Path.Combine("src", "Brushline", "icon");
Directory.CreateDirectory(output);

var png = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    png[size] = Png.Encode(size, size, Icon.Draw(size));
}

File.WriteAllBytes(Path.Combine(output, "brushline-256.png"), png[256]);
File.WriteAllBytes(Path.Combine(output, "brushline-512.png"), png[512]);
File.WriteAllBytes(Path.Combine(output, "brushline.ico"), Containers.Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, png[s]))]));
// Each four-letter type tells the reader which pixel size to expect, so a code and its picture
// must change together.
File.WriteAllBytes(Path.Combine(output, "brushline.icns"), Containers.Icns([("icp4", png[16]), ("icp5", png[32]), ("icp6", png[64]), ("ic07", png[128]), ("ic08", png[256]), ("ic09", png[512]), ("ic10", png[1024])]));
Console.WriteLine($"Icons written to {output}");

/// <summary>The picture, drawn from shapes with 4x4 samples a pixel.</summary>
static class Icon
{
    public static byte[] Draw(int size)
    {
        var rgba = new byte[size * size * 4];
        const int Samples = 4;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Colour sums are weighted by alpha, so transparent samples, which Shade returns
                // as black, cannot darken the rounded edge.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Unit square, y down.
                        var x = (px + ((sx + 0.5f) / Samples)) / size;
                        // The half step puts samples at the centres of their cells: at size 16 the
                        // first lies at 0.125 / 16, about 0.0078.
                        var y = (py + ((sy + 0.5f) / Samples)) / size;
                        var (cr, cg, cb, ca) = Shade(x, y);
                        r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                    }
                }

                var i = ((py * size) + px) * 4;
                var n = Samples * Samples;
                // Alpha is the covered share of the samples: 8 of 16 gives 0.5, stored as 128.
                rgba[i + 3] = (byte)Math.Round(a / n * 255);
                // Dividing by the alpha sum instead of the sample count turns the weighted colour
                // back into the straight alpha PNG expects. With no coverage that would be 0 / 0,
                // so the pixel stays all zero.
                if (a > 0)
                {
                    rgba[i] = (byte)Math.Round(r / a * 255);
                    rgba[i + 1] = (byte)Math.Round(g / a * 255);
                    rgba[i + 2] = (byte)Math.Round(b / a * 255);
                }
            }
        }

        return rgba;
    }

    /// <summary>
    /// Layers are painted in order, each overwriting the last. Alpha is only 0 or 1 here; soft
    /// edges come from the averaging in Draw.
    /// </summary>
    private static (float R, float G, float B, float A) Shade(float x, float y)
    {
        // A rounded square with a little margin.
        if (RoundedBox(x - 0.5f, y - 0.5f, 0.46f, 0.46f, 0.2f) > 0)
        {
            return (0, 0, 0, 0);
        }

        // Mint at the top left to purple at the bottom right.
        var t = Math.Clamp((x + y) / 2f, 0f, 1f);
        var colour = Mix((0.33f, 0.86f, 0.78f), (0.55f, 0.36f, 0.96f), t);

        // The tooth's soft shadow, then the tooth.
        var tooth = Tooth(x, y);
        // Subtracting the offset moves the shape right and down. The tooth is painted afterwards,
        // so the shadow shows only where it sticks out.
        if (Tooth(x - 0.025f, y - 0.035f) < 0)
        {
            colour = Mix(colour, (0.23f, 0.14f, 0.39f), 0.35f);
        }

        if (tooth < 0)
        {
            // The outermost 0.022 inside the edge becomes a pale outline, the rest white.
            colour = tooth > -0.022f ? (0.80f, 0.83f, 0.93f) : (1f, 1f, 1f);

            // A shine on the left lobe.
            if (Ellipse(x - 0.37f, y - 0.36f, 0.035f, 0.075f) < 0)
            {
                colour = (0.86f, 0.95f, 1f);
            }
        }

        // A four-pointed sparkle at the top right.
        if (Sparkle(x - 0.75f, y - 0.25f, 0.12f) < 0)
        {
            colour = (1f, 0.86f, 0.25f);
        }

        return (colour.R, colour.G, colour.B, 1f);
    }

    /// <summary>Negative inside: a crown of two lobes over a body that splits into two roots.</summary>
    private static float Tooth(float x, float y)
    {
        // The minimum of signed distances is the union of the shapes, so a point near one part's
        // edge but deep in another counts as deep and gets no outline.
        var lobes = Math.Min(Circle(x - 0.40f, y - 0.40f, 0.15f), Circle(x - 0.60f, y - 0.40f, 0.15f));
        var body = RoundedBox(x - 0.5f, y - 0.50f, 0.2f, 0.12f, 0.05f);
        var leftRoot = RoundedBox(x - 0.395f, y - 0.64f, 0.075f, 0.14f, 0.07f);
        var rightRoot = RoundedBox(x - 0.605f, y - 0.64f, 0.075f, 0.14f, 0.07f);
        return Math.Min(Math.Min(lobes, body), Math.Min(leftRoot, rightRoot));
    }

    private static float Sparkle(float x, float y, float r)
    {
        // Four-pointed star: |x|^0.5 + |y|^0.5 < r^0.5.
        var d = MathF.Sqrt(MathF.Abs(x)) + MathF.Sqrt(MathF.Abs(y));
        // Only the sign is meaningful, as this is no true distance. With r = 0.12 the points reach
        // 0.12 along the axes but only 0.03 in x and y on the diagonals.
        return d - MathF.Sqrt(r);
    }

    private static float Circle(float x, float y, float r) => MathF.Sqrt((x * x) + (y * y)) - r;

    /// <summary>
    /// Runs from -1 at the centre through 0 on the rim, so it too serves only for inside or outside
    /// tests.
    /// </summary>
    private static float Ellipse(float x, float y, float rx, float ry) => ((x * x) / (rx * rx)) + ((y * y) / (ry * ry)) - 1f;

    /// <summary>
    /// Signed distance to a box whose half sizes already include the rounding. For half sizes 0.46
    /// and radius 0.2, the point (0.46, 0) gives qx = 0.2 and qy = -0.26, hence 0.2 + 0 - 0.2 = 0,
    /// exactly on the edge.
    /// </summary>
    private static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        var qx = MathF.Abs(x) - halfWidth + radius;
        var qy = MathF.Abs(y) - halfHeight + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
}

/// <summary>A minimal PNG writer: 8-bit RGBA, no filtering, one zlib stream.</summary>
static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        // Each row has one extra leading byte, left at zero, which is PNG's filter type "none".
        var raw = new byte[height * ((width * 4) + 1)];
        for (var y = 0; y < height; y++)
        {
            Array.Copy(rgba, y * width * 4, raw, (y * ((width * 4) + 1)) + 1, width * 4);
        }

        using var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are read, since closing writes its last
        // block and checksum; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA. The three bytes after it stay zero: standard compression,
        // standard filtering, no interlacing.
        header[9] = 6;

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone while the CRC covers type and data, hence the joined array.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        file.Write(four);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }

        data.CopyTo(typed, 4);
        file.Write(typed);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(four, crc ^ 0xFFFFFFFFu);
        file.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        // One entry per byte value, using the reflected CRC-32 polynomial, so Chunk can handle a
        // byte at a time.
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}

/// <summary>The Windows and macOS icon files, both holding PNG pictures.</summary>
static class Containers
{
    public static byte[] Ico((int Size, byte[] Png)[] images)
    {
        using var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Length);
        // Picture data starts after the 6-byte header and one 16-byte record per image: 118 for
        // seven images.
        var offset = 6 + (16 * images.Length);
        foreach (var (size, png) in images)
        {
            // One byte cannot hold 256, so the format writes it as 0.
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        // Must follow the same order as the records above, whose offsets assume it.
        foreach (var (_, png) in images)
        {
            writer.Write(png);
        }

        writer.Flush();
        return file.ToArray();
    }

    public static byte[] Icns((string Type, byte[] Png)[] images)
    {
        using var file = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        file.Write("icns"u8);
        // Lengths include their own 8-byte headers, for the file and for each entry: a 100-byte
        // picture is recorded as 108.
        BinaryPrimitives.WriteInt32BigEndian(four, 8 + images.Sum(i => 8 + i.Png.Length));
        file.Write(four);
        foreach (var (type, png) in images)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(four, 8 + png.Length);
            file.Write(four);
            file.Write(png);
        }

        return file.ToArray();
    }
}
