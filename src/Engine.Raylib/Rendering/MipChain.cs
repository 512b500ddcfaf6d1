namespace Engine.Raylib.Rendering;

/// <summary>
/// A texture's full chain of mipmap levels made on the processor: each level halves the one
/// above (to at least one pixel) by averaging 2×2 blocks, down to 1×1, the levels one after
/// another as an upload of all of them expects. Asking the GL to make them instead costs a
/// software renderer a shader compile, tens of milliseconds, at the first texture that needs them.
/// </summary>
internal static class MipChain
{
    private const int Channels = 4;

    /// <summary>Levels in a full chain for a texture of this size (1×1 has one).</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>The RGBA pixels of every level, level 0 (the texture itself) first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, out int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height * Channels)
        {
            throw new ArgumentException($"{pixels.Length} bytes are not a {width}x{height} RGBA picture", nameof(pixels));
        }

        levels = Levels(width, height);
        var total = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * Channels;
        }

        var chain = new byte[total];
        pixels.CopyTo(chain);
        var source = 0;
        var target = pixels.Length;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            Halve(chain.AsSpan(source, sw * sh * Channels), sw, sh, chain.AsSpan(target, tw * th * Channels), tw, th);
            source = target;
            target += tw * th * Channels;
            (sw, sh) = (tw, th);
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th)
    {
        for (var y = 0; y < th; y++)
        {
            // A side of one pixel is not halved: its one row (or column) is used twice.
            var row0 = Math.Min(2 * y, sh - 1) * sw;
            var row1 = Math.Min((2 * y) + 1, sh - 1) * sw;
            for (var x = 0; x < tw; x++)
            {
                var col0 = Math.Min(2 * x, sw - 1);
                var col1 = Math.Min((2 * x) + 1, sw - 1);
                int a = (row0 + col0) * Channels, b = (row0 + col1) * Channels, c = (row1 + col0) * Channels, d = (row1 + col1) * Channels;
                var o = ((y * tw) + x) * Channels;
                for (var k = 0; k < Channels; k++)
                {
                    target[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) / 4);
                }
            }
        }
    }
}
