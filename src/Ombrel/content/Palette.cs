/*
 * Holds the shared colours as static values, set once when the class is first used and read
 * directly by the code that builds models, effects and interface pieces. Because one entry can
 * serve several objects, changing it recolours them together. Entries are plain colours except the
 * sad tints, which are multipliers, and the confetti, which is an array.
 */
using Engine;

namespace Ombrel.Content;

/// <summary>The colours of the game's toy-like look, in one place so the pieces agree.</summary>
internal static class Palette
{
    public static readonly Color Sky = Color.FromHex("#86D0FF");
    public static readonly Color Fog = Color.FromHex("#B4E2FF");
    public static readonly Color Ambient = Color.FromHex("#7C7896");
    public static readonly Color Sun = Color.FromHex("#FFF4E0");

    /// <summary>A saturated azure track in two shades: far from the zombies' sage green and the humans' skins alike.</summary>
    public static readonly Color TrackLight = Color.FromHex("#5CC4FF");
    public static readonly Color TrackDark = Color.FromHex("#3AA6F2");
    public static readonly Color Rail = Color.FromHex("#FFFFFF");
    public static readonly Color RailStripe = Color.FromHex("#FF4F9A");
    public static readonly Color Ground = Color.FromHex("#C996FF");
    public static readonly Color Pedestal = Color.FromHex("#FFD6E8");

    public static readonly Color Mouth = Color.FromHex("#7A1E34");
    public static readonly Color Gum = Color.FromHex("#F2788F");
    public static readonly Color Tongue = Color.FromHex("#FF7A93");
    public static readonly Color TongueOut = Color.FromHex("#FF3D67");
    public static readonly Color TeethHuman = Color.FromHex("#FFFBF0");
    public static readonly Color TeethZombie = Color.FromHex("#F1E6B8");
    public static readonly Color Dirt = Color.FromHex("#7A5324");
    public static readonly Color DirtGreen = Color.FromHex("#6E8A1E");

    public static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Also colours the round mark on the white paste tube's label, so it has to stay dark enough
    /// to read against white.
    /// </summary>
    public static readonly Color Pupil = Color.FromHex("#2A2238");
    public static readonly Color Cheek = Color.FromHex("#FF8FA3");

    public static readonly Color PasteWhite = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Used on the tube for the wide band, the end of the crimp and the cap.
    /// </summary>
    public static readonly Color PasteBlue = Color.FromHex("#3D8BFF");
    public static readonly Color PasteStripe = Color.FromHex("#7FD0FF");
    /// <summary>
    /// The blobs flying to the gauge take this colour when the pickup is not white paste, and
    /// PasteWhite when it is.
    /// </summary>
    public static readonly Color PileGreen = Color.FromHex("#7BD83A");
    public static readonly Color PileDark = Color.FromHex("#4FA82A");
    public static readonly Color Stink = Color.FromHex("#A8E05A");

    public static readonly Color BrushHandle = Color.FromHex("#9B6BFF");
    public static readonly Color BrushGrip = Color.FromHex("#FF6FB5");
    public static readonly Color BrushNeck = Color.FromHex("#F4F0FF");
    public static readonly Color Bristle = Color.FromHex("#E9FBFF");
    public static readonly Color BristleTip = Color.FromHex("#6FD6FF");

    public static readonly Color Gem = Color.FromHex("#3FE0FF");
    public static readonly Color Coin = Color.FromHex("#FFC928");

    /// <summary>Sad tints multiply the skin: a human turns queasy green, a zombie pale and blue.</summary>
    public static readonly Color HumanSad = new(0.56f, 0.86f, 0.46f);
    /// <summary>
    /// The blue factor is above 1, so it lifts blue while red and green drop: a skin of 0.5 in all
    /// three becomes 0.37, 0.42, 0.725.
    /// </summary>
    public static readonly Color ZombieSad = new(0.74f, 0.84f, 1.45f);

    /// <summary>
    /// Only the reference is read-only. Writing to an element would change the colour for all
    /// readers, so treat the array as fixed.
    /// </summary>
    public static readonly Color[] Confetti =
    [
        Color.FromHex("#FF5E8E"), Color.FromHex("#FFD93D"), Color.FromHex("#4DD4FF"),
        Color.FromHex("#7CFF6B"), Color.FromHex("#B58CFF"), Color.FromHex("#FF9F45"),
    ];
}
