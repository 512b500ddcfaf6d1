using Engine;
using Engine.UI;
using Ombrel.Publisher;
using Ombrel.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The consent question of a first launch: what the ads do with the player's consent, accept and
/// decline as two plain choices of the same weight, and a link to the privacy policy. It lives on
/// the publisher kit's own canvas, above the game's screens and below the loading screen and the ads.
/// </summary>
internal static class ConsentPopupScreen
{
    public const string CanvasName = "Consent Canvas";

    /// <summary>
    /// Above the game's screens, effects and black fade; under the loading screen, so a first
    /// launch shows its splash before the question.
    /// </summary>
    public const int CanvasOrder = BlackScreenContent.SortingOrder + 500;

    public const string PrivacyPolicyLink = "https://ombrel.example/brushline/privacy";

    public static GDPRPopup Build(SceneObject kit)
    {
        var canvas = new SceneObject(CanvasName, new RectTransform(), kit).AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        UiLayout.Apply(canvas);

        // Hidden until the mediation asks; its handlers are added when it first shows, wired by then.
        var root = Fill("GDPR Popup", canvas.SceneObject);
        root.SetActive(false);
        var card = PopupFrame(root, 900f, 1120f, "YOUR PRIVACY", Purple, PurpleLip);
        // Over the money bar (its veil covers it), so the card may grow up to the ribbon's reach from the top.
        root.GetComponent<UiLayoutBlock>()!.Margins(UiLayout.RibbonReach + 16f, UiLayout.AboveBanner, 16f);
        Plain("Question", card, Centre(0f, 345f, 800f, 150f), "Can we show you ads picked for you?", 54f, Ink).Wrap = true;
        Plain(
            "Explanation",
            card,
            Centre(0f, 130f, 780f, 250f),
            "Brushline is free thanks to ads. With your consent, our ad partners may use an identifier of this device to choose the ads you see and to measure them. Either way you see ads and the game is the same.",
            37f,
            Ink.WithAlpha(0.78f)).Wrap = true;

        var accept = Button("GDPRAcceptButton", card, Centre(0f, -100f, 640f, 150f), "ACCEPT", Green, GreenLip, 60f);
        var decline = Button("GDPRDeclineButton", card, Centre(0f, -285f, 640f, 150f), "DECLINE", Purple, PurpleLip, 60f);
        var privacy = TextButton("GDPRPrivacyPolicyButton", card, Centre(0f, -435f, 760f, 90f), "Privacy policy", Purple, 46f);

        // Where no browser can be opened the caption shows the address instead, shrunk to fit.
        var caption = privacy.m_texts[0];
        caption.AutoSize = true;
        caption.MinSize = 20f;
        caption.MaxSize = 46f;

        var popup = root.AddComponent<GDPRPopup>();
        popup.m_acceptButton = accept;
        popup.m_declineButton = decline;
        popup.m_privacyPolicyLinkButton = privacy;
        popup.m_privacyPolicyLink = PrivacyPolicyLink;
        return popup;
    }
}
