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

    public static MainPanel Build(SceneObject parent)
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

        // Each block grows with the player's UI scale (capped where a neighbour is close); the title
        // pulses its own scale, so its block is a holder around it.
        var titleBlock = Node("Title Block", root, At(new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(1000f, 300f)));
        UiScaleFitting.Block(titleBlock, maxScale: 1.35f);
        var top = Node("Title", titleBlock, new RectTransform());
        ((RectTransform)top.Transform).FillParent();
        Label("Name", top, Centre(0f, 40f, 1000f, 200f), "Brushline", 168f, Color.White);
        Label("Tagline", top, Centre(0f, -100f, 1000f, 80f), "Brush every smile clean!", 52f, Color.FromHex("#FFE03A"));
        LoopingMotion.Pulse(top.Transform, 0.03f, 2.4f);

        var badge = PillBox("Level Badge", root, At(new Vector2(0.5f, 1f), new Vector2(0f, -720f), new Vector2(380f, 120f)));
        var level = Label("Level", badge, Centre(0f, 0f, 380f, 120f), GamePanel.LevelLabel(0), 70f, Color.White);
        UiScaleFitting.Block(badge);

        var howTo = PillBox("How To Play", root, At(new Vector2(0.5f, 0f), new Vector2(0f, 660f), new Vector2(900f, 330f)));
        Hint(howTo, 95f, "Hold to brush the heads", Color.White, Sprite.Circle());

        // The pastes' marks, as on the pickups and the gauge: round for people, a diamond for zombies.
        Hint(howTo, 0f, "White paste for people", Palette.PasteWhite, Sprite.Circle());
        Hint(howTo, -95f, "Green paste for zombies", Palette.PileGreen, Sprite.Polygon(4));
        Label("Tongues", howTo, Centre(0f, -210f, 900f, 70f), "Lift when a tongue sticks out!", 46f, Color.FromHex("#FF8FB8"));
        UiScaleFitting.Block(howTo, safeBottom: UiScaleFitting.AboveBanner, maxScale: 1.25f);

        // The build's version, small in the corner above the banner (what a bug report quotes).
        Plain("Version", root, At(new Vector2(1f, 0f), new Vector2(-130f, AboveBanner + 30f), new Vector2(240f, 44f)), VersionText(App.Version), 30f, Color.White.WithAlpha(0.7f), TextAlignment.MiddleRight);

        var prompt = Label("Start Prompt", root, At(new Vector2(0.5f, 0f), new Vector2(0f, AboveBanner + 150f), new Vector2(1000f, 130f)), StartPrompt, 92f, Color.White);
        UiScaleFitting.Block(prompt.Transform.Parent!.SceneObject, safeBottom: UiScaleFitting.AboveBanner, maxScale: 1.2f);

        // Over the start button: the way to the settings (the key O does the same).
        var settings = Button("SettingsButton", root, At(new Vector2(0f, 1f), new Vector2(180f, -200f), new Vector2(300f, 100f)), "SETTINGS", Purple, PurpleLip, 44f);
        settings.m_playPSOnClick = false;
        UiScaleFitting.Block(settings.SceneObject, maxScale: 1.15f);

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

    private static void Hint(SceneObject parent, float y, string text, Color dot, Sprite mark)
    {
        Box("Dot", parent, Centre(-380f, y, 40f, 40f), mark.WithOutline(4f, Ink), dot);
        Plain(text, parent, Centre(40f, y, 780f, 80f), text, 50f, Color.White, TextAlignment.MiddleLeft);
    }
}
