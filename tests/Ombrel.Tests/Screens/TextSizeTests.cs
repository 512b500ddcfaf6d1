using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>
/// The largest text size really makes the words bigger: each line's inked height at 150 % against
/// 100 %, on the screens a player meets first, in a portrait and a landscape window. Where the
/// window's width holds a block back (a long word, a wide card in portrait) the floor is lower.
/// </summary>
public sealed class TextSizeTests
{
    /// <summary>Line (holder/object of the text), its least growth at 540 × 960 and at 1280 × 720.</summary>
    private static readonly (string Line, float Portrait, float Landscape)[] Floors =
    [
        ("money: Coin Count", 1.3f, 1.45f),
        ("money: Gem Count", 1.3f, 1.45f),
        ("menu: Name", 1.2f, 1.45f),
        ("menu: Tagline", 1.45f, 1.45f),
        ("menu: Level", 1.45f, 1.45f),
        ("menu: Start Prompt", 1.45f, 1.45f),
        ("menu: SettingsButton", 1.45f, 1.45f),
        ("menu: Hold to brush the heads", 1.25f, 1.35f),
        ("hud: Level Label", 1.3f, 1.45f),
        ("hud: Gem Counter", 1.45f, 1.45f),
        ("hud: Heads", 1.45f, 1.45f),
        ("hud: Words", 1.45f, 1.45f),
        ("leave: Title", 1.4f, 1.45f),
        ("settings: Text size", 1.25f, 1.45f),
        ("leave: Question", 1.4f, 1.45f),
        ("splash: Title", 1.45f, 1.45f),
        ("win: Title", 1.4f, 1.45f),
        ("win: WinNoThanksButton", 1.1f, 1.45f),
        ("splash: Tagline", 1.45f, 1.45f),
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void At_150_percent_every_screens_words_grow_as_far_as_the_window_has_room(int width, int height)
    {
        var small = Heights(width, height, 100);
        var large = Heights(width, height, 150);
        var short_ = new List<string>();
        foreach (var (line, portrait, landscape) in Floors)
        {
            Assert.True(small.ContainsKey(line) && large.ContainsKey(line), $"'{line}' was not found on the screens");
            var ratio = large[line] / small[line];
            var floor = width < height ? portrait : landscape;
            if (ratio < floor || ratio > 1.52f)
            {
                short_.Add($"{line}: {ratio:F2}x (wanted {floor:F2} to 1.5)");
            }
        }

        Assert.True(short_.Count == 0, $"{width}x{height}:\n" + string.Join("\n", short_));
    }

    /// <summary>The inked height of every line of the screens at a text size, by screen and the object holding it.</summary>
    private static Dictionary<string, float> Heights(int width, int height, int textSize)
    {
        var heights = new Dictionary<string, float>();
        using var screens = new MainScreens(levelsDone: 0, coins: 123456, beforeStart: host => LayoutTests.Prepare(host, width, height, textSize));
        void Measure(string screen, SceneObject root)
        {
            screens.Host.Step(2);
            foreach (var text in root.GetComponentsInChildren<Text>(false))
            {
                for (var at = text.Transform; at is not null && at != root.Transform; at = at.Parent)
                {
                    heights.TryAdd($"{screen}: {at.SceneObject.Name}", ScreenLayout.Inked(text).Height);
                }
            }
        }

        screens.Host.StepSeconds(1.5);
        Measure("menu", screens.Menu.SceneObject);
        Measure("money", screens.Ui.GetTopCanvas<MoneyTopCanvas>().SceneObject);

        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.StepSeconds(1.2);
        Measure("leave", screens.Ui.GetPopup<LeaveGamePopup>().SceneObject);
        screens.Ui.CloseActivePopup(true);
        screens.Host.StepSeconds(1);

        var settings = screens.Ui.OpenPopup<SettingsPopup>();
        screens.Host.StepSeconds(1.2);
        Measure("settings", settings.SceneObject);
        screens.Ui.CloseActivePopup(true);
        screens.Host.StepSeconds(1);

        ApplicationManager.config.application.splashScreenDuration = 3;
        LoadingScreen.ShowSplashScreen();
        Measure("splash", LoadingScreen.Instance!.m_viewPortFront!.SceneObject);
        screens.Host.StepSeconds(4);

        screens.StartLevel();
        screens.Host.StepSeconds(1);
        Measure("hud", screens.Hud.SceneObject);

        screens.Manager.currentLevel!.levelComplet = 3;
        screens.Manager.LevelWon();
        screens.Host.StepSeconds(GamePanel.WinPopupDelaySeconds + 3 + WinPopup.NoThanksDelay);
        Measure("win", screens.Win.SceneObject);
        return heights;
    }
}
