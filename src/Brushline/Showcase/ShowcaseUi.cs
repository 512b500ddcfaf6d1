/*
 * Builds the canvas once per scene build, from the top down: the title, level label and storybook
 * picture hang from the top-left corner, and the HUD group is held to the bottom edge. Panel and
 * Label make the repeated objects, while TopLeft and BottomLeft turn top-left rectangles into
 * anchored transforms. Movement afterwards comes from the attached FillSweep and ClickReaction
 * behaviours and from one fade tween.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Brushline.Showcase;

/// <summary>
/// The showcase's canvas: a title mixing Latin and CJK, the game's level label, a button that
/// reacts to clicks, a bar and a dial filled by amount, a star with an outline, and a raw image
/// showing what the storybook camera draws into its texture. The bottom group fades in.
/// </summary>
internal static class ShowcaseUi
{
    public static void Build(Texture storybookPicture)
    {
        var root = new SceneObject("Canvas", new RectTransform());
        root.AddComponent<Canvas>();

        var title = Panel("Title Panel", root, ShowcaseLayout.TitlePanel, Sprite.RoundedBox(40f), ShowcaseLayout.TitlePanelColor.WithAlpha(0.9f));
        var titleText = Label("Title", title, ShowcaseLayout.Title, ShowcaseLayout.TitleFontSize, ShowcaseLayout.TitleTextColor, TextAlignment.MiddleCenter);
        ((RectTransform)titleText.Transform).FillParent();

        var levelLabel = new SceneObject("Level Label", TopLeft(ShowcaseLayout.LevelLabelRect), root);
        var level = levelLabel.AddComponent<Engine.UI.Text>();
        level.Value = ShowcaseLayout.LevelLabel;
        level.FontSize = ShowcaseLayout.LevelLabelFontSize;
        level.Color = ShowcaseLayout.LevelLabelColor;
        level.Alignment = TextAlignment.MiddleLeft;

        var picture = Panel("Storybook Frame", root, new Vector4(40f, 1010f, 340f, 276f), Sprite.RoundedBox(24f), Color.White);
        var raw = new SceneObject("Storybook Picture", new RectTransform(), picture);
        var rawRect = (RectTransform)raw.Transform;
        rawRect.FillParent();
        // The 10-unit inset on each side leaves 320 × 256 of the 340 × 276 frame, the size of the
        // storybook texture, so the picture keeps its proportions.
        rawRect.OffsetMin = new Vector2(10f, 10f);
        rawRect.OffsetMax = new Vector2(-10f, -10f);
        raw.AddComponent<RawImage>().Texture = storybookPicture;

        BuildHud(root);
    }

    private static void BuildHud(SceneObject root)
    {
        var hud = new SceneObject("Hud", new RectTransform(), root);
        ((RectTransform)hud.Transform).FillParent();
        // One group over the whole HUD lets a single tween fade the bar, dial, star and button
        // together, from 0 to 1 in 0.6 seconds.
        var group = hud.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.6f);

        var barBack = Panel("Bar", hud, new Vector4(160f, 1560f, 760f, 48f), Sprite.RoundedBox(24f), new Color(0.1f, 0.12f, 0.2f, 0.75f), hud: true);
        var bar = new SceneObject("Bar Fill", new RectTransform(), barBack);
        ((RectTransform)bar.Transform).FillParent();
        // FillSweep looks up the Image on its own object in OnCreate and skips the fill without
        // one, so the Image goes on this child, before the sweep, and not on the backing panel.
        var barImage = bar.AddComponent<Image>();
        barImage.Sprite = Sprite.RoundedBox(24f);
        barImage.Color = new Color(0.45f, 0.95f, 0.7f);
        barImage.Type = ImageType.Filled;
        barImage.FillMethod = FillMethod.Horizontal;
        bar.AddComponent<FillSweep>().Period = 4f;

        var dialBack = Panel("Dial", hud, new Vector4(70f, 1640f, 200f, 200f), Sprite.Ring(0.3f), new Color(1f, 1f, 1f, 0.35f), centred: true, hud: true);
        var dial = new SceneObject("Dial Fill", new RectTransform(), dialBack);
        ((RectTransform)dial.Transform).FillParent();
        var dialImage = dial.AddComponent<Image>();
        dialImage.Sprite = Sprite.Ring(0.3f);
        dialImage.Color = new Color(1f, 0.78f, 0.25f);
        dialImage.Type = ImageType.Filled;
        dialImage.FillMethod = FillMethod.Radial360;
        // Keeps the default period of 2.5 seconds, so the dial fills faster than the bar with its
        // 4 seconds.
        dial.AddComponent<FillSweep>();

        var star = Panel("Star", hud, new Vector4(810f, 1640f, 200f, 200f), Sprite.Star(5, 0.45f).WithOutline(8f, new Color(0.55f, 0.3f, 0.05f)), new Color(1f, 0.85f, 0.2f), centred: true, hud: true);
        // At 40 degrees a second a full turn takes 9 seconds. The star is made with centred: true
        // because the rotation goes about the pivot; with a corner pivot it would swing around
        // that corner.
        star.AddComponent<FillSweep>().TurnDegreesPerSecond = 40f;

        var buttonObject = Panel("Button", hud, new Vector4(310f, 1660f, 460f, 150f), Sprite.RoundedBox(75f), new Color(1f, 0.45f, 0.4f), hud: true);
        var button = buttonObject.AddComponent<Button>();
        // Panel adds an Image to each object it makes, so this lookup finds one.
        var face = buttonObject.GetComponent<Image>()!;
        button.TargetGraphic = face;
        var caption = Label("Caption", buttonObject, "Tap me", 60f, Color.White, TextAlignment.MiddleCenter);
        ((RectTransform)caption.Transform).FillParent();
        var speaker = buttonObject.AddComponent<AudioSource>();
        speaker.OutputGroup = AudioMixer.CreateStandard().FindGroup("Sfx");
        // Added after the Button, which ClickReaction looks up in OnCreate to subscribe to its
        // clicks.
        var reaction = buttonObject.AddComponent<ClickReaction>();
        reaction.Label = caption.GetComponent<Engine.UI.Text>();
        reaction.Face = face;
        reaction.Speaker = speaker;
    }

    /// <summary>A rectangle given from the canvas's top-left corner (x, y down, width, height).</summary>
    private static RectTransform TopLeft(Vector4 rect) => new()
    {
        AnchorMin = new Vector2(0f, 1f),
        AnchorMax = new Vector2(0f, 1f),
        Pivot = new Vector2(0f, 1f),
        AnchoredPosition = new Vector2(rect.X, -rect.Y),
        SizeDelta = new Vector2(rect.Z, rect.W),
    };

    /// <summary>
    /// The same rectangle held to the bottom edge instead (the HUD stays on screen whatever the
    /// window's height); <paramref name="centred"/> puts the pivot in the middle, to turn about it.
    /// </summary>
    private static RectTransform BottomLeft(Vector4 rect, bool centred)
    {
        // Turns the distance from the top into the gap below the rectangle: the button at y 1660
        // with height 150 gets 1920 - 1660 - 150 = 110 units.
        var fromBottom = ShowcaseLayout.ReferenceHeight - rect.Y - rect.W;
        var pivot = centred ? new Vector2(0.5f) : Vector2.Zero;
        // The anchored position places the pivot, so a centred rectangle is moved by half its size
        // to cover the same area. The dial (70, 1640, 200, 200) has a gap of 80 below it and lands
        // at (170, 180).
        return new RectTransform
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = pivot,
            AnchoredPosition = new Vector2(rect.X, fromBottom) + (pivot * new Vector2(rect.Z, rect.W)),
            SizeDelta = new Vector2(rect.Z, rect.W),
        };
    }

    /// <summary>An image in a rectangle given from the top-left; HUD images are held to the bottom edge.</summary>
    private static SceneObject Panel(string name, SceneObject parent, Vector4 rect, Sprite sprite, Color color, bool centred = false, bool hud = false)
    {
        // The centred flag only counts together with hud; TopLeft keeps its corner pivot.
        var transform = hud ? BottomLeft(rect, centred) : TopLeft(rect);

        var obj = new SceneObject(name, transform, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return obj;
    }

    private static SceneObject Label(string name, SceneObject parent, string value, float size, Color color, TextAlignment alignment)
    {
        var obj = new SceneObject(name, new RectTransform(), parent);
        var text = obj.AddComponent<Engine.UI.Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // The caption fills the button, so it must not take the pointer hits meant for the
        // button's face beneath it.
        text.RaycastTarget = false;
        return obj;
    }
}
