using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Whether an opaque box hides the whole screen, so nothing drawn before it needs drawing: a
/// full-screen splash, an interstitial ad.
/// </summary>
internal static class ScreenCover
{
    /// <summary>
    /// True when the opaque <paramref name="box"/> (local units; a plain quad, or a rounded box
    /// with <paramref name="radius"/> and <paramref name="outline"/>) drawn upright through
    /// <paramref name="toScreen"/> gives every pixel of a <paramref name="width"/> ×
    /// <paramref name="height"/> screen its own colour, soft edge and outline included.
    /// </summary>
    public static bool Hides(UiRect box, in Matrix4x4 toScreen, float radius, float outline, int width, int height)
    {
        if (toScreen.M12 != 0f || toScreen.M21 != 0f || !(toScreen.M11 > 0f) || !(toScreen.M22 > 0f) || !(box.Width > 0f) || !(box.Height > 0f))
        {
            return false;
        }

        // A pixel is wholly the box's colour when its centre lies half a pixel (the shape's own
        // measure of one) inside the edge and the outline; past the corners' curves, if rounded.
        var pixel = MathF.Sqrt(((1f / (toScreen.M11 * toScreen.M11)) + (1f / (toScreen.M22 * toScreen.M22))) * 0.5f);
        var shortHalf = MathF.Min(box.Width, box.Height) * 0.5f;
        var inset = MathF.Max(Math.Clamp(radius, 0f, shortHalf), MathF.Max(0f, outline) + (0.5f * pixel));
        var low = Vector3.Transform(new Vector3(box.XMin + inset, box.YMin + inset, 0f), toScreen);
        var high = Vector3.Transform(new Vector3(box.XMax - inset, box.YMax - inset, 0f), toScreen);
        return low.X <= 0.5f && low.Y <= 0.5f && high.X >= width - 0.5f && high.Y >= height - 0.5f;
    }
}
