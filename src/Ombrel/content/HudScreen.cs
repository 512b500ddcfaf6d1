using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The in-game HUD: the level label and the level's gem counter at the top, the toothpaste gauge
/// at the bottom, the first level's "hold to brush" hint and the finisher's slide hint with a
/// hand. Nothing here catches the pointer, so touches reach the game.
/// </summary>
internal static class HudScreen
{
    public const string HoldHint = "HOLD TO BRUSH";
    public const string SlideHint = "SLIDE TO AIM";

    public static GamePanel Build(SceneObject parent, UiLayoutBlock? underMoneyBar = null)
    {
        var root = Fill("Game Panel", parent);

        // The top row keeps under the money bar, across the whole width; what slides in is inside
        // it, and each pill grows with the text size in its own half (the heads pill under them).
        var row = Node("Top Row", root, new RectTransform { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f), AnchoredPosition = new Vector2(0f, -215f), SizeDelta = new Vector2(0f, 130f) });
        UiLayout.Grow(row).Cap(1f).Under(underMoneyBar, moveWith: true);
        var top = Fill("Top", row);
        var leftRoom = Node("Level Room", top, Between(new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(16f, -400f), new Vector2(-8f, 0f)));
        var rightRoom = Node("Gem Room", top, Between(new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(8f, -400f), new Vector2(-16f, 0f)));
        var headsRoom = Node("Heads Room", top, Between(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(16f, -400f), new Vector2(-16f, -10f)));

        var levelSlot = Node("Level Slot", top, Centre(-250f, 0f, 380f, 110f));
        var levelBlock = UiLayout.Grow(levelSlot).Inside((RectTransform)leftRoom.Transform).KeepInside();
        var levelPill = PillBox("Level", levelSlot, Centre(0f, 0f, 380f, 110f));
        var level = Label("Level Label", levelPill, Centre(0f, 0f, 380f, 110f), GamePanel.LevelLabel(0), 64f, Color.White);

        // The counter slides its pill in and out: the slot is what the layout grows and places.
        var gemSlot = Node("Gem Slot", top, Centre(250f, 0f, 300f, 110f));
        UiLayout.Grow(gemSlot).Inside((RectTransform)rightRoom.Transform).KeepInside();
        var gems = Node("Gem Counter", gemSlot, Centre(0f, 0f, 300f, 110f));
        PillBox("Back", gems, Centre(0f, 0f, 300f, 110f));
        var gemIcon = Gem("Gem Icon", gems, Centre(-95f, 0f, 80f, 80f), Palette.Gem);
        var gemCount = Label("Count", gems, Centre(40f, 0f, 190f, 110f), "0", 64f, Color.White);
        var counter = gems.AddComponent<CurrencyCounter>();
        counter.m_counterTextArray = [gemCount];
        counter.m_iconRect = (RectTransform)gemIcon.Transform;
        counter.m_rectTransformParent = (RectTransform)gems.Transform;
        counter.m_hiddenOffset = new Vector2(420f, 0f);
        counter.m_useEndLoopBurst = true;
        // A wide window still shows the pill slid aside: it fades as it goes, so it is gone either way.
        counter.m_canvasGroup = gems.AddComponent<CanvasGroup>();
        counter.m_useFade = true;

        // The stars are counted from the heads brushed on the track: the pill shows how many of them.
        var heads = PillBox("Heads", top, Centre(0f, -130f, 420f, 96f));
        UiLayout.Grow(heads).Inside((RectTransform)headsRoom.Transform).KeepInside().Under(levelBlock, moveWith: true);
        Star("Star", heads, Centre(-160f, 0f, 76f, 76f), Gold, GoldEdge);
        var headsText = Label("Count", heads, Centre(30f, 0f, 320f, 96f), GamePanel.HeadsLabel(0, 0), 50f, Color.White);

