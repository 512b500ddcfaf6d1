using System.Numerics;
using Engine;
using Engine.Persistence;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>
/// How every screen of the game fits the window, in one place.
/// <para>
/// The canvas: all screens are laid out on the portrait 1080 × 1920 reference and shown whole at
/// any window shape, scaled by the window's shorter side against it (a landscape window adds room
/// at the sides, a narrow one above and below), so a popup is as big as the shorter side allows and
/// the banner, the HUD and the bars count in one unit. Every root canvas is set up by
/// <see cref="Apply"/>.
/// </para>
/// <para>
/// The text size: the player's choice (100 % to 150 %, <see cref="TextScale"/>) grows the screens'
/// blocks, each a <see cref="UiLayoutBlock"/> made by <see cref="Grow"/> (or <see cref="Popup"/>
/// for a popup's card): a block grows around its pivot as far as it fits in its area, slides back
/// inside it if asked, and blocks under the money bar move down as the bar grows. A screen is
/// split into blocks so that growing keeps them apart: rows side by side get an area each, a
/// column of blocks sits each under the one above.
/// </para>
/// </summary>
public static class UiLayout
{
    public const float MaxTextScale = GameDatas.PlayerOptions.MaxUiScale / 100f;

    /// <summary>The money bar's strip at the top of the canvas (at 100 %) and a popup ribbon's reach above its card.</summary>
    public const float UnderMoneyBar = 150f;
    public const float RibbonReach = 90f;

    /// <summary>The banner's strip at the bottom, with a little air.</summary>
    public const float AboveBanner = Publisher.SimulatedAdLayouts.BannerHeight + 10f;

    public static Vector2 Reference => CanvasScaler.DefaultReferenceResolution;

    /// <summary>
    /// How long a new text size waits before the screens lay out anew: a player pressing "+" again
    /// and again keeps finding it under the pointer, and sees the new size once they pause.
    /// </summary>
    public const float SettleSeconds = 0.8f;

    private static readonly WeakReference<GameEngine?> Owner = new(null);
    private static int applied = GameDatas.PlayerOptions.MinUiScale;
    private static int seen = GameDatas.PlayerOptions.MinUiScale;
    private static float seenAt;

    /// <summary>
    /// The player's text size as a factor, 1 to 1.5: the stored setting once the game's data is
    /// loaded, the preference itself before (the start-up splash). A change takes effect once it
    /// has stood for <see cref="SettleSeconds"/>; a new run starts at the stored size.
    /// </summary>
    public static float TextScale
    {
        get
        {
            var stored = StoredPercent();
            if (GameEngine.Current is not { } engine)
            {
                return stored / 100f;
            }

            var now = Time.UnscaledTimeSinceStart;
            if (!Owner.TryGetTarget(out var owner) || !ReferenceEquals(owner, engine))
            {
                Owner.SetTarget(engine);
                applied = seen = stored;
                seenAt = now;
            }
            else if (stored != seen)
            {
                seen = stored;
                seenAt = now;
            }
            else if (applied != seen && now - seenAt >= SettleSeconds)
            {
                applied = seen;
            }

            return applied / 100f;
        }
    }

    private static int StoredPercent() => ApplicationManager.isInitialized
        ? PlayerOptionsLive.UiScale
        : Math.Clamp(Prefs.GetInt(GameDatas.PlayerOptions.UiScaleKey, GameDatas.PlayerOptions.MinUiScale), GameDatas.PlayerOptions.MinUiScale, GameDatas.PlayerOptions.MaxUiScale);

    /// <summary>Canvas units per window pixel for a window of this size (the inverse of the canvas scale).</summary>
    public static float UnitsPerPixel(float width, float height) =>
        width > 0f && height > 0f ? 1f / MathF.Min(width / Reference.X, height / Reference.Y) : 1f;

    /// <summary>Lays a root canvas out the game's way.</summary>
    public static void Apply(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Scaler.Mode = CanvasScaleMode.Expand;
        canvas.Scaler.ReferenceResolution = Reference;
    }

    /// <summary>
    /// Makes a block grow with the text size around its pivot, inside the canvas; chain the
    /// block's <c>Inside</c>, <c>Margins</c>, <c>Under</c>, <c>KeepInside</c>, <c>Measure</c> and
    /// <c>Cap</c> for its area, its neighbours and its limits.
    /// </summary>
    public static UiLayoutBlock Grow(SceneObject block)
    {
        ArgumentNullException.ThrowIfNull(block);
        return block.GetComponent<UiLayoutBlock>() ?? block.AddComponent<UiLayoutBlock>();
    }

    /// <summary>
    /// A line of a grown card that grows the rest of the way to the text size where the card itself
    /// was held back (a portrait window's width), as far as it stays inside the card.
    /// </summary>
    public static UiLayoutBlock Words(Text words, UiLayoutBlock card, RectTransform room) =>
        Grow(words.SceneObject).Measure(words).Within(card).Inside(room).KeepInside().Margins(side: 40f);

    /// <summary>
    /// A popup grows around the canvas centre as far as its card fits between the money bar (and
    /// its ribbon's reach) and the banner, sliding up or down into the room there is.
    /// </summary>
    public static UiLayoutBlock Popup(SceneObject popupRoot, SceneObject card) =>
        Grow(popupRoot).Measure((RectTransform)card.Transform).Margins(UnderMoneyBar + RibbonReach, AboveBanner, 16f).KeepInside();
}
