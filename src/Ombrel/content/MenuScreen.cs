using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The menu over the track: the game's title, the level about to be played, three lines on how to
/// play, and a pulsing "tap to start" prompt. The whole screen is the start button.
/// </summary>
internal static class MenuScreen
{
    public const string StartPrompt = "TAP TO START";

    /// <summary>The version as the menu and the splash show it: "v1.0.0".</summary>
    public static string VersionText(string version) => $"v{version}";

    /// <summary>The bottom banner advertisement's strip, which nothing of the menu may sit under.</summary>
    public const float AboveBanner = Publisher.SimulatedAdLayouts.BannerHeight;

    /// <summary>The level badge's bottom edge below the canvas top, and how far the grown start prompt reaches above the banner.</summary>
    private const float BadgeBottom = 780f;
    private const float StartPromptReach = 245f;

    /// <summary>The how-to box as wide as its longest line, so a portrait window lets it grow further.</summary>
    private const float HowToWidth = 800f;

    public static MainPanel Build(SceneObject parent, UiLayoutBlock? underMoneyBar = null)
    {
        var root = Fill("Main Panel", parent);
        // No dim over the track: the outlined words read on the scene as it is.
        var backdrop = Cover("Backdrop", root, Color.Clear, false);

        // The whole screen starts the level; the pieces drawn over it do not catch the pointer.
        var hit = Cover("StartButton", root, Color.Clear, true);
        var start = hit.SceneObject.AddComponent<PushButton>();
        start.Transition = SelectableTransition.None;
        start.TargetGraphic = hit;
        start.m_playPSOnClick = false;
        start.IsDefault = true;

        // Over the start button, under the money bar: the way to the settings (the key O does the same).
        var settings = Button("SettingsButton", root, At(new Vector2(0f, 1f), new Vector2(180f, -200f), new Vector2(300f, 100f)), "SETTINGS", Purple, PurpleLip, 44f);
        settings.m_playPSOnClick = false;
        var settingsBlock = UiLayout.Grow(settings.SceneObject).KeepInside().Margins(top: UiLayout.UnderMoneyBar, side: 16f).Under(underMoneyBar, moveWith: true);

        // A column under the settings button, each block moving down as the one above grows: the
        // title (which pulses its own scale, so its block is a holder round it), the tagline and
        // the level badge. The how-to block and the prompt grow in the room left above the banner.
        var nameBlock = Node("Title Block", root, At(new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(1000f, 200f)));
        var name = Label("Name", Pulsing("Title", nameBlock), Centre(0f, 0f, 1000f, 200f), "Brushline", 168f, Color.White);
        var nameFit = UiLayout.Grow(nameBlock).Measure(name).KeepInside().Margins(side: 16f).Under(settingsBlock, moveWith: true);

        var taglineBlock = Node("Tagline Block", root, Top(-480f, 1000f, 80f));
        var tagline = Label("Tagline", Pulsing("Tagline Pulse", taglineBlock), Centre(0f, 0f, 1000f, 80f), "Brush every smile clean!", 52f, Color.FromHex("#FFE03A"));
        var taglineFit = UiLayout.Grow(taglineBlock).Measure(tagline).KeepInside().Margins(side: 16f).Under(nameFit, moveWith: true);

        var badge = PillBox("Level Badge", root, Top(-660f, 380f, 120f));
        var level = Label("Level", badge, Centre(0f, 0f, 380f, 120f), GamePanel.LevelLabel(0), 70f, Color.White);
        var badgeFit = UiLayout.Grow(badge).KeepInside().Margins(side: 16f).Under(taglineFit, moveWith: true);

        var howTo = PillBox("How To Play", root, At(new Vector2(0.5f, 0f), new Vector2(0f, 660f), new Vector2(HowToWidth, 330f)));
        Hint(howTo, 95f, "Hold to brush the heads", Color.White, Sprite.Circle());

        // The pastes' marks, as on the pickups and the gauge: round for people, a diamond for zombies.
        Hint(howTo, 0f, "White paste for people", Palette.PasteWhite, Sprite.Circle());
        Hint(howTo, -95f, "Green paste for zombies", Palette.PileGreen, Sprite.Polygon(4));
        Label("Tongues", howTo, Centre(0f, -210f, HowToWidth, 70f), "Lift when a tongue sticks out!", 46f, Color.FromHex("#FF8FB8"));
        // What must fit: the pill and the tongue line under it.
        var howToReach = Node("How To Reach", howTo, Centre(0f, -45f, HowToWidth, 420f));
        UiLayout.Grow(howTo).Measure((RectTransform)howToReach.Transform).KeepInside().Margins(top: BadgeBottom + 20f, bottom: UiLayout.AboveBanner + StartPromptReach, side: 16f).Under(badgeFit);

        // The build's version, small in the corner above the banner (what a bug report quotes).
        var version = Plain("Version", root, At(new Vector2(1f, 0f), new Vector2(-130f, AboveBanner + 30f), new Vector2(240f, 44f)), VersionText(App.Version), 30f, Color.White.WithAlpha(0.7f), TextAlignment.MiddleRight);
        UiLayout.Grow(version.SceneObject).Measure(version).KeepInside().Margins(bottom: AboveBanner, side: 16f).Cap(1.2f);

        var prompt = Label("Start Prompt", root, At(new Vector2(0.5f, 0f), new Vector2(0f, AboveBanner + 150f), new Vector2(1000f, 130f)), StartPrompt, 92f, Color.White);
        UiLayout.Grow(prompt.Transform.Parent!.SceneObject).Measure(prompt).Margins(bottom: UiLayout.AboveBanner, side: 16f);

        var blocker = Cover("Block Click", root, Color.Clear, true);
        blocker.SceneObject.SetActive(false);

        var panel = root.AddComponent<MainPanel>();
        panel.startButton = start;
        panel.m_blockClickGO = blocker.SceneObject;
        panel.m_startText = prompt;
        panel.m_modalImg = backdrop;
        panel.m_levelTexts = [level];
        root.AddComponent<SettingsOpener>().m_button = settings;
        return panel;
    }

    /// <summary>A rectangle hanging from the canvas top (its top edge at <paramref name="top"/>), so it grows downward.</summary>
    private static RectTransform Top(float top, float width, float height) => new()
    {
        AnchorMin = new Vector2(0.5f, 1f),
        AnchorMax = new Vector2(0.5f, 1f),
        Pivot = new Vector2(0.5f, 1f),
        AnchoredPosition = new Vector2(0f, top),
        SizeDelta = new Vector2(width, height),
    };

    /// <summary>A node filling its holder that breathes its scale a little, as the title does.</summary>
    private static SceneObject Pulsing(string name, SceneObject holder)
    {
        var node = Fill(name, holder);
        LoopingMotion.Pulse(node.Transform, 0.03f, 2.4f);
        return node;
    }

    private static void Hint(SceneObject parent, float y, string text, Color dot, Sprite mark)
    {
        Box("Dot", parent, Centre(-325f, y, 40f, 40f), mark.WithOutline(4f, Ink), dot);
        Plain(text, parent, Centre(55f, y, 690f, 80f), text, 50f, Color.White, TextAlignment.MiddleLeft);
    }
}
