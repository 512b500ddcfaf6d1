using Engine.Raylib.Text;

namespace Desktop.Tests;

/// <summary>
/// Where the glyph atlases go on the shared sheet: atlases that grow one after another never
/// land on each other or off the sheet, the sheet grows when it must, and an atlas too big
/// for any sheet is refused without moving the others.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class GlyphSheetPackingTests
{
    private static void AssertApart(SheetPacker packer)
    {
        var blocks = packer.Blocks;
        for (var i = 0; i < blocks.Count; i++)
        {
            var a = blocks[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= packer.Size && a.Y + a.Height <= packer.Size, $"a {a.Width}x{a.Height} block at {a.X},{a.Y} leaves the {packer.Size} px sheet");
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var b = blocks[j];
                Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"blocks at {a.X},{a.Y} and {b.X},{b.Y} overlap");
            }
        }
    }

    [Fact]
    public void Growing_atlases_never_overlap_and_the_sheet_grows_when_full()
    {
        // Thirty atlases growing in turns, as text of many sizes asks for more glyphs.
        var random = new Random(3);
        var packer = new SheetPacker(256, 4096);
        var atlases = new SheetBlock?[30];
        var repacks = 0;
        for (var step = 0; step < 600; step++)
        {
            var i = random.Next(atlases.Length);
            var old = atlases[i];
            var width = old is null ? 64 : Math.Min(1024, old.Width * (random.Next(4) == 0 ? 2 : 1));
            var grown = new SheetBlock(width, (old?.Height ?? 20) + random.Next(1, 12));
            if (old is not null)
            {
                packer.Remove(old);
            }

            Assert.True(packer.Place(grown, out var repacked), $"step {step}: a {grown.Width}x{grown.Height} atlas found no place");
            repacks += repacked ? 1 : 0;
            atlases[i] = grown;
            AssertApart(packer);
        }

        Assert.Equal(atlases.Count(a => a is not null), packer.Blocks.Count);
        Assert.True(packer.Size > 256 && repacks > 0, $"sheet {packer.Size} px after {repacks} repacks");
    }

    [Fact]
    public void An_atlas_too_big_for_any_sheet_is_refused_and_the_others_stay_put()
    {
        var packer = new SheetPacker(256, 512);
        var small = new SheetBlock(200, 100);
        Assert.True(packer.Place(small, out _));
        var (x, y) = (small.X, small.Y);

        Assert.False(packer.Place(new SheetBlock(513, 10), out _));
        Assert.False(packer.Place(new SheetBlock(512, 500), out _));

        Assert.Equal([small], packer.Blocks);
        Assert.Equal((x, y), (small.X, small.Y));
        Assert.Equal(256, packer.Size);
    }
}
