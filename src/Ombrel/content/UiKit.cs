using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>
/// The pieces every screen is made of, in the reference layout of 1080 × 1920: rectangles, boxes,
/// labels with a drop shadow, chunky buttons that squash and bounce, popup frames, and the coin,
/// gem, star and hand pictures drawn from shapes.
/// </summary>
internal static class UiKit
{
    /// <summary>The labels' and buttons' font: the game's rounded display face.</summary>
    public static readonly Font Bold = Font.DisplayFace;

    public static readonly Color Ink = Color.FromHex("#3B2463");
    public static readonly Color Shadow = Color.FromHex("#160A2E").WithAlpha(0.5f);

    /// <summary>The ink round every label on the scene and round the HUD's pills.</summary>
    public static readonly Color Outline = Color.FromHex("#231046");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardEdge = Color.FromHex("#E4D6FF");
    public static readonly Color Veil = Color.FromHex("#1B1030").WithAlpha(0.62f);
    public static readonly Color Green = Color.FromHex("#4CD964");
    public static readonly Color GreenLip = Color.FromHex("#259A45");
    public static readonly Color Purple = Color.FromHex("#9B6BFF");
    public static readonly Color PurpleLip = Color.FromHex("#6A3FD0");
    public static readonly Color Red = Color.FromHex("#FF5E7A");
    public static readonly Color RedLip = Color.FromHex("#C93552");
    public static readonly Color Orange = Color.FromHex("#FF9F45");
    public static readonly Color OrangeLip = Color.FromHex("#D06A17");
    public static readonly Color Pill = Color.FromHex("#4A2A92");
    public static readonly Color PillShine = Color.FromHex("#6B48C0");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color GoldEdge = Color.FromHex("#C98A00");
    public static readonly Color HardGem = Color.FromHex("#C77DFF");

    /// <summary>A rectangle held at <paramref name="anchor"/> of its parent (0..1 each way), centred on <paramref name="position"/>.</summary>
    public static RectTransform At(Vector2 anchor, Vector2 position, Vector2 size) => new()
    {
        AnchorMin = anchor,
        AnchorMax = anchor,
        Pivot = new Vector2(0.5f),
        AnchoredPosition = position,
        SizeDelta = size,
    };

    /// <summary>A rectangle between two anchors of its parent, its edges moved by the offsets (canvas units).</summary>
    public static RectTransform Between(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) => new()
    {
        AnchorMin = anchorMin,
        AnchorMax = anchorMax,
        Pivot = new Vector2(0.5f),
        OffsetMin = offsetMin,
        OffsetMax = offsetMax,
    };

    /// <summary>A rectangle centred in its parent.</summary>
    public static RectTransform Centre(float x, float y, float width, float height) => At(new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    public static SceneObject Node(string name, SceneObject parent, RectTransform rect) => new(name, rect, parent);

    /// <summary>An object filling its parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, new RectTransform(), parent);
        ((RectTransform)obj.Transform).FillParent();
        return obj;
    }