        // The gauge grows over the banner's strip, never into it; it slides inside its row.
        var bottomRow = Node("Bottom Row", root, At(new Vector2(0.5f, 0f), new Vector2(0f, MenuScreen.AboveBanner + 110f), new Vector2(1080f, 160f)));
        var bottom = Fill("Bottom", bottomRow);
        var gauge = PillBox("Toothpaste", bottom, Centre(0f, 0f, 860f, 120f));
        UiLayout.Grow(bottomRow).Measure((RectTransform)gauge.Transform).Margins(bottom: UiLayout.AboveBanner, side: 16f);
        var tube = Node("Tube", gauge, Centre(-360f, 0f, 100f, 100f));
        // A toothpaste tube lying toward the bar: crimped end, fat body with the stripe, neck and cap.
        Box("Crimp", tube, Centre(-38f, 0f, 16f, 64f), Sprite.RoundedBox(4f).WithOutline(4f, Ink), Color.White);
        Box("Body", tube, Centre(-4f, 0f, 62f, 54f), Sprite.RoundedBox(20f).WithOutline(5f, Ink), Color.White);
        Box("Stripe", tube, Centre(-4f, 0f, 52f, 16f), Sprite.Box(), Palette.PasteBlue);
        Box("Neck", tube, Centre(30f, 0f, 16f, 30f), Sprite.RoundedBox(4f).WithOutline(4f, Ink), Color.White);
        Box("Cap", tube, Centre(44f, 0f, 18f, 26f), Sprite.RoundedBox(5f).WithOutline(4f, Ink), Palette.PasteBlue);

        // Which paste is carried is told by a shape as well as by the gauge's colour: round for the
        // humans' paste, a diamond for the zombies', the same marks as on the pickups.
        var humanMark = Box("Human Paste Mark", tube, Centre(-4f, 0f, 36f, 36f), Sprite.Circle().WithOutline(5f, Color.White), Palette.Pupil);
        var zombieMark = Box("Zombie Paste Mark", tube, Centre(-4f, 0f, 42f, 42f), Sprite.Polygon(4).WithOutline(5f, Color.White), Palette.Pupil);
        zombieMark.SceneObject.SetActive(false);
        Box("Track", gauge, Centre(55f, 0f, 680f, 58f), Sprite.RoundedBox(29f), Color.FromHex("#1B1030").WithAlpha(0.65f));
        var fill = Box("Fill", gauge, Centre(55f, 0f, 672f, 50f), Sprite.RoundedBox(25f), Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var hold = Hint("Hold Hint", root, HoldHint);
        PressLoop(hold.Transform.GetChild(1), 26f, 0.9f);

        var slide = Hint("Slide Hint", root, SlideHint);
        SlideLoop(slide.Transform.GetChild(1), 360f, 1.4f);

        var panel = root.AddComponent<GamePanel>();
        panel.m_topContainer = (RectTransform)top.Transform;
        panel.m_bottomContainer = (RectTransform)bottom.Transform;
        panel.m_LevelCounterTxt = level;
        panel.m_GaugeToothpaste = fill;
        panel.m_humanPasteMark = humanMark.SceneObject;
        panel.m_zombiePasteMark = zombieMark.SceneObject;
        panel.m_tutoFinisher = slide;
        panel.m_holdHint = hold;
        panel.m_headsText = headsText;
        panel.m_gemCurrencyCunter = counter;
        hold.SetActive(false);
        slide.SetActive(false);
        return panel;
    }

    /// <summary>A hint low on the screen, clear of the faces: its words in a pill, a hand above them.</summary>
    private static SceneObject Hint(string name, SceneObject root, string words)
    {
        var hint = Node(name, root, Centre(0f, -420f, 900f, 380f));
        var pill = PillBox("Words", hint, Centre(0f, -110f, 680f, 120f));
        Label("Text", pill, Centre(0f, 0f, 680f, 120f), words, 68f, Color.White);
        Hand("Hand", hint, Centre(0f, 70f, 150f, 200f));
        UiLayout.Grow(hint).Measure((RectTransform)pill.Transform).Margins(side: 16f);
        return hint;
    }
}
