using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>One-line tweens of UI values, bound to their target (they stop when it is destroyed).</summary>
public static class UiTweens
{
    public static Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration);

    public static Tween AnchorPosX(this RectTransform rect, float end, float duration) =>
        Tweens.To(rect, () => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), end, duration);

    public static Tween AnchorPosY(this RectTransform rect, float end, float duration) =>
        Tweens.To(rect, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), end, duration);

    public static Tween SizeDeltaTo(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, end, duration);

    /// <summary>The whole colour of an image, raw image or text.</summary>
    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        Tweens.To(graphic, () => graphic.Color, c => graphic.Color = c, end, duration);

    /// <summary>Only the alpha of the graphic's colour; red, green and blue are left to other code.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.Alpha(graphic, () => graphic.Color, c => graphic.Color = c, alpha, duration);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    /// <summary>The fill amount of a filled image; the end is clamped to [0, 1].</summary>
    public static Tween FillTo(this Image image, float end, float duration) =>
        Tweens.Fill(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);
}
