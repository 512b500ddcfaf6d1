/*
 * Opens the game's screens at several window shapes and text sizes and measures what a player
 * would read or press on them. LayoutTests brings each screen up, waits for it to settle and hands
 * its root objects to ScreenLayout, together with the bars around it where they apply.
 * ScreenLayout collects the boxes of visible texts and buttons and returns one line for each text
 * cut by the window and each pair that overlaps. An empty list means the screen is whole. Prepare
 * must run before the game starts, and other test classes share both it and Shapes.
 */
using System.Numerics;
using Engine;
using Engine.Rating;
using Engine.UI;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene;
using Ombrel.Scene.MainScene.UI;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>
/// Every screen at every window shape and at the smallest and largest text size: each text's inked
/// box inside the window, and no two texts or buttons seen together overlapping (a screen with the
/// bars and the banner around it).
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Portrait, landscape, square, very wide and very tall windows, in pixels.
    /// </summary>
    private static readonly (int Width, int Height)[] ShapeList = [(540, 960), (1280, 720), (1920, 1080), (1000, 1000), (2560, 1080), (720, 1600)];

    /// <summary>Every window shape at the text sizes 100 % and 150 %.</summary>
    public static TheoryData<int, int, int> Shapes
    {
        // Six shapes at two text sizes make twelve rows, so a theory using this data runs twelve
        // times.
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var (width, height) in ShapeList)
            {
                data.Add(width, height, 100);
                data.Add(width, height, 150);
            }

            return data;
        }
    }

    /// <summary>Sets the window's shape and the stored text size before the game starts.</summary>
    internal static void Prepare(HeadlessHost host, int width, int height, int textSize)
    {
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        // The size goes into the stored preferences, under the key of the player's own option, so
        // the game reads it as a saved choice.
        Engine.Persistence.Prefs.SetInt(GameDatas.PlayerOptions.UiScaleKey, textSize);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_of_the_main_scene_is_whole_and_nothing_on_it_overlaps(int width, int height, int textSize)
    {
        using var screens = new MainScreens(levelsDone: 0, coins: 123456, beforeStart: host => Prepare(host, width, height, textSize));
        var problems = new List<string>();
        // Adds to the shared list without asserting, so one run reports the faults of all the
        // screens it visits. The bars are looked up anew at each check because the banner may have
        // come or gone since the last one.
        void Check(string screen, params SceneObject[] roots)
        {
            screens.Host.Step(2);
            problems.AddRange(ScreenLayout.Problems(screen, width, height, roots, Bars(screens)));
        }

        // The waits before the checks let opening animations finish; a popup measured halfway
        // through would give boxes that no player gets to rest on.
        screens.Host.StepSeconds(1.5);
        Check("menu", screens.Menu.SceneObject);

        screens.Host.Input.TapKey(Key.Escape);
        screens.Host.StepSeconds(1.2);
        Check("leave popup", screens.Ui.GetPopup<LeaveGamePopup>().SceneObject);
        // Closed before the next popup is opened, so that each one is measured as the active popup
        // and not from a queue.
        screens.Ui.CloseActivePopup(true);

        var rating = screens.Ui.GetPopup<RatingPopup>();
        rating.GetComponent<RatingAlertPresenter>()!.Present(() => { }, () => { }, () => { });
        screens.Host.StepSeconds(1.2);
        Check("rating popup", rating.SceneObject);
        rating.OpenRatePanel();
        screens.Host.StepSeconds(1.5);
        Check("rating popup, rate page", rating.SceneObject);
        screens.Ui.CloseActivePopup(true);

        var offline = screens.Ui.OpenPopup<OfflineEarningPopup>();
        // A six-digit amount, like the 123456 coins at the start, makes the labels wide enough to
        // put the layout under strain.
        offline.SetValue(987654);
        screens.Host.StepSeconds(1.2);
        Check("offline earnings popup", offline.SceneObject);
        screens.Ui.CloseActivePopup(true);
        screens.Host.Step(2);

        var notification = screens.Ui.OpenPopup<OfflineEarningNotificationPopup>();
        screens.Host.StepSeconds(1.2);
        Check("offline notification popup", notification.SceneObject);
        screens.Ui.CloseActivePopup(true);
        screens.Host.Step(2);

        var network = screens.Ui.OpenPopup<NetworkAlertPopup>();
        screens.Host.StepSeconds(1.2);
        Check("network popup", network.SceneObject);
        screens.Ui.CloseActivePopup(true);
        screens.Host.StepSeconds(1);

        var settings = screens.Ui.OpenPopup<SettingsPopup>();
        screens.Host.StepSeconds(1.2);
        Check("settings, general page", settings.SceneObject);
        settings.ShowControls();
        Check("settings, controls page", settings.SceneObject);
        screens.Ui.CloseActivePopup(true);
        screens.Host.StepSeconds(1);

        screens.StartLevel();
        screens.Host.StepSeconds(0.8);
        Check("HUD, first level", screens.Hud.SceneObject);
        screens.Hud.enableTutoFinisher();
        screens.Manager.gameState = GameState.Finisher;
        screens.Host.StepSeconds(0.8);
        Check("HUD, finisher", screens.Hud.SceneObject);

        // Three completed heads and a large gain are set before the win, so the popup is measured
        // with well-filled contents.
        screens.Manager.currentLevel!.levelComplet = 3;
        screens.Hud.OnGemCollect(0, 4321);
        screens.Manager.LevelWon();
        // Adds up the popup's own delay, three seconds to settle, and the delay of the "no thanks"
        // button, so the late button is on screen when the boxes are taken.
        screens.Host.StepSeconds(GamePanel.WinPopupDelaySeconds + 3 + WinPopup.NoThanksDelay);
        Check("win popup", screens.Win.SceneObject);

        Assert.True(problems.Count == 0, $"{width}x{height} at {textSize}%:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(2560, 1080)]
    public void The_huds_gem_pill_is_out_of_sight_once_the_level_ends_and_back_whole_at_the_next(int width, int height)
    {
        using var screens = new MainScreens(levelsDone: 1, beforeStart: host => Prepare(host, width, height, 150));
        screens.StartLevel();
        screens.Host.StepSeconds(1);
        var gems = screens.Hud.m_gemCurrencyCunter!.m_counterTextArray[0];
        // In sight means opaque enough and at least partly between the left and right edges.
        // Height is not looked at: at a width of 540, a box from 545 to 600 is out of sight
        // wherever it stands vertically. The "is var" pattern always matches and only names the
        // box.
        bool Seen() => gems.EffectiveAlpha > 0.05f && ScreenLayout.Inked(gems) is var box && box.XMin < width && box.XMax > 0f;
        Assert.True(Seen(), "the gem pill is not in sight during the level");

        screens.Manager.LevelWon();
        screens.Host.StepSeconds(1.5);
        Assert.False(Seen(), $"the gem pill stays in sight after the level at {ScreenLayout.Inked(gems)}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_start_up_splash_is_whole_at_every_shape(int width, int height, int textSize)
    {
        using var folder = new TempFolder();
        using var game = new GameHost(folder.Path);
        Prepare(game.Host, width, height, textSize);
        game.Start();
        // The longer duration keeps the splash up while it is measured two frames later.
        ApplicationManager.config.application.splashScreenDuration = 3;
        LoadingScreen.ShowSplashScreen();
        game.Host.Step(2);
        var splash = EngineObject.FindAnyOfType<LoadingScreen>()!;
        var problems = ScreenLayout.Problems("splash", width, height, [splash.m_viewPortFront!.SceneObject], []);
        Assert.True(problems.Count == 0, $"{width}x{height} at {textSize}%:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_lose_popup_is_whole_at_every_shape(int width, int height, int textSize)
    {
        using var screens = new MainScreens(levelsDone: 2, beforeStart: host => Prepare(host, width, height, textSize));
        screens.StartLevel();
        screens.Manager.LevelFailed();
        Assert.True(screens.Host.RunUntil(() => screens.Ui.ActivePopup is LosePopup, 240));
        screens.Host.StepSeconds(1.5);
        var problems = ScreenLayout.Problems("lose popup", width, height, [screens.Lose.SceneObject], Bars(screens));
        Assert.True(problems.Count == 0, $"{width}x{height} at {textSize}%:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_rewarded_video_card_is_whole_at_every_shape(int width, int height, int textSize)
    {
        // The network is made reachable before the start, so the game can begin loading a video
        // from its first frame.
        using var screens = new MainScreens(levelsDone: 1, beforeStart: host =>
        {
            Prepare(host, width, height, textSize);
            host.Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        });
        Assert.True(screens.Host.RunUntil(() => ApplicationManager.canWatchRewardedVideo, 1200), "no rewarded video was ever loaded");
        // The pattern and the call are joined, so the check fails both when the scene manager is
        // of another type and when the video refuses to start.
        Assert.True(screens.Ui.sceneManager is MainSceneManager scene && scene.ShowRewardedVideo(_ => { }, "layout"), "the video did not start");
        screens.Host.StepSeconds(1);
        var card = EngineObject.FindAnyOfType<RewardedVideoOverlay>();
        Assert.NotNull(card);
        // The card is measured without the bars, so only its own texts and buttons are compared
        // with each other.
        var problems = ScreenLayout.Problems("rewarded video", width, height, [card!.SceneObject], []);
        Assert.True(problems.Count == 0, $"{width}x{height} at {textSize}%:\n" + string.Join("\n", problems));
    }

    /// <summary>What stays around the screens: the money and options bars, and the banner strip when it shows.</summary>
    private static SceneObject[] Bars(MainScreens screens)
    {
        var bars = new List<SceneObject> { screens.Ui.GetTopCanvas<MoneyTopCanvas>().SceneObject, screens.Ui.GetTopCanvas<OptionsTopCanvas>().SceneObject };
        // The banner is left out when there is no simulated network, no banner, or an inactive
        // one; the screen is then checked against the two bars alone.
        if (EngineObject.FindAnyOfType<SimulatedAdNetwork>()?.Banner is { ActiveInHierarchy: true } banner)
        {
            bars.Add(banner);
        }

        return [.. bars];
    }
}

/// <summary>The boxes a player reads and presses on one screen, and what is wrong with them.</summary>
internal static class ScreenLayout
{
    /// <summary>Overlaps thinner than this (pixels) are edges touching, not covering.</summary>
    private const float Slack = 2f;

    /// <summary>
    /// Checks the screen's own items against the window, against each other and against the
    /// surrounding items. Boxes are in screen pixels, so width and height must be those of the
    /// window being shown.
    /// </summary>
    public static List<string> Problems(string screen, int width, int height, SceneObject[] roots, SceneObject[] around)
    {
        var own = new List<(string Name, UiRect Box, SceneObject Owner)>();
        foreach (var root in roots)
        {
            Collect(root, own, width, height);
        }

        var frame = new List<(string Name, UiRect Box, SceneObject Owner)>();
        foreach (var root in around)
        {
            Collect(root, frame, width, height);
        }

        var problems = new List<string>();
        // Without this, a screen that never opened would have no boxes, hence no overlaps, and
        // would pass.
        if (own.Count == 0)
        {
            problems.Add($"{screen}: nothing to read or press was found on it");
        }

        foreach (var item in own.Concat(frame))
        {
            // Only texts are held to the window's edges; a button that reaches beyond them is not
            // reported. At a width of 540, a text ending at 541.5 passes and one ending at 543 is
            // cut.
            if (item.Owner.GetComponent<Text>() is not null && (item.Box.XMin < -Slack || item.Box.YMin < -Slack || item.Box.XMax > width + Slack || item.Box.YMax > height + Slack))
            {
                problems.Add($"{screen}: '{item.Name}' {item.Box} is cut by the window");
            }
        }

        // Own items come first, so an index of own.Count or more belongs to the surroundings; the
        // loop below relies on this order to skip pairs made of bars alone.
        var all = own.Concat(frame).ToList();
        for (var i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares an item with itself.
            for (var j = i + 1; j < all.Count; j++)
            {
                if (i >= own.Count && j >= own.Count)
                {
                    // The bars among themselves are checked with every screen once.
                    continue;
                }

                var (a, b) = (all[i], all[j]);
                if (Related(a.Owner, b.Owner) || !Overlap(a.Box, b.Box))
                {
                    continue;
                }

                problems.Add($"{screen}: '{a.Name}' {a.Box} overlaps '{b.Name}' {b.Box}");
            }
        }

        return problems;
    }

    /// <summary>
    /// Adds the visible texts and buttons under the root to the list. An inactive root adds
    /// nothing, which for a screen of its own then shows up as "nothing to read or press".
    /// </summary>
    private static void Collect(SceneObject root, List<(string, UiRect, SceneObject)> into, int width, int height)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        if (root.Name == "Banner")
        {
            // The strip as a whole: nothing of a screen may sit on the advertisement.
            into.Add(("Banner", ((RectTransform)root.Transform).GetScreenRect(), root));
            return;
        }

        foreach (var text in root.GetComponentsInChildren<Text>(false))
        {
            // Blank or almost transparent texts are skipped, since nobody can see them being
            // covered.
            if (!text.IsActiveAndEnabled || text.Value.Trim().Length == 0 || text.EffectiveAlpha < 0.05f)
            {
                continue;
            }

            into.Add((Path(text.SceneObject), Inked(text), text.SceneObject));
        }

        foreach (var button in root.GetComponentsInChildren<Button>(false))
        {
            var box = ((RectTransform)button.Transform).GetScreenRect();
            // Two kinds of button are left out besides disabled ones. One covers more than half
            // the window (above 259200 square pixels at 540 by 960) and would overlap nearly
            // everything. The other is invisible: its target graphic and all graphics under it
            // have an alpha below 0.05. "And" binds tighter than "or" here, and a button without a
            // target graphic counts as opaque and is kept.
            if (!button.IsActiveAndEnabled || box.Width * box.Height > width * height * 0.5f || (button.TargetGraphic?.EffectiveAlpha ?? 1f) < 0.05f && button.GetComponentsInChildren<Graphic>(false).All(g => g.EffectiveAlpha < 0.05f))
            {
                continue;
            }

            into.Add((Path(button.SceneObject), box, button.SceneObject));
        }
    }

    /// <summary>The screen box of the lines as laid out (the label's own rectangle is often wider than its words).</summary>
    public static UiRect Inked(Text text)
    {
        var rect = text.RectTransform!;
        var local = rect.Rect;
        var screen = rect.GetScreenRect();
        var layout = text.Layout;
        var count = text.VisibleLineCount;
        // With no visible lines there is nothing to enclose, and a rectangle without width or
        // height would lead to a division by zero below; both cases give an empty box at the
        // centre.
        if (count == 0 || local.Width <= 0f || local.Height <= 0f)
        {
            return new UiRect(screen.Center, Vector2.Zero);
        }

        // Starting from the opposite extremes lets the first line set both corners; the check
        // above guarantees at least one line.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var at = text.GetLinePosition(i);
            min = Vector2.Min(min, at);
            // The line's position is taken as its lower corner. Only 85 % of the line height is
            // counted, so the spare room above the letters is not reported as an overlap.
            max = Vector2.Max(max, at + new Vector2(layout.Lines[i].Width, layout.LineHeight * 0.85f));
        }

        // Carries the box from label units to screen pixels. If a label 200 units wide covers 100
        // pixels, the scale is 0.5, and ink starting 40 units from its left edge starts 20 pixels
        // into its screen box.
        var scale = screen.Size / local.Size;
        return UiRect.FromMinMax(screen.Min + ((min - local.Min) * scale), screen.Min + ((max - local.Min) * scale));
    }

    /// <summary>
    /// Boxes must share more than the slack on both axes. Spans 0 to 100 and 98 to 200 share 2
    /// pixels and only touch; starting the second at 97 makes it 3, an overlap if the heights meet
    /// as well.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    /// <summary>One inside the other (a caption in its button), or both in the same button.</summary>
    private static bool Related(SceneObject a, SceneObject b)
    {
        if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
        {
            return true;
        }

        // Two texts in no button at all are not related: the null check keeps two missing owners
        // from counting as the same one.
        var ownerA = a.GetComponentInParent<Button>();
        return ownerA is not null && ReferenceEquals(ownerA, b.GetComponentInParent<Button>());
    }

    /// <summary>
    /// Puts the parent's name in front, because a bare object name may occur several times on one
    /// screen and would not tell a reader which one is meant.
    /// </summary>
    private static string Path(SceneObject obj)
    {
        var parent = obj.Transform.Parent?.SceneObject;
        return parent is null ? obj.Name : $"{parent.Name}/{obj.Name}";
    }
}
