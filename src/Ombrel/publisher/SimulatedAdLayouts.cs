/*
 * Builds the object trees of three made-up ads from AdUi helpers and hands them to
 * SimulatedAdNetwork, which puts them on screen. Rewarded and Interstitial each add an overlay
 * component to their root, copy timings from the settings into it and link the parts it works on;
 * the network subscribes to its events only after they return. Banner has no overlay: it returns a
 * bare strip that the network switches on and off. AdTag and CloseButton place the corner pieces
 * that the two full-screen ads share.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.Publisher;

/// <summary>
/// What the simulated network's ads look like: a rewarded "video" for a made-up toothpaste, an
/// interstitial for a made-up puzzle game, and a banner strip at the bottom on black. Drawn with
/// the UI toolkit on the network's own canvas, above every screen of the game.
/// </summary>
internal static class SimulatedAdLayouts
{
    /// <summary>Height of the banner strip on the 1080×1920 reference canvas.</summary>
    public const float BannerHeight = 120f;

    /// <summary>
    /// Night and Mint colour both the rewarded video and its banner, and Tag also fills the
    /// progress bar and the star, so a change here shows in several places.
    /// </summary>
    private static readonly Color Night = Color.FromHex("#17255E");
    private static readonly Color Mint = Color.FromHex("#5BE3B5");
    private static readonly Color MintDark = Color.FromHex("#1E9E7A");
    private static readonly Color Tag = Color.FromHex("#FFD23F");
    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Coral = Color.FromHex("#FF6B6B");
    private static readonly Color Sea = Color.FromHex("#2D7FF9");

    /// <summary>
    /// Builds the tree first and attaches the overlay last, once the parts it drives exist. The
    /// scenery hangs under Video; the progress bar, countdown, close button and reward card hang
    /// directly under the root.
    /// </summary>
    public static RewardedVideoOverlay Rewarded(SceneObject canvas, SimulatedAdNetworkSettings settings)
    {
        // The using declaration holds the build scope open until the method returns, so it is
        // disposed only after the overlay's fields are set. Keep AddComponent and the assignments
        // inside it.
        using var build = GameEngine.Require.BeginBuild();
        var root = AdUi.Fill("Rewarded Video", canvas);
        // The full-screen picture takes touches itself, so they do not reach the game underneath;
        // the banner leaves this off.
        AdUi.Picture(root, Sprite.Box(), Color.Black, raycast: true);
        var video = AdUi.Fill("Video", root);
        AdUi.Picture(video, Sprite.Box(), Night);

        var bubbles = new RectTransform[9];
        for (var i = 0; i < bubbles.Length; i++)
        {
            // The remainders scatter sizes and heights without random draws, so each build looks
            // the same and the network's generator is untouched. Bubble 4 gets 60 + (148 % 110) =
            // 98 across, at x = -460 + 460 = 0 and y = -900 + 844 = -56. The overlay then moves
            // the bubbles from these starting points.
            var size = 60f + (i * 37f % 110f);
            var bubble = AdUi.Centred($"Bubble {i}", video, new Vector2(0.5f), new Vector2(size), new Vector2(-460f + (i * 115f), -900f + (i * 211f % 1800f)));
            AdUi.Picture(bubble, Sprite.Ring(0.12f), Color.White.WithAlpha(0.35f));
            bubbles[i] = (RectTransform)bubble.Transform;
        }

        // The overlay overwrites this node's rotation and scale on each step, so a tilt set here
        // would be lost. The cap and stripe are its children and so move with it.
        var product = AdUi.Centred("Tube", video, new Vector2(0.5f, 0.47f), new Vector2(300f, 620f));
        AdUi.Picture(product, Sprite.RoundedBox(60f).WithOutline(10f, MintDark), Color.White);
        var cap = AdUi.Centred("Cap", product, new Vector2(0.5f, 1f), new Vector2(150f, 120f), new Vector2(0f, 40f));
        AdUi.Picture(cap, Sprite.RoundedBox(24f), Mint);
        var stripe = AdUi.Centred("Stripe", product, new Vector2(0.5f, 0.45f), new Vector2(300f, 170f));
        AdUi.Picture(stripe, Sprite.Box(), Mint);
        AdUi.Label(stripe, "Brand", "MINT", 64f, Color.White, bold: true);

        var title = AdUi.Rect("Title", video, new Vector2(0f, 0.76f), new Vector2(1f, 0.9f));
        AdUi.Label(title, "Text", "SPARKLE MINT", 110f, Color.White, bold: true);
        var tagline = AdUi.Rect("Tagline", video, new Vector2(0.08f, 0.7f), new Vector2(0.92f, 0.77f));
        AdUi.Label(tagline, "Text", "Fresh breath in every galaxy", 56f, Mint);

        var action = AdUi.Centred("Get It Button", video, new Vector2(0.5f, 0.16f), new Vector2(640f, 170f));
        var callToAction = AdUi.Button(action, Sprite.RoundedBox(85f), Mint, "GET IT NOW", 66f, Night);

        var track = AdUi.Rect("Progress", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 14f));
        AdUi.Picture(track, Sprite.Box(), Color.White.WithAlpha(0.2f));
        var progress = AdUi.Picture(AdUi.Fill("Fill", track), Sprite.Box(), Tag);
        // The overlay writes only FillAmount, as elapsed time over duration (3 s of 6 gives 0.5),
        // so the fill type and direction have to be set here.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;

        AdTag(root, new Vector2(0f, 1f), new Vector2(90f, -70f));
        // Centred 330 in from the right edge and 400 wide, the pill ends 130 from that edge,
        // exactly where the 110-wide close button centred at 75 begins. Widen or move one and the
        // other must follow.
        var pill = AdUi.Centred("Countdown", root, new Vector2(1f, 1f), new Vector2(400f, 96f), new Vector2(-330f, -70f));
        AdUi.Picture(pill, Sprite.RoundedBox(48f), Color.Black.WithAlpha(0.55f));
        // Starts blank because the overlay writes the text on its first step, then again only when
        // the whole second changes.
        var countdown = AdUi.Label(pill, "Text", "", 46f, Color.White, bold: true);
        var close = CloseButton(root);

        var card = AdUi.Centred("Reward Card", root, new Vector2(0.5f), new Vector2(820f, 420f));
        AdUi.Picture(card, Sprite.RoundedBox(60f).WithOutline(10f, Tag), Color.White);
        var star = AdUi.Centred("Star", card, new Vector2(0.5f, 1f), new Vector2(220f), new Vector2(0f, -20f));
        AdUi.Picture(star, Sprite.Star(5, 0.48f).WithOutline(8f, Color.FromHex("#B7791F")), Tag);
        var earned = AdUi.Rect("Earned", card, new Vector2(0f, 0.1f), new Vector2(1f, 0.6f));
        AdUi.Label(earned, "Text", "Reward earned!", 80f, Night, bold: true);
        // Hidden until the countdown ends, when the overlay activates it through m_rewardCard.
        card.SetActive(false);

        var overlay = root.AddComponent<RewardedVideoOverlay>();
        overlay.m_duration = settings.rewardedSeconds;
        overlay.m_autoCloseAfterReward = settings.rewardedAutoCloseSeconds;
        overlay.m_countdown = countdown;
        overlay.m_progress = progress;
        overlay.m_rewardCard = card;
        overlay.m_closeButton = close;
        overlay.m_callToAction = callToAction;
        overlay.m_bubbles = bubbles;
        overlay.m_product = (RectTransform)product.Transform;
        return overlay;
    }

    public static InterstitialOverlay Interstitial(SceneObject canvas, SimulatedAdNetworkSettings settings)
    {
        using var build = GameEngine.Require.BeginBuild();
        var root = AdUi.Fill("Interstitial", canvas);
        AdUi.Picture(root, Sprite.Box(), Cream, raycast: true);

        var title = AdUi.Rect("Title", root, new Vector2(0f, 0.74f), new Vector2(1f, 0.88f));
        AdUi.Label(title, "Text", "BUBBLE HARBOR", 104f, Sea, bold: true);
        var tagline = AdUi.Rect("Tagline", root, new Vector2(0.08f, 0.68f), new Vector2(0.92f, 0.75f));
        AdUi.Label(tagline, "Text", "Pop, match and sail home", 56f, Coral);

        Color[] colours = [Coral, Sea, Mint, Tag];
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                // Odd rows shift by 85, half the 170 column step, and the -42 recentres the
                // staggered pair: row 0 runs from -382 to 298, row 1 from -297 to 383. Rows sit at
                // 225, 75, -75 and -225.
                var offset = new Vector2((column - 2f) * 170f + (row % 2 * 85f) - 42f, (1.5f - row) * 150f);
                var bubble = AdUi.Centred($"Bubble {row}.{column}", root, new Vector2(0.5f, 0.45f), new Vector2(150f), offset);
                // Adding row and column moves the colours along by one per row, so direct
                // neighbours differ: row 1, column 3 gives 4 % 4 = 0, Coral.
                AdUi.Picture(bubble, Sprite.Circle().WithOutline(6f, Color.White), colours[(row + column) % colours.Length]);
            }
        }

        var action = AdUi.Centred("Play Button", root, new Vector2(0.5f, 0.14f), new Vector2(640f, 170f));
        var callToAction = AdUi.Button(action, Sprite.RoundedBox(85f), Coral, "PLAY FREE", 66f, Color.White);
        AdTag(root, new Vector2(0f, 1f), new Vector2(90f, -70f));
        var close = CloseButton(root);

        var overlay = root.AddComponent<InterstitialOverlay>();
        overlay.m_closeDelay = settings.interstitialCloseDelaySeconds;
        overlay.m_autoClose = settings.interstitialAutoCloseSeconds;
        overlay.m_closeButton = close;
        overlay.m_callToAction = callToAction;
        return overlay;
    }

    /// <summary>The banner: a black strip across the bottom with the ad centred on it; it lets touches through.</summary>
    public static SceneObject Banner(SceneObject canvas)
    {
        using var build = GameEngine.Require.BeginBuild();
        var strip = AdUi.Rect("Banner", canvas, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, BannerHeight));
        AdUi.Picture(strip, Sprite.Box(), Color.Black);
        // On the 1080-wide reference canvas this leaves 40 free at each side and 10 above and
        // below within the 120-high strip.
        var ad = AdUi.Centred("Banner Ad", strip, new Vector2(0.5f), new Vector2(1000f, 100f));
        AdUi.Picture(ad, Sprite.RoundedBox(20f), Night);
        var icon = AdUi.Centred("Icon", ad, new Vector2(0f, 0.5f), new Vector2(76f), new Vector2(60f, 0f));
        AdUi.Picture(icon, Sprite.RoundedBox(22f), Mint);
        AdUi.Label(icon, "Text", "M", 50f, Night, bold: true);
        // The insets clear the neighbours: the icon ends at 98 from the left and the button begins
        // 190 from the right, so the text keeps gaps of 22 and 20.
        var words = AdUi.Rect("Words", ad, Vector2.Zero, Vector2.One, new Vector2(120f, 0f), new Vector2(-210f, 0f));
        AdUi.Label(words, "Text", "Sparkle Mint: fresh breath all day", 33f, Color.White, TextAlignment.MiddleLeft, bold: true);
        var button = AdUi.Centred("Open", ad, new Vector2(1f, 0.5f), new Vector2(170f, 68f), new Vector2(-105f, 0f));
        AdUi.Picture(button, Sprite.RoundedBox(40f), Mint);
        AdUi.Label(button, "Text", "OPEN", 34f, Night, bold: true);
        var tag = AdUi.Centred("Ad Tag", ad, new Vector2(1f, 1f), new Vector2(54f, 34f), new Vector2(-27f, -17f));
        AdUi.Picture(tag, Sprite.RoundedBox(8f), Tag);
        AdUi.Label(tag, "Text", "Ad", 24f, Night, bold: true);
        // Starts inactive, so creating a banner does not show it; ShowBanner activates the strip,
        // and IsBannerVisible reads that same state.
        strip.SetActive(false);
        return strip;
    }

    private static void AdTag(SceneObject root, Vector2 anchor, Vector2 offset)
    {
        var tag = AdUi.Centred("Ad Tag", root, anchor, new Vector2(110f, 64f), offset);
        AdUi.Picture(tag, Sprite.RoundedBox(14f), Tag);
        AdUi.Label(tag, "Text", "Ad", 40f, Night, bold: true);
    }

    /// <summary>
    /// Returns the button for the caller to store in m_closeButton. Its place in the top right
    /// corner is fixed here, and the rewarded countdown is laid out against it.
    /// </summary>
    private static Button CloseButton(SceneObject root)
    {
        var node = AdUi.Centred("Close Button", root, new Vector2(1f, 1f), new Vector2(110f), new Vector2(-75f, -70f));
        return AdUi.Button(node, Sprite.Circle().WithOutline(5f, Color.White), Color.Black.WithAlpha(0.6f), "×", 72f, Color.White);
    }
}
