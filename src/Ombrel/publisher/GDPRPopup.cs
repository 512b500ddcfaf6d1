using Engine;
using Engine.UI;

namespace Ombrel.Publisher;

/// <summary>
/// The game's consent popup: accept or decline personalised advertising, or read the privacy
/// policy in the browser. The mediation shows it on a first launch where consent rules apply and
/// listens to <see cref="onGDPRAnswered"/>.
/// </summary>
public sealed class GDPRPopup : Behaviour
{
    public Button? m_acceptButton;
    public Button? m_declineButton;
    public Button? m_privacyPolicyLinkButton;
    public string m_privacyPolicyLink = "";

    public event Action<bool>? onGDPRAnswered;

    public bool IsShowing => SceneObject.ActiveInHierarchy;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnCreate()
    {
        if (m_acceptButton is not null)
        {
            m_acceptButton.Clicked += OnAccept;
        }

        if (m_declineButton is not null)
        {
            m_declineButton.Clicked += OnDecline;
        }

        if (m_privacyPolicyLinkButton is not null)
        {
            m_privacyPolicyLinkButton.Clicked += OnPrivacyPolicy;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_acceptButton is not null)
        {
            m_acceptButton.Clicked -= OnAccept;
        }

        if (m_declineButton is not null)
        {
            m_declineButton.Clicked -= OnDecline;
        }

        if (m_privacyPolicyLinkButton is not null)
        {
            m_privacyPolicyLinkButton.Clicked -= OnPrivacyPolicy;
        }
    }

    private void OnAccept()
    {
        onGDPRAnswered?.Invoke(true);
        Hide();
    }

    private void OnDecline()
    {
        onGDPRAnswered?.Invoke(false);
        Hide();
    }

    private void OnPrivacyPolicy() => App.OpenUrl(m_privacyPolicyLink);
}
