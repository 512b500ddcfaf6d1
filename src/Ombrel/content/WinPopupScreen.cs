using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The won level: three stars that grow in with a chime, the reward in coins, the multiplier gauge
/// with its sweeping cursor over five zones (×2 ×3 ×5 ×3 ×2: the big one in the middle, a fair
/// third of the sweep), the video button that multiplies, the plain collect button of a build
/// without ads, and the quiet "no thanks" that shows a few seconds later.
/// </summary>
internal static class WinPopupScreen
{
    /// <summary>Cursor travel along the gauge, from the left end to the right end.</summary>
    public const float GaugeHalfWidth = 380f;

    /// <summary>Zone thresholds on the gauge's ratio scale (1 at the left end, 0 at the right) and the zones' multipliers, right to left.</summary>
    public static readonly float[] Thresholds = [0.16f, 0.38f, 0.62f, 0.84f];
    /// <summary>
    /// Needs one entry more than Thresholds, since four cuts make five zones; ZoneColors is read
    /// with the same index and needs the same length.
    /// </summary>
    public static readonly int[] Multipliers = [2, 3, 5, 3, 2];

    private static readonly Color[] ZoneColors =
    [
        Color.FromHex("#4DD4FF"), Color.FromHex("#7C9BFF"), Color.FromHex("#FF5E8E"), Color.FromHex("#7C9BFF"), Color.FromHex("#4DD4FF"),
    ];

    /// <summary>The card in a narrow window (a wide one gets a wide, short card).</summary>
    private const float Width = 920f;
    private const float Height = 1260f;

    public static WinPopup Build(SceneObject parent)
    {
        var root = Fill("Win Popup", parent);
        var card = PopupFrame(root, Width, Height, "LEVEL CLEAR!", Green, GreenLip, veilAlpha: 0.45f);

        // The stars and the reward above the gauge and the buttons; in a wide window the two
        // groups stand side by side and the card turns wide and short (see the end).
        var left = Node("Result", card, Centre(0f, 0f, Width, Height));
        var right = Node("Choice", card, Centre(0f, 0f, Width, Height));
        var stars = Node("Stars", left, Centre(0f, 420f, 760f, 260f));
        var starTransforms = new Transform[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 230f;
            var y = i == 1 ? 30f : -20f;
            var size = i == 1 ? 230f : 190f;
            Star("Empty Star " + (i + 1), stars, Centre(x, y, size, size), Color.FromHex("#E4DDF2"), Color.FromHex("#C9BEDF"));
            starTransforms[i] = Star("Star " + (i + 1), stars, Centre(x, y, size, size), Gold, GoldEdge).Transform;
        }

        var reward = Node("Reward", left, Centre(0f, 215f, 520f, 130f));
        var rewardGroup = reward.AddComponent<CanvasGroup>();
        var rewardCoin = Coin("Coin Icon", reward, Centre(-85f, 0f, 110f, 110f));
        var rewardText = Plain("Amount", reward, Centre(145f, 0f, 320f, 130f), "0", 96f, Ink, TextAlignment.MiddleLeft);
        var counter = reward.AddComponent<CurrencyCounter>();
        counter.m_counterTextArray = [rewardText];
        counter.m_iconRect = (RectTransform)rewardCoin.Transform;
        counter.m_rectTransformParent = (RectTransform)reward.Transform;
        counter.m_canvasGroup = rewardGroup;
        counter.m_useFade = true;
        counter.m_hiddenOffset = new Vector2(0f, -70f);
        counter.m_moveDuration = 0.4f;

        var gauge = BuildGauge(right, out var innerVeils, out var noVideoText);

        var video = Button("WinMultiplyVideoButton", right, Centre(0f, -235f, 640f, 180f), "0", Purple, PurpleLip, 84f);
        video.m_adButton = true;
        var videoBody = video.m_animationTransform!.SceneObject;
        var play = Box("Play", videoBody, Centre(-230f, 6f, 70f, 70f), Sprite.Polygon(3).WithOutline(5f, Color.White), Color.White);
        play.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        video.m_icons = [play, Coin("Coin", videoBody, Centre(220f, 6f, 80f, 80f))];
        gauge.m_rewardPushBtnArray = [video];

        var collect = Button("WinCollectButton", right, Centre(0f, -235f, 640f, 180f), "0", Green, GreenLip, 84f);
        collect.m_icons = [Coin("Coin", collect.m_animationTransform!.SceneObject, Centre(200f, 6f, 80f, 80f))];

        var noThanks = TextButton("WinNoThanksButton", right, Centre(0f, -420f, 560f, 110f), "No thanks", Ink.WithAlpha(0.55f), 52f);

        var rule = Node("Rule", card, Centre(0f, 0f, Width, Height));
        var starsRule = Plain("Stars Rule", rule, Centre(0f, -545f, 820f, 70f), string.Empty, 40f, Ink.WithAlpha(0.7f));
        Words(root, card, starsRule);

        var blocker = Cover("Block Click", card, Color.Clear, true);

        var wide = root.AddComponent<UiWideLayout>();
        wide.m_card = (RectTransform)card.Transform;
        wide.m_narrowSize = new Vector2(Width, Height);
        wide.m_wideSize = new Vector2(1760f, 840f);
        wide.m_blocks = [(RectTransform)left.Transform, (RectTransform)right.Transform, (RectTransform)rule.Transform];
        wide.m_narrow = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        wide.m_wide = [new Vector2(-430f, -220f), new Vector2(430f, 180f), new Vector2(0f, 215f)];

        var chime = root.AddComponent<AudioSource>();
        chime.Clip = StarChime();
        chime.OutputGroup = MainSceneUi.SfxGroup();

        var popup = root.AddComponent<WinPopup>();
        popup.m_starsTfm = starTransforms;
        popup.m_animCurveStarEmergence = new Curve(new CurveKey(0f, 0f), new CurveKey(0.55f, 1.3f), new CurveKey(0.8f, 0.9f), new CurveKey(1f, 1f));
        popup.m_collectRvButton = video;
        popup.m_collectGaugeRV = gauge;
        popup.m_collectButton = collect;
        popup.m_noThanksButton = noThanks;
        popup.m_blockClickGO = blocker.SceneObject;
        popup.m_currencyGainCounterDisplay = counter;
        popup.m_RVMultiplierInnerBlackVeilArray = innerVeils;
        popup.m_starSound = chime;
        popup.m_starsRuleText = starsRule;
        popup.m_noVideoText = noVideoText;
        Shower(root);
        return popup;
    }

