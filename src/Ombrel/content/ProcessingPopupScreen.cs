/*
 * Builds the overlay shown while an ad loads and returns its ProcessingPopup component, which
 * receives the message text and the spinner object. The popup is left inactive, so its root must
 * be activated before anything appears.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>The wait overlay while an advertisement loads: a spinner and the message over a veil that swallows every touch.</summary>
internal static class ProcessingPopupScreen
{
    public static ProcessingPopup Build(SceneObject parent)
    {
        var root = Fill("Processing Popup", parent);
        Cover("Veil", root, Veil, true);
        var card = Node("Card", root, Centre(0f, 0f, 620f, 420f));
        Cover("Face", card, Card, true).Sprite = Sprite.RoundedBox(56f);
        var spinner = Box("Spinner", card, Centre(0f, 60f, 150f, 150f), Sprite.Ring(0.22f), Purple);
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.72f;
        // FastBeyond360 makes the tween travel the whole turn instead of treating -360 as no
        // rotation. Linear easing and a restart at the same angle hide the seam, while the 0.72
        // fill leaves a gap that makes the spin visible.
        spinner.Transform.LocalRotateTo(new Vector3(0f, 0f, -360f), 0.9f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var message = Plain("Message", card, Centre(0f, -110f, 560f, 90f), "Loading ad", 56f, Ink);

        var popup = root.AddComponent<ProcessingPopup>();
        popup.m_message = message;
        popup.m_processIndicator = spinner.SceneObject;
        root.SetActive(false);
        return popup;
    }
}
