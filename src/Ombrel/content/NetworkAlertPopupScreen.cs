/*
 * Builds the no-connection popup in one pass as a tree of scene objects: a full-screen dimmer
 * first, then a layout row holding the card with its picture, texts and button. The popup
 * component goes on last and is handed the button, the card and the dimmer. Nothing here moves or
 * fades them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>No connection: a dimmed screen and a card at the bottom with a broken signal, a line of help and an OK.</summary>
internal static class NetworkAlertPopupScreen
{
    public static NetworkAlertPopup Build(SceneObject parent)
    {
        var root = Fill("Network Alert Popup", parent);
        // Starts fully transparent, so the dimming appears only once its alpha is raised, yet it
        // is set to catch the pointer from the start.
        var background = Cover("Background", root, Color.Black.WithAlpha(0f), catchesPointer: true);

        // The card slides in and out inside a row the text size grows, above the banner.
        var row = Node("Panel Row", root, At(new Vector2(0.5f, 0f), new Vector2(0f, MenuScreen.AboveBanner + 340f), new Vector2(940f, 600f)));
        UiLayout.Grow(row).KeepInside().Margins(UiLayout.UnderMoneyBar, UiLayout.AboveBanner, 16f);
        var panel = Node("Panel", row, Centre(0f, 0f, 940f, 600f));
        var edge = Cover("Edge", panel, CardEdge, false);
        // The edge reaches 16 units below the card and the face is laid over the rest, leaving a
        // lip along the bottom.
        edge.Sprite = Sprite.RoundedBox(64f);
        ((RectTransform)edge.Transform).OffsetMin = new Vector2(0f, -16f);
        var face = Cover("Face", panel, Card, true);
        face.Sprite = Sprite.RoundedBox(64f);

        var signal = Node("Signal", panel, Centre(0f, 170f, 220f, 150f));
        for (var i = 0; i < 4; i++)
        {
            // Heights run 40, 70, 100, 130. Placing the centre at half the height stands the bars
            // on one baseline.
            var height = 40f + (i * 30f);
            Box($"Bar {i}", signal, At(new Vector2(0.5f, 0f), new Vector2(-75f + (i * 50f), height / 2f), new Vector2(34f, height)), Sprite.RoundedBox(10f), i < 1 ? Red : CardEdge);
        }

        Box("Cross", signal, Centre(80f, 40f, 70f, 70f), Sprite.Circle().WithOutline(6f, Color.White), Red);
        Plain("Title", panel, Centre(0f, 40f, 860f, 90f), "No connection", 68f, Ink);
        Plain("Help", panel, Centre(0f, -45f, 860f, 70f), "Videos and rewards come back with the network.", 40f, Ink.WithAlpha(0.7f));
        var ok = Button("NetworkAlertOkButton", panel, Centre(0f, -180f, 420f, 150f), "OK", Green, GreenLip, 68f);

        var popup = root.AddComponent<NetworkAlertPopup>();
        popup.m_closeAnimButton = ok;
        popup.m_panel = (RectTransform)panel.Transform;
        popup.m_background = background;
        return popup;
    }
}