    /// <summary>Confetti in front of the card, over everything of the popup.</summary>
    private static void Shower(SceneObject root)
    {
        var shower = Fill("Confetti", root).AddComponent<ConfettiShower>();
        var pieces = new Image[48];
        for (var i = 0; i < pieces.Length; i++)
        {
            var size = i % 3 == 0 ? new Vector2(34f, 34f) : new Vector2(58f, 26f);
            pieces[i] = Box("Paper", shower.SceneObject, Centre(0f, 0f, size.X, size.Y), Sprite.RoundedBox(5f), Palette.Confetti[i % Palette.Confetti.Length]);
        }

        shower.m_pieces = pieces;
    }

    private static RewardGaugeMultiplier BuildGauge(SceneObject card, out CanvasGroup[] innerVeils, out Text noVideoText)
    {
        var gaugeObject = Node("Gauge", card, Centre(0f, 10f, 840f, 190f));
        var bar = Node("Bar", gaugeObject, Centre(0f, -30f, 2f * GaugeHalfWidth + 40f, 96f));
        Cover("Frame", bar, Ink, false).Sprite = Sprite.RoundedBox(48f);
        var zones = Node("Zones", bar, Centre(0f, 0f, 2f * GaugeHalfWidth, 76f));
        var labels = new RectTransform[Multipliers.Length];
        var veils = new CanvasGroup[Multipliers.Length];

        // Zone k spans the ratios between thresholds k-1 and k; x = half width − 2 × half width × ratio.
        for (var k = 0; k < Multipliers.Length; k++)
        {
            var low = k == 0 ? 0f : Thresholds[k - 1];
            var high = k == Thresholds.Length ? 1f : Thresholds[k];
            var right = GaugeHalfWidth - (2f * GaugeHalfWidth * low);
            var left = GaugeHalfWidth - (2f * GaugeHalfWidth * high);
            var zone = Box("Zone x" + Multipliers[k], zones, Centre((left + right) * 0.5f, 0f, right - left - 6f, 76f), Sprite.RoundedBox(20f), ZoneColors[k]);
            var label = Label("Label", zone.SceneObject, Centre(0f, 0f, right - left, 76f), "x" + Multipliers[k], 54f, Color.White);
            labels[k] = (RectTransform)label.Transform.Parent!;
            var veil = Cover("Inner Veil", zone.SceneObject, Color.FromHex("#1B1030").WithAlpha(0.28f), false);
            veil.Sprite = Sprite.RoundedBox(20f);
            veils[k] = veil.SceneObject.AddComponent<CanvasGroup>();
        }

        var cursor = Node("Cursor", gaugeObject, Centre(-GaugeHalfWidth, 60f, 80f, 90f));
        var pointer = Box("Pointer", cursor, Centre(0f, 0f, 84f, 84f), Sprite.Polygon(3).WithOutline(8f, Color.White), Orange);
        pointer.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        // The shade dims the zones; its words sit under the bar, clear of the zones' own labels.
        var noVideo = Node("No Video", gaugeObject, Centre(0f, -30f, 2f * GaugeHalfWidth + 40f, 96f));
        Cover("Shade", noVideo, Color.FromHex("#1B1030").WithAlpha(0.6f), false).Sprite = Sprite.RoundedBox(48f);
        noVideoText = Plain("Text", noVideo, Centre(0f, -86f, 2f * GaugeHalfWidth, 56f), WinPopup.NoVideoCaption, 40f, Ink.WithAlpha(0.8f));

        var gauge = gaugeObject.AddComponent<RewardGaugeMultiplier>();
        gauge.m_cursorRectTfm = (RectTransform)cursor.Transform;
        gauge.m_startRot = new Vector3(0f, 0f, 14f);
        gauge.m_xLocalPoses = new Vector2(-GaugeHalfWidth, GaugeHalfWidth);
        gauge.m_yLocalPoses = new Vector2(60f, 78f);
        gauge.m_multiplierTextRectArray = labels;
        gauge.m_ratioStepValuesArray = Thresholds;
        gauge.m_multiplierValueArray = Multipliers;
        gauge.m_blackVeilGO = noVideo;
        innerVeils = veils;
        return gauge;
    }

    /// <summary>A short bright chime: two sine partials with a quick decay.</summary>
    private static AudioClip StarChime() =>
        AudioClip.Generate("Star", 0.35f, AudioClip.DefaultSampleRate, static t =>
        {
            // The ramp climbs from 0 to 1 in 2.5 ms so the sound does not start with a click, and
            // the decay is down to about 2% at 0.35 s, where the clip ends. The partials sum to at
            // most 1.5, so the 0.4 keeps peaks within 0.6.
            var envelope = MathF.Exp(-t * 11f) * MathF.Min(1f, t * 400f);
            return envelope * 0.4f * (MathF.Sin(2f * MathF.PI * 1318.5f * t) + (0.5f * MathF.Sin(2f * MathF.PI * 1975.5f * t)));
        });
}
