using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// A screenshot's pixels, decoded by StbImageSharp into 8-bit RGBA whatever the file's own format.
/// Pixels are addressed from the top-left corner, as the file stores them.
/// </summary>
internal sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        rgba = image.Data;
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

    public static PngImage Read(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
}
