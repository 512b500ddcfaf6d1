using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.Ui;

/// <summary>
/// Where an opaque box gives pixels its own colour, whatever was drawn under it: what lies there
/// before it need not be drawn. A box over the whole screen (a full-screen splash, an
/// interstitial ad) hides everything; a large panel hides the 3D scene behind its inside.
/// </summary>
internal static class ScreenCover
{
    /// <summary>
    /// The screen rectangles (pixels, origin bottom-left) whose pixel centres the opaque
    /// <paramref name="box"/> (local units; a plain quad, or a rounded box with
    /// <paramref name="radius"/> and <paramref name="outline"/>) drawn upright through
    /// <paramref name="toScreen"/> paints wholly its own colour, soft edge and outline excluded:
    /// <paramref name="across"/> between the corners' curves top to bottom, <paramref name="along"/>
    /// left to right. False when the box is turned, mirrored or too small to have such an inside.
    /// </summary>
    public static bool TryInside(UiRect box, in Matrix4x4 toScreen, float radius, float outline, out UiRect across, out UiRect along)
    {
        across = along = default;
        if (toScreen.M12 != 0f || toScreen.M21 != 0f || !(toScreen.M11 > 0f) || !(toScreen.M22 > 0f) || !(box.Width > 0f) || !(box.Height > 0f))
        {
            return false;
        }

        // A pixel is wholly the box's colour when its centre lies half a pixel (the shape's own
        // measure of one) inside the edge and the outline; past the corners' curves, if rounded.
        var pixel = MathF.Sqrt(((1f / (toScreen.M11 * toScreen.M11)) + (1f / (toScreen.M22 * toScreen.M22))) * 0.5f);
        var shortHalf = MathF.Min(box.Width, box.Height) * 0.5f;
        var band = MathF.Max(0f, outline) + (0.5f * pixel);
        var corner = MathF.Max(Math.Clamp(radius, 0f, shortHalf), band);
        if (!(corner < shortHalf))
        {
            return false;
        }

        across = Screen(box, band, corner, toScreen);
        along = Screen(box, corner, band, toScreen);
        return true;
    }

    /// <summary>True when the opaque box gives every pixel of a <paramref name="width"/> × <paramref name="height"/> screen its own colour.</summary>
    public static bool Hides(UiRect box, in Matrix4x4 toScreen, float radius, float outline, int width, int height) =>
        TryInside(box, toScreen, radius, outline, out var across, out var along) && (Covers(across, width, height) || Covers(along, width, height));

    /// <summary>Whether <paramref name="rect"/> (screen pixels) holds the centre of every pixel of the screen.</summary>
    public static bool Covers(UiRect rect, int width, int height) =>
        rect.XMin <= 0.5f && rect.YMin <= 0.5f && rect.XMax >= width - 0.5f && rect.YMax >= height - 0.5f;

    private static UiRect Screen(UiRect box, float insetX, float insetY, in Matrix4x4 toScreen)
    {
        var low = Vector3.Transform(new Vector3(box.XMin + insetX, box.YMin + insetY, 0f), toScreen);
        var high = Vector3.Transform(new Vector3(box.XMax - insetX, box.YMax - insetY, 0f), toScreen);
        return new UiRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }
}
