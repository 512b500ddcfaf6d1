/*
 * Builds the quit question under the given parent: a framed card with two lines of text and two
 * buttons, then the popup component on the same root, which receives the buttons and is returned
 * to the caller.
 */
using Engine;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>"Leave the game?", asked by the back key on the menu. Staying is the big button; it also closes the popup.</summary>
internal static class LeaveGamePopupScreen
{
    public static LeaveGamePopup Build(SceneObject parent)
    {
        var root = Fill("Leave Game Popup", parent);
        var card = PopupFrame(root, 860f, 700f, "LEAVE?", Purple, PurpleLip);
        Words(root, card, Plain("Question", card, Centre(0f, 140f, 760f, 90f), "Leave the game now?", 58f, Ink));
        Words(root, card, Plain("Saved", card, Centre(0f, 50f, 800f, 70f), "Your progress is saved.", 42f, Ink.WithAlpha(0.7f)));

        var stay = Button("LeaveGameStayButton", card, Centre(0f, -110f, 620f, 160f), "KEEP PLAYING", Green, GreenLip, 58f);
        var leave = TextButton("LeaveGameQuitButton", card, Centre(0f, -260f, 500f, 100f), "Quit", Red, 56f);

        var popup = root.AddComponent<LeaveGamePopup>();
        // Accepting answers yes to leaving, so it goes to the small Quit button; swapped with the
        // decline below, the big green button would quit.
        popup.m_acceptButton = leave;
        popup.m_declineButton = stay;
        popup.m_closeButton = stay;
        return popup;
    }
}
