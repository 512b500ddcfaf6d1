using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// One texture for every glyph atlas (each a block of it) and a white patch in its corner, so
/// text of every face and size and plain-colour quads all sample one texture and can share a
/// draw. A new or grown block is written into its place; when the blocks are packed again (or the
/// sheet grows) the whole texture is written anew.
/// </summary>
internal sealed unsafe class GlyphSheet(int firstSize = 1024, int maxSize = 4096) : IDisposable
{
    /// <summary>Side of the white patch; plain quads sample its middle, two texels from any other colour.</summary>
    private const int WhiteSide = 4;

    private readonly SheetPacker packer = new(firstSize, maxSize, WhiteSide);
    private Texture2D texture;

    public Texture2D Texture => texture;

    /// <summary>Where a plain-colour quad samples: white, whatever the filter.</summary>
    public Vector2 WhiteUv => texture.Id == 0 ? Vector2.Zero : new Vector2(WhiteSide * 0.5f / texture.Width, WhiteSide * 0.5f / texture.Height);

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
            fixed (byte* data = block.Pixels)
            {
                RL.UpdateTextureRec(texture, new Rectangle(block.X, block.Y, block.Width, block.Height), data);
            }
        }

        return true;
    }

    public void Remove(SheetBlock block) => packer.Remove(block);

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            RL.UnloadTexture(texture);
            texture = default;
        }
    }

    private void Rebuild()
    {
        var size = packer.Size;
        var pixels = new byte[size * size * 2];
        for (var p = 0; p < pixels.Length; p += 2)
        {
            pixels[p] = 255;
        }

        for (var row = 0; row < WhiteSide; row++)
        {
            for (var column = 0; column < WhiteSide; column++)
            {
                pixels[(((row * size) + column) * 2) + 1] = 255;
            }
        }

        foreach (var block in packer.Blocks)
        {
            var rowBytes = block.Width * 2;
            for (var row = 0; row < block.Height; row++)
            {
                block.Pixels.AsSpan(row * rowBytes, rowBytes).CopyTo(pixels.AsSpan((((block.Y + row) * size) + block.X) * 2, rowBytes));
            }
        }

        if (texture.Id != 0)
        {
            RL.UnloadTexture(texture);
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(image);
        }

        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        Log.Info($"Glyph sheet: {size}x{size}, {packer.Blocks.Count} atlases");
    }
}