    public static Image Box(string name, SceneObject parent, RectTransform rect, Sprite? sprite, Color color, bool catchesPointer = false)
    {
        var image = new SceneObject(name, rect, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A full-size image over its parent.</summary>
    public static Image Cover(string name, SceneObject parent, Color color, bool catchesPointer)
    {
        var image = Fill(name, parent).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A bold label for the scene: a dark outline round its letters and a drop shadow under them, fading with it.</summary>
    public static Text Label(string name, SceneObject parent, RectTransform rect, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Label(name, parent, rect, value, size, color, Outline, alignment);

    /// <summary>A label outlined in <paramref name="outline"/> (a button's caption in its lip colour).</summary>
    public static Text Label(string name, SceneObject parent, RectTransform rect, string value, float size, Color color, Color outline, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var holder = new SceneObject(name, rect, parent);
        var main = Text(holder, "Text", value, size, color, alignment);
        Outlined(main, outline);
        return main;
    }

    /// <summary>Gives a text the skin's outline and drop shadow, in proportion to its size.</summary>
    public static void Outlined(Text text, Color outline)
    {
        var size = text.FontSize;
        text.OutlineColor = outline;
        text.OutlineWidth = MathF.Max(3f, size * 0.075f);
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0f, -MathF.Max(4f, size * 0.09f));
    }

    /// <summary>A plain label without shadow (small print on a white card).</summary>
    public static Text Plain(string name, SceneObject parent, RectTransform rect, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = new SceneObject(name, rect, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Font = Font.TextBold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A chunky button: a coloured face on a darker lip, a shadowed caption, a squash while pressed
    /// and a bounce on click. The object carries the name its clicks are reported under.
    /// </summary>
    public static PushButton Button(string name, SceneObject parent, RectTransform rect, string caption, Color face, Color lip, float fontSize = 64f)
    {
        var (root, body) = ButtonRoot(name, parent, rect);
        var radius = MathF.Min(rect.SizeDelta.Y * 0.45f, 70f);
        var lipImage = Cover("Lip", body, lip, false);
        lipImage.Sprite = Sprite.RoundedBox(radius);
        ((RectTransform)lipImage.Transform).OffsetMax = new Vector2(0f, -14f);
        ((RectTransform)lipImage.Transform).OffsetMin = new Vector2(0f, -6f);
        var faceImage = Cover("Face", body, face, false);
        faceImage.Sprite = Sprite.RoundedBox(radius);
        ((RectTransform)faceImage.Transform).OffsetMin = new Vector2(0f, 8f);
        var shine = Box("Shine", faceImage.SceneObject, At(new Vector2(0.5f, 1f), new Vector2(0f, -rect.SizeDelta.Y * 0.2f), new Vector2(rect.SizeDelta.X - 40f, rect.SizeDelta.Y * 0.22f)), Sprite.RoundedBox(radius * 0.4f), Color.White.WithAlpha(0.28f));
        shine.RaycastTarget = false;
        var labels = Label("Caption", body, Centre(0f, 6f, rect.SizeDelta.X - 30f, rect.SizeDelta.Y), caption, fontSize, Color.White, lip);

        var button = Pressable(root, body, labels);
        var veil = Cover("Unavailable", body, Color.FromHex("#3A3A4A").WithAlpha(0.55f), false);
        veil.Sprite = Sprite.RoundedBox(radius);
        veil.SceneObject.SetActive(false);
        button.m_blackVeilGameObject = veil.SceneObject;
        return button;
    }

    /// <summary>A text-only button (the quiet way out of a popup).</summary>
    public static PushButton TextButton(string name, SceneObject parent, RectTransform rect, string caption, Color color, float fontSize = 52f)
    {
        var (root, body) = ButtonRoot(name, parent, rect);
        var text = Plain("Caption", body, new RectTransform(), caption, fontSize, color);
        ((RectTransform)text.Transform).FillParent();
        return Pressable(root, body, text);
    }

    /// <summary>
    /// A popup's frame: a veil over the screen that swallows touches, and a rounded card with a
    /// coloured ribbon holding the title. The card and veil pop in each time the popup shows.
    /// </summary>
    public static SceneObject PopupFrame(SceneObject popup, float width, float height, string title, Color ribbon, Color ribbonLip, float veilAlpha = 1f)
    {
        var veilImage = Cover("Veil", popup, Veil.WithAlpha(Veil.A * veilAlpha), true);
        var veilGroup = veilImage.SceneObject.AddComponent<CanvasGroup>();
        var card = Node("Card", popup, Centre(0f, 40f, width, height));
        var edge = Cover("Edge", card, CardEdge, false);
        edge.Sprite = Sprite.RoundedBox(64f);
        ((RectTransform)edge.Transform).OffsetMin = new Vector2(0f, -16f);
        var face = Cover("Face", card, Card, true);
        face.Sprite = Sprite.RoundedBox(64f);
        var band = Node("Ribbon", card, At(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(width * 0.86f, 150f)));
        var bandLip = Cover("Lip", band, ribbonLip, false);
        bandLip.Sprite = Sprite.RoundedBox(48f);
        ((RectTransform)bandLip.Transform).OffsetMax = new Vector2(0f, -12f);
        ((RectTransform)bandLip.Transform).OffsetMin = new Vector2(0f, -12f);
        var bandFace = Cover("Face", band, ribbon, false);
        bandFace.Sprite = Sprite.RoundedBox(48f);
        var labels = Label("Title", band, new RectTransform(), title, 76f, Color.White);
        ((RectTransform)labels.Transform.Parent!).FillParent();

        var pop = popup.AddComponent<PopIn>();
        pop.m_card = card.Transform;
        pop.m_veil = veilGroup;
        var fit = UiLayout.Popup(popup, card);

        // Where the window's width holds the card back, the title grows the rest of the way in its ribbon.
        UiLayout.Grow(labels.Transform.Parent!.SceneObject).Measure(labels).Within(fit).Inside((RectTransform)band.Transform).KeepInside().Margins(side: 40f);
        return card;
    }

    /// <summary>A line of a popup's card that grows the rest of the way to the text size inside the card (see <see cref="UiLayout.Words"/>).</summary>
    public static void Words(SceneObject popup, SceneObject card, Text words)
    {
        if (popup.GetComponent<UiLayoutBlock>() is { } fit)
        {
            UiLayout.Words(words, fit, (RectTransform)card.Transform);
        }
    }

    public static Image Coin(string name, SceneObject parent, RectTransform rect)
    {
        var coin = Box(name, parent, rect, Sprite.Circle().WithOutline(7f, GoldEdge), Gold);
        var inner = Box("Inner", coin.SceneObject, new RectTransform(), Sprite.Ring(0.16f), GoldEdge.WithAlpha(0.45f));
        var innerRect = (RectTransform)inner.Transform;
        innerRect.FillParent();
        innerRect.OffsetMin = new Vector2(rect.SizeDelta.X * 0.2f);
        innerRect.OffsetMax = new Vector2(-rect.SizeDelta.X * 0.2f);
        return coin;
    }

    public static Image Gem(string name, SceneObject parent, RectTransform rect, Color color)
    {
        var gem = Box(name, parent, rect, Sprite.Polygon(4).WithOutline(6f, Color.White), color);
        var glint = Box("Glint", gem.SceneObject, Centre(-rect.SizeDelta.X * 0.12f, rect.SizeDelta.Y * 0.14f, rect.SizeDelta.X * 0.22f, rect.SizeDelta.Y * 0.22f), Sprite.Circle(), Color.White.WithAlpha(0.8f));
        glint.RaycastTarget = false;
        return gem;
    }

    public static Image Star(string name, SceneObject parent, RectTransform rect, Color color, Color edge) =>
        Box(name, parent, rect, Sprite.Star(5, 0.48f).WithOutline(8f, edge), color);

    /// <summary>A pointing hand drawn from rounded shapes, finger up; the rectangle is about 150 × 200.</summary>
    public static SceneObject Hand(string name, SceneObject parent, RectTransform rect)
    {
        var hand = Node(name, parent, rect);
        var outline = Color.FromHex("#5A3A7A");
        var skin = Color.FromHex("#FFE1C9");
        Box("Finger", hand, Centre(-18f, 40f, 48f, 130f), Sprite.RoundedBox(24f).WithOutline(6f, outline), skin);
        Box("Thumb", hand, Centre(-58f, -30f, 44f, 80f), Sprite.RoundedBox(22f).WithOutline(6f, outline), skin).Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        Box("Palm", hand, Centre(4f, -50f, 120f, 110f), Sprite.RoundedBox(40f).WithOutline(6f, outline), skin);
        Box("Knuckles", hand, Centre(24f, -8f, 76f, 40f), Sprite.RoundedBox(20f).WithOutline(5f, outline), skin);
        return hand;
    }

    /// <summary>An opaque violet pill with an ink outline and a lighter top band behind HUD figures, readable over any scenery.</summary>
    public static SceneObject PillBox(string name, SceneObject parent, RectTransform rect)
    {
        var pill = Node(name, parent, rect);
        var radius = rect.SizeDelta.Y * 0.5f;
        Cover("Back", pill, Pill, false).Sprite = Sprite.RoundedBox(radius).WithOutline(8f, Outline);
        // A thin band under the top edge, clear of the words however tall the pill.
        var shineHeight = MathF.Min(rect.SizeDelta.Y * 0.18f, 20f);
        var shineWidth = rect.SizeDelta.X - MathF.Min(rect.SizeDelta.Y, 140f);
        var shine = Box("Shine", pill, At(new Vector2(0.5f, 1f), new Vector2(0f, -(14f + (shineHeight * 0.5f))), new Vector2(shineWidth, shineHeight)), Sprite.RoundedBox(shineHeight * 0.5f), PillShine);
        shine.RaycastTarget = false;
        return pill;
    }

    /// <summary>Slides a piece back and forth along x forever (the hint hands).</summary>
    public static void SlideLoop(Transform transform, float distance, float period)
    {
        var rect = (RectTransform)transform;
        var rest = rect.AnchoredPosition.X;
        rect.AnchoredPosition = new Vector2(rest - (distance * 0.5f), rect.AnchoredPosition.Y);
        rect.AnchorPosX(rest + (distance * 0.5f), period * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Presses a piece down and up forever (the hold hint's hand).</summary>
    public static void PressLoop(Transform transform, float depth, float period)
    {
        var rect = (RectTransform)transform;
        var rest = rect.AnchoredPosition.Y;
        rect.AnchorPosY(rest - depth, period * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A button's object with its clear hit area, and the body inside it that squashes and bounces.</summary>
    private static (SceneObject Root, SceneObject Body) ButtonRoot(string name, SceneObject parent, RectTransform rect)
    {
        var root = new SceneObject(name, rect, parent);
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        return (root, Fill("Body", root));
    }

    private static PushButton Pressable(SceneObject root, SceneObject body, Text label)
    {
        var button = root.AddComponent<PushButton>();
        button.Transition = SelectableTransition.None;
        button.m_animationTransform = (RectTransform)body.Transform;
        button.m_bounceOnClick = true;
        button.m_texts = [label];
        return button;
    }

    private static Text Text(SceneObject parent, string name, string value, float size, Color color, TextAlignment alignment)
    {
        var text = new SceneObject(name, new RectTransform(), parent).AddComponent<Text>();
        ((RectTransform)text.Transform).FillParent();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Font = Bold;
        text.RaycastTarget = false;
        return text;
    }
}
