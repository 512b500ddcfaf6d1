using Engine;

namespace Ombrel;

/// <summary>
/// The player's colour-vision option. The zombies and their paste are green and the humans' skins
/// and paste warm or white: red-green deficiencies (the common ones) make sage green and skin tones
/// alike. With the option on, the scene's greens are turned to blues (the <see cref="ColourVisionEffect"/>
/// on the main camera) and the HUD's zombie paste to the same blue: blue against warm skins and white
/// paste stays apart under red-green and blue-yellow deficiencies alike, by lightness as well as hue.
/// </summary>
public static class ColourVisionPalette
{
    /// <summary>The zombies' paste in the HUD with the option on.</summary>
    public static readonly Color ZombiePasteBlue = Color.FromHex("#4F7BFF");

    public static Color ZombiePaste(Color usual) => PlayerOptionsLive.ColourVision ? ZombiePasteBlue : usual;
}
