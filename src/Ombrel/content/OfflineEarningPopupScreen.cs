/*
 * Builds the welcome-back popup: a framed card with the earned amount, a video button and a plain
 * collect button. The popup component is added last and receives the amount text and both buttons
 * through its fields, so the "$ 0" laid down here is only a starting text.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>Welcome back: the coins earned while away, a video to double them, and a plain collect.</summary>
internal static class OfflineEarningPopupScreen
{
    public static OfflineEarningPopup Build(SceneObject parent)
    {
        var root = Fill("Offline Earning Popup", parent);
        var card = PopupFrame(root, 880f, 900f, "WELCOME BACK!", Orange, OrangeLip);

        Words(root, card, Plain("While Away", card, Centre(0f, 250f, 780f, 70f), "While you were away you earned", 44f, Ink.WithAlpha(0.75f)));
        Coin("Coin", card, Centre(-250f, 100f, 150f, 150f));
        var amount = Plain("Amount", card, Centre(70f, 100f, 520f, 150f), "$ 0", 120f, Ink);

        var video = Button("OfflineDoubleVideoButton", card, Centre(0f, -110f, 640f, 180f), "COLLECT x2", Purple, PurpleLip, 60f);
        video.m_adButton = true;
        // The play mark hangs from the button's animated part, not its root, so it moves with the
        // label's body. This relies on the button having set that transform.
        var videoBody = video.m_animationTransform!.SceneObject;
        Box("Play", videoBody, Centre(-262f, 6f, 56f, 56f), Sprite.Polygon(3).WithOutline(5f, Color.White), Color.White).Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);

        var collect = TextButton("OfflineCollectButton", card, Centre(0f, -300f, 560f, 110f), "Collect", Ink.WithAlpha(0.6f), 56f);

        var popup = root.AddComponent<OfflineEarningPopup>();
        popup.m_coinGainText = amount;
        popup.m_collectCoinsButton = collect;
        popup.m_collectCoinsRewardButton = video;
        return popup;
    }
}
