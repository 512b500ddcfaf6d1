/*
 * Checks MipChain.Build on small images: the number of levels, the total length, the averaged
 * pixel values and the refused inputs. The levels lie one after another in a single RGBA array,
 * largest first, four bytes a pixel.
 */
using Engine.Raylib.Rendering;

namespace Desktop.Tests;

/// <summary>Mipmap levels made on the processor, laid out as an upload of all levels reads them.</summary>
[Collection(InProcessCollection.Name)]
public sealed class MipChainTests
{
    /// <summary>
    /// Sizes are width and height pairs, halved rounding down but not below 1: 5×3 gives 2×1, then
    /// 1×1, in all 15 + 2 + 1 pixels or 72 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1, 8, new[] { 1, 8, 1, 4, 1, 2, 1, 1 })]
    [InlineData(128, 96, new[] { 128, 96, 64, 48, 32, 24, 16, 12, 8, 6, 4, 3, 2, 1, 1, 1 })]
    public void Every_level_halves_the_last_down_to_one_pixel(int width, int height, int[] sizes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var levels);

        Assert.Equal(sizes.Length / 2, levels);
        Assert.Equal(levels, MipChain.Levels(width, height));
        var bytes = 0;
        for (var i = 0; i < sizes.Length; i += 2)
        {
            bytes += sizes[i] * sizes[i + 1] * 4;
        }

        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void A_level_pixel_is_the_rounded_mean_of_its_block_and_a_one_pixel_side_is_not_halved()
    {
        // 4×2: left block opaque red and transparent black, right block all grey.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 0, 0, 0, 10, 10, 10, 10, 10, 10, 10, 10,
            255, 0, 0, 255, 0, 0, 0, 1, 10, 10, 10, 10, 10, 10, 10, 10,
        ];
        var chain = MipChain.Build(pixels, 4, 2, out var levels);

        Assert.Equal(3, levels);
        // The first level is the input unchanged: 4 × 2 pixels of 4 bytes are 32 bytes.
        Assert.Equal(pixels, chain[..32]);
        // Red is 510 / 4 = 127.5 and alpha 511 / 4 = 127.75; both round up to 128.
        Assert.Equal(new byte[] { 128, 0, 0, 128, 10, 10, 10, 10 }, chain[32..40]);
        // From 2×1 only the width is halved, so two pixels are averaged: (128 + 10) / 2 = 69 and
        // (0 + 10) / 2 = 5.
        Assert.Equal(new byte[] { 69, 5, 5, 69 }, chain[40..44]);
    }

    [Fact]
    public void Pixels_that_are_not_the_size_given_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, out _));
        // An empty array does fit 0 × 1 pixels, so only a check of the size itself can refuse
        // this.
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Build([], 0, 1, out _));
    }
}
