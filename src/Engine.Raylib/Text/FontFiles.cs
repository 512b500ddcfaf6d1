namespace Engine.Raylib.Text;

/// <summary>
/// The font files a game ships with it, by role, in one folder (file names relative to it). They
/// are used before any font installed on the machine; the system's fonts only stand in for a
/// shipped file that is missing or damaged.
/// </summary>
/// <param name="Folder">The folder of the files (the game's build output holds it).</param>
/// <param name="Text">The text face, regular.</param>
/// <param name="TextBold">The text face, bold.</param>
/// <param name="Display">The display face: titles, numbers, buttons.</param>
/// <param name="Cjk">The CJK face for characters the text face lacks.</param>
/// <param name="CjkBold">The CJK face for bold and display text.</param>
public sealed record FontFiles(string Folder, string Text, string TextBold, string Display, string Cjk, string CjkBold)
{
    /// <summary>Reads the faces; a file that is missing or no usable font is logged and left out.</summary>
    internal FoundFaces Load() => new(Read(Text), Read(TextBold), Read(Cjk), Read(Display), Read(CjkBold));

    private TrueTypeFace? Read(string file)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
        {
            Log.Warning($"The game's font {path} is missing; a font of this machine stands in");
            return null;
        }

        var face = TrueTypeFace.Load(path, out var problem);
        if (face is null)
        {
            Log.Warning($"The game's font {path} cannot be used ({problem}); a font of this machine stands in");
        }

        return face;
    }
}
