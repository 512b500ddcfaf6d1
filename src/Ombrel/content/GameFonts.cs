namespace Ombrel.Content;

/// <summary>
/// The game's own font files (content/fonts, copied into the build's "fonts" folder with their
/// licences): a rounded display face for titles, numbers and buttons, a text face, and CJK faces
/// cut down to the characters the game shows (tools/fonts/make-fonts.sh makes them).
/// </summary>
public static class GameFonts
{
    /// <summary>The folder of the files, under the build's base folder.</summary>
    public const string Folder = "fonts";

    public const string Text = "Nunito-Regular.ttf";
    public const string TextBold = "Nunito-Bold.ttf";
    public const string Display = "Fredoka-SemiBold.ttf";
    public const string Cjk = "NotoSansSC-Regular-Subset.ttf";
    public const string CjkBold = "NotoSansSC-Bold-Subset.ttf";

    /// <summary>The files' folder in this build.</summary>
    public static string FolderPath => Path.Combine(AppContext.BaseDirectory, Folder);
}
