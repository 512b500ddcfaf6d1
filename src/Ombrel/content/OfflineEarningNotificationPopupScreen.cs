/*
 * Builds the popup that asks whether to notify the player about waiting coins. Build frames a
 * card, draws a bell from three simple shapes, adds the question and two buttons, then attaches
 * OfflineEarningNotificationPopup to the root and hands it both buttons. The choice itself is not
 * handled here.
 */
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>The question whether to hear about waiting coins: a bell, yes, and not now.</summary>
internal static class OfflineEarningNotificationPopupScreen
{
    public static OfflineEarningNotificationPopup Build(SceneObject parent)
    {
        var root = Fill("Offline Earning Notification Popup", parent);
        var card = PopupFrame(root, 880f, 760f, "COINS WAITING", Purple, PurpleLip);

        var bell = Node("Bell", card, Centre(0f, 150f, 200f, 200f));
        Box("Dome", bell, Centre(0f, 10f, 150f, 150f), Sprite.Circle().WithOutline(8f, GoldEdge), Gold);
        Box("Rim", bell, Centre(0f, -60f, 190f, 40f), Sprite.RoundedBox(20f).WithOutline(6f, GoldEdge), Gold);
        // Spans y -114 to -70, so it overlaps the rim, which ends at -80, and hangs 14 below the
        // 200-high bell node.
        Box("Clapper", bell, Centre(0f, -92f, 44f, 44f), Sprite.Circle(), GoldEdge);
        Plain("Question", card, Centre(0f, -40f, 780f, 120f), "Tell me when my coins are waiting?", 50f, Ink);

        var yes = Button("OfflineNotifyYesButton", card, Centre(0f, -190f, 520f, 160f), "YES", Green, GreenLip, 70f);
        var no = TextButton("OfflineNotifyNoButton", card, Centre(0f, -340f, 520f, 100f), "Not now", Ink.WithAlpha(0.6f), 52f);

        var popup = root.AddComponent<OfflineEarningNotificationPopup>();
        popup.m_acceptButton = yes;
        popup.m_declineButton = no;
        return popup;
    }
}
