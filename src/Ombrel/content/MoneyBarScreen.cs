using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The money bar at the top of every screen: coins on the left, the purple gems on the right, each
/// in a pill that pulses while it counts; coins won fly into it. With a larger text size each pill
/// grows in its half of the bar (sliding in from the edge where the window is narrow), and what
/// sits under the bar moves down with it (<see cref="Build"/>'s block).
/// </summary>
internal static class MoneyBarScreen
{
    /// <summary>The bar and the block whose bottom the screens under it follow.</summary>
    public static (MoneyTopCanvas Canvas, UiLayoutBlock Bottom) Build(SceneObject parent)
    {
        var root = Fill("Money Top Canvas", parent);
        // Across the whole width, so a wide window gives the pills their full growth.
        var bar = Node("Bar", root, new RectTransform { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f), AnchoredPosition = new Vector2(0f, -80f), SizeDelta = new Vector2(0f, 120f) });
        var leftRoom = Node("Coins Room", bar, Between(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(16f, -300f), new Vector2(-8f, 80f)));
        var rightRoom = Node("Gems Room", bar, Between(new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(8f, -300f), new Vector2(-16f, 80f)));

        // Each pill in a slot the layout moves, as the pill itself shakes when money is short.
        var coinSlot = Node("Coins Slot", bar, Centre(-300f, 0f, 380f, 104f));
        var coins = Node("Coins", coinSlot, Centre(0f, 0f, 380f, 104f));
        PillBox("Back", coins, Centre(0f, 0f, 380f, 104f));
        var coinIcon = Coin("Coin Icon", coins, Centre(-145f, 0f, 96f, 96f));
        var coinText = Label("Coin Count", coins, Centre(40f, 0f, 260f, 104f), "0", 62f, Color.White);

        var gemSlot = Node("Gems Slot", bar, Centre(300f, 0f, 380f, 104f));
        var hard = Node("Gems", gemSlot, Centre(0f, 0f, 380f, 104f));
        PillBox("Back", hard, Centre(0f, 0f, 380f, 104f));
        var hardIcon = Gem("Gem Icon", hard, Centre(-145f, 0f, 88f, 88f), HardGem);
        var hardText = Label("Gem Count", hard, Centre(40f, 0f, 260f, 104f), " 0", 62f, Color.White);
        var bottom = UiLayout.Grow(coinSlot).Inside((RectTransform)leftRoom.Transform).KeepInside();
        UiLayout.Grow(gemSlot).Inside((RectTransform)rightRoom.Transform).KeepInside();

        // The level's star slides out under the bar: it keeps its place under the grown pills.
        var starRow = Fill("Star Row", root);
        UiLayout.Grow(starRow).Cap(1f).Under(bottom, moveWith: true);
        var star = Node("Star", starRow, At(new Vector2(0.5f, 1f), new Vector2(0f, 200f), new Vector2(200f, 104f)));
        PillBox("Back", star, Centre(0f, 0f, 200f, 104f));
        Star("Star Icon", star, Centre(-50f, 0f, 84f, 84f), Gold, GoldEdge);

        // Over everything else of the bar (and every popup under it): the coins that fly in.
        var flight = Fill("Coin Flight", root).AddComponent<CoinFlight>();
        var flying = new Image[14];
        for (var i = 0; i < flying.Length; i++)
        {
            flying[i] = Coin("Flying Coin", flight.SceneObject, Centre(0f, 0f, 84f, 84f));
        }

        flight.m_coins = flying;
        flight.m_target = (RectTransform)coinIcon.Transform;
        flight.m_counter = (RectTransform)coins.Transform;

        var canvas = root.AddComponent<MoneyTopCanvas>();
        canvas.m_visible = true;
        canvas.m_coinText = coinText;
        canvas.m_hardText = hardText;
        canvas.m_posLerp = Slide(bar, new Vector2(0f, 120f), new Vector2(0f, -80f));
        canvas.m_starPosLerp = Slide(star, new Vector2(0f, 200f), new Vector2(0f, -210f));
        canvas.m_IconAutoScaleLoop = Pulse(coinIcon.SceneObject, 1.22f);
        canvas.m_TextAutoScaleLoop = Pulse(coinText.SceneObject, 1.12f);
        canvas.m_hardIconScaleLoop = Pulse(hardIcon.SceneObject, 1.22f);
        canvas.m_hardTextScaleLoop = Pulse(hardText.SceneObject, 1.12f);
        canvas.m_coinShakeTfm = Shake(coins);
        canvas.m_gemShakeTfm = Shake(hard);
        return (canvas, bottom);
    }

    /// <summary>
    /// The pose order is fixed: index 0 is hidden, index 1 is shown. Keep the target's starting
    /// position equal to one of them.
    /// </summary>
    private static RectTransformPositionsLerp Slide(SceneObject target, Vector2 hidden, Vector2 shown)
    {
        var lerp = target.AddComponent<RectTransformPositionsLerp>();
        lerp.m_rect = (RectTransform)target.Transform;
        lerp.m_poses = [hidden, shown];
        lerp.m_damp = 8f;
        return lerp;
    }

    /// <summary>
    /// The curve goes 0, 1, 0, so the scale runs from 1 to the peak at the middle and back to 1,
    /// and a repeat joins without a jump. Z stays at 1.
    /// </summary>
    private static AutoScaleLoop Pulse(SceneObject target, float peak)
    {
        var pulse = target.AddComponent<AutoScaleLoop>();
        pulse.scales = [Vector3.One, new Vector3(peak, peak, 1f)];
        pulse.curve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        pulse.speed = 4f;
        return pulse;
    }

    private static ShakeRectTfm Shake(SceneObject target)
    {
        var shake = target.AddComponent<ShakeRectTfm>();
        shake.rect = (RectTransform)target.Transform;
        return shake;
    }
}
