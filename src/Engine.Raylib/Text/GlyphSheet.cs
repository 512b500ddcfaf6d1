using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// One texture for every glyph atlas (each a block of it), so text of every face and size samples
/// one texture and shares a draw. The sheet keeps no pixels: a new or grown block is written into
/// its place by its atlas, and when the blocks are packed again (or the sheet grows) every atlas
/// writes its block anew.
/// </summary>
internal sealed unsafe class GlyphSheet(int firstSize = 1024, int maxSize = 4096) : IDisposable
{
    private readonly SheetPacker packer = new(firstSize, maxSize);
    private Texture2D texture;

    public Texture2D Texture => texture;

    /// <summary>Puts a block (new, or an atlas's grown one in place of its old) on the sheet; false when it does not fit any sheet size.</summary>
    public bool Place(SheetBlock block)
    {
        if (!packer.Place(block, out var repacked))
        {
            return false;
        }

        if (repacked || texture.Id == 0 || texture.Width != packer.Size)
        {
            Rebuild();
        }
        else
        {
            block.Write();
        }

        return true;
    }

    public void Remove(SheetBlock block) => packer.Remove(block);

    /// <summary>A placed block's pixels (gray-alpha pairs, row by row) into its place.</summary>
    public void Write(SheetBlock block, byte[] grayAlpha)
    {
        fixed (byte* data = grayAlpha)
        {
            RL.UpdateTextureRec(texture, new Rectangle(block.X, block.Y, block.Width, block.Height), data);
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            RL.UnloadTexture(texture);
            texture = default;
        }
    }

    /// <summary>A new texture of the sheet's size with every block written in; the rest is never sampled.</summary>
    private void Rebuild()
    {
        var size = packer.Size;
        if (texture.Id != 0)
        {
            RL.UnloadTexture(texture);
        }

        var id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayAlpha, 1);
        texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        foreach (var block in packer.Blocks)
        {
            block.Write();
        }

        Log.Info($"Glyph sheet: {size}x{size}, {packer.Blocks.Count} atlases");
    }
}
