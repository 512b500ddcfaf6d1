using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>The focus frame: four gold bars with a dark edge, on a pixel-sized canvas over every screen (the consent question and the video card included).</summary>
internal static class FocusMarkerScreen
{
    public const string CanvasName = "Focus Marker";
    public const int SortingOrder = 6000;
    public const float Thickness = 9f;

    public static FocusMarker Build()
    {
        var root = new SceneObject(CanvasName, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.Scaler.Mode = CanvasScaleMode.ConstantPixelSize;
        canvas.Scaler.ScaleFactor = 1f;

        var frame = new SceneObject("Frame", new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero }, root);
        var group = frame.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Bar(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f));
        Bar(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f));
        Bar(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f));
        Bar(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f));

        var marker = root.AddComponent<FocusMarker>();
        marker.m_frame = (RectTransform)frame.Transform;
        marker.m_group = group;
        return marker;
    }

    /// <summary>A bar along one edge of the frame, reaching past the corners so they close.</summary>
    private static void Bar(SceneObject frame, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = new RectTransform
        {
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            Pivot = new Vector2(0.5f),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = new Vector2(Thickness),
        };
        Box(name, frame, rect, Sprite.RoundedBox(Thickness * 0.5f).WithOutline(2.5f, Ink), Gold);
    }
}
