using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.Publisher;

/// <summary>Small builders for the kit's own screens (the simulated network's ads, the consent popup), on a 1080×1920 portrait canvas.</summary>
internal static class AdUi
{
    public static readonly Font Bold = new("Bold", bold: true);

    /// <summary>A full-screen canvas at the given drawing order, scaled as the game's screens are.</summary>
    public static Canvas Canvas(string name, int sortingOrder, SceneObject? parent = null)
    {
        var canvas = new SceneObject(name, new RectTransform(), parent).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        Ombrel.UI.UiLayout.Apply(canvas);
        return canvas;
    }

    /// <summary>An empty rectangle between two anchors (fractions of the parent) with pixel offsets.</summary>
    public static SceneObject Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rect = new RectTransform();
        var node = new SceneObject(name, rect, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return node;
    }

    /// <summary>A rectangle of a fixed size centred on an anchor point, moved by <paramref name="offset"/>.</summary>
    public static SceneObject Centred(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = new RectTransform
        {
            AnchorMin = anchor,
            AnchorMax = anchor,
            Pivot = new Vector2(0.5f),
            AnchoredPosition = offset,
            SizeDelta = size,
        };
        return new SceneObject(name, rect, parent);
    }

    public static SceneObject Fill(string name, SceneObject parent)
    {
        var node = new SceneObject(name, new RectTransform(), parent);
        ((RectTransform)node.Transform).FillParent();
        return node;
    }

    public static Image Picture(SceneObject node, Sprite sprite, Color color, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var text = Fill(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = true;
        text.RaycastTarget = false;
        if (bold)
        {
            text.Font = Bold;
        }

        return text;
    }

    /// <summary>A button with a face picture and a caption; its face is the raycast target.</summary>
    public static Button Button(SceneObject node, Sprite face, Color color, string caption, float captionSize, Color captionColor)
    {
        var image = Picture(node, face, color, raycast: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption.Length > 0)
        {
            Label(node, "Caption", caption, captionSize, captionColor, bold: true);
        }

        return button;
    }
}
