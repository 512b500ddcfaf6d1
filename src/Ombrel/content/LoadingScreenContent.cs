using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The loading screen, kept across scene loads on a canvas above every other: a lavender back
/// image, the front image showing the splash picture (a white badge) with the game's logo and a
/// start-up bar over it, and the loader (a spinning ring and a line of text) for later waits.
/// </summary>
internal static class LoadingScreenContent
{
    public const string ObjectName = "LoadingScreen";
    public const int SortingOrder = 5000;

    public static readonly Color Backdrop = Color.FromHex("#F3EAFF");
    public static readonly Color BarTrack = Color.FromHex("#E4D6FF");

    public static LoadingScreen Build()
    {
        var root = new SceneObject(ObjectName, new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        UiLayout.Apply(canvas);

        var back = Cover("ViewPort Back", root, Backdrop, catchesPointer: true);
        var front = Box("ViewPort Front", root, Centre(0f, 120f, 860f, 860f), null, Color.White, catchesPointer: false);
        var logo = Fill("Logo", front.SceneObject);
        var group = logo.AddComponent<CanvasGroup>();
        var follow = logo.AddComponent<SplashFade>();
        follow.m_front = front;
        follow.m_group = group;
        Brush(logo);

        // With a larger text size the badge grows as far as the window allows, and its words the
        // rest of the way inside it, each line moving down as the one above grows.
        var badge = UiLayout.Grow(front.SceneObject).Margins(16f, 16f, 16f);
        var title = Label("Title", logo, Centre(0f, -170f, 860f, 170f), "Brushline", 130f, Purple);
        var titleFit = Words(title.Transform.Parent!.SceneObject, title, front, badge, null);
        var tagline = Plain("Tagline", logo, Centre(0f, -300f, 800f, 70f), "Brush every smile clean!", 50f, Purple);
        var taglineFit = Words(tagline.SceneObject, tagline, front, badge, titleFit);
        var version = Plain("Version", logo, Centre(0f, -385f, 800f, 44f), MenuScreen.VersionText(App.Version), 30f, Ink.WithAlpha(0.55f));
        Words(version.SceneObject, version, front, badge, taglineFit);
        var bar = StartupBar(root);

        var loader = Fill("Loader", root);
        loader.AddComponent<Image>().Color = Veil;
        var ring = Box("Ring", loader, Centre(0f, 80f, 180f, 180f), Sprite.Ring(0.22f), Color.White);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        ring.SceneObject.AddComponent<LoaderSpin>();
        var text = Label("Loading Text", loader, Centre(0f, -90f, 900f, 90f), string.Empty, 60f, Color.White);
        loader.SetActive(false);

        var screen = root.AddComponent<LoadingScreen>();
        screen.m_loader = loader;
        screen.m_loadingText = text;
        screen.m_splashScreen = Sprite.RoundedBox(90f).WithOutline(10f, CardEdge);
        screen.m_viewPortFront = front;
        screen.m_viewPortBack = back;
        bar.m_back = back;
        return screen;
    }

    private static UiLayoutBlock Words(SceneObject holder, Text words, Image front, UiLayoutBlock badge, UiLayoutBlock? above) =>
        UiLayout.Grow(holder).Measure(words).Inside((RectTransform)front.Transform).Margins(side: 40f, bottom: 44f).KeepInside().Within(badge).Under(above, moveWith: true);

    /// <summary>A toothbrush drawn with shapes: handle, neck, head and a row of bristles, with a blob of paste.</summary>
    private static void Brush(SceneObject parent)
    {
        // The parts are placed as if the brush lay level, and the parent's 12 degree turn tilts
        // them together.
        var brush = Node("Brush", parent, Centre(0f, 120f, 600f, 300f));
        brush.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        Box("Handle", brush, Centre(-90f, -40f, 420f, 90f), Sprite.RoundedBox(45f).WithOutline(6f, Ink), Purple);
        Box("Grip", brush, Centre(-150f, -40f, 180f, 46f), Sprite.RoundedBox(23f), Red);
        Box("Neck", brush, Centre(150f, -40f, 170f, 44f), Sprite.RoundedBox(22f).WithOutline(6f, Ink), PurpleLip);
        Box("Head", brush, Centre(230f, -20f, 140f, 76f), Sprite.RoundedBox(30f).WithOutline(6f, Ink), Purple);
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at 186, 215, 244 and 273, leaving 7 units between bristles. The row
            // spans 175 to 284, inside the head's 160 to 300, and its lower end overlaps the head
            // so no gap shows.
            Box($"Bristle {i}", brush, Centre(186f + (i * 29f), 34f, 22f, 56f), Sprite.RoundedBox(11f), Color.FromHex("#7FD3FF"));
        }

        Box("Paste", brush, Centre(230f, 92f, 160f, 70f), Sprite.RoundedBox(35f).WithOutline(6f, CardEdge), Color.White);
        Box("Paste Stripe", brush, Centre(230f, 92f, 110f, 20f), Sprite.RoundedBox(10f), Green);
    }

    /// <summary>
    /// The returned bar still lacks its back image, which the caller must set.
    /// </summary>
    private static StartupProgressBar StartupBar(SceneObject root)
    {
        var holder = Node("Startup Bar", root, At(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(700f, 44f)));
        var track = Box("Track", holder, Centre(0f, 0f, 700f, 44f), Sprite.RoundedBox(22f), BarTrack);
        // Same size and corners as the track, so a full bar covers it exactly; at a fill of 0.5 it
        // shows 350 of the 700 units.
        var fill = Box("Fill", holder, Centre(0f, 0f, 700f, 44f), Sprite.RoundedBox(22f), Purple);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = holder.AddComponent<StartupProgressBar>();
        bar.m_fill = fill;
        bar.m_track = track;
        return bar;
    }
}
