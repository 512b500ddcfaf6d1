using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class UiMath
{
    /// <summary>
    /// Casts a screen point (pixels, origin bottom-left) onto the plane of a rectangle and gives
    /// the point in the rectangle's local space, relative to its pivot. True only means the plane
    /// was hit (it is false when the rectangle is seen edge-on or has no area); it does not mean
    /// the point is inside the rectangle, see <see cref="RectangleContainsScreenPoint"/>.
    /// </summary>
    /// <param name="camera">
    /// The camera of a camera canvas, or null for an overlay canvas. Screen-space canvases of both
    /// kinds are laid out in screen pixels, so the result does not depend on it.
    /// </param>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        rect.EnsureLayout();
        var toWorld = rect.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        // Screen-space UI lives in pixel space: the view ray through a screen point runs along +Z.
        var origin = new Vector3(screenPoint, 0f);
        var direction = Vector3.UnitZ;
        var planePoint = toWorld.Translation;
        // Local z = 0 in world space: (M13, M23, M33) · p + M43 = 0.
        var worldNormal = Vector3.Normalize(new Vector3(toLocal.M13, toLocal.M23, toLocal.M33));
        var denominator = Vector3.Dot(direction, worldNormal);
        if (MathF.Abs(denominator) < 1e-6f || !float.IsFinite(denominator))
        {
            return false;
        }

        var distance = Vector3.Dot(planePoint - origin, worldNormal) / denominator;
        var hit = origin + (direction * distance);
        var local = Vector3.Transform(hit, toLocal);
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Whether a screen point falls inside the rectangle (minimum edges inclusive).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPoint(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
