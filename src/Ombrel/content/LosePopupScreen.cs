/*
 * Builds the lost-level card under the given parent, with a swaying face drawn from plain shapes,
 * two lines of text and a button, and returns the popup component added to the root.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>The lost level: what went wrong, how to avoid it, and one big retry button.</summary>
internal static class LosePopupScreen
{
    public static LosePopup Build(SceneObject parent)
    {
        var root = Fill("Lose Popup", parent);
        var card = PopupFrame(root, 880f, 860f, "OOPS!", Red, RedLip);

        var face = Node("Tongue Face", card, Centre(0f, 150f, 260f, 260f));
        Box("Head", face, Centre(0f, 0f, 240f, 240f), Sprite.Circle().WithOutline(8f, Ink), Color.FromHex("#FFD7B8"));
        Box("Eye L", face, Centre(-50f, 40f, 36f, 48f), Sprite.Circle(), Palette.Pupil);
        Box("Eye R", face, Centre(50f, 40f, 36f, 48f), Sprite.Circle(), Palette.Pupil);
        Box("Mouth", face, Centre(0f, -50f, 120f, 44f), Sprite.RoundedBox(22f), Palette.Mouth);
        // Added after the mouth so that it draws over it: its top, at -51, overlaps the mouth's
        // lower edge at -72.
        Box("Tongue", face, Centre(18f, -86f, 64f, 70f), Sprite.RoundedBox(30f).WithOutline(5f, Palette.Mouth), Palette.TongueOut);
        // The parts are children of the face, so they tilt as one: from -6 to +6 degrees in 0.8 s,
        // then back, 1.6 s in all.
        LoopingMotion.Sway(face.Transform, new Vector3(0f, 0f, 6f), 1.6f);

        Words(root, card, Plain("Reason", card, Centre(0f, -50f, 820f, 80f), "A tongue got your brush!", 50f, Ink));
        Words(root, card, Plain("Tip", card, Centre(0f, -130f, 780f, 70f), "Let go when a tongue sticks out.", 42f, Ink.WithAlpha(0.7f)));

        var retry = Button("LoseRetryButton", card, Centre(0f, -290f, 560f, 170f), "TRY AGAIN", Green, GreenLip, 70f);

        var popup = root.AddComponent<LosePopup>();
        // The retry button is handed over as the close button, the one button this card has.
        popup.m_closeButton = retry;
        return popup;
    }
}
