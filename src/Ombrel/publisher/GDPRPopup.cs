using Engine;
using Ombrel.UI;

namespace Ombrel.Publisher;

/// <summary>
/// The game's consent popup: accept or decline personalised advertising, or read the privacy
/// policy in the browser. It belongs to the publisher kit (kept across scene loads on its own
/// canvas above the game's screens) rather than to a scene's UI manager: the mediation shows it on
/// a first launch where consent rules apply and listens to <see cref="onGDPRAnswered"/>.
/// </summary>
public sealed class GDPRPopup : AUIPopup
{
    public PushButton? m_acceptButton;
    public PushButton? m_declineButton;
    public PushButton? m_privacyPolicyLinkButton;
    public string m_privacyPolicyLink = "";

    public event Action<bool>? onGDPRAnswered;

    public bool IsShowing => SceneObject.ActiveInHierarchy;

    /// <summary>Enter declines: consent takes a deliberate choice, never a key pressed to get past the question.</summary>
    public override PushButton? defaultButton => m_declineButton;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => Close();

    protected override void OnCreate()
    {
        if (m_acceptButton is not null)
        {
            m_acceptButton.onClick += OnAccept;
        }

        if (m_declineButton is not null)
        {
            m_declineButton.onClick += OnDecline;
        }

        if (m_privacyPolicyLinkButton is not null)
        {
            m_privacyPolicyLinkButton.onClick += OnPrivacyPolicy;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_acceptButton is not null)
        {
            m_acceptButton.onClick -= OnAccept;
        }

        if (m_declineButton is not null)
        {
            m_declineButton.onClick -= OnDecline;
        }

        if (m_privacyPolicyLinkButton is not null)
        {
            m_privacyPolicyLinkButton.onClick -= OnPrivacyPolicy;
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

    /// <summary>Opens the policy; where nothing can open it, the link's caption becomes the address, to type in a browser.</summary>
    private void OnPrivacyPolicy()
    {
        if (App.OpenUrl(m_privacyPolicyLink) || m_privacyPolicyLinkButton is not { } button)
        {
            return;
        }

        var address = m_privacyPolicyLink;
        var scheme = address.IndexOf("://", StringComparison.Ordinal);
        button.Text = scheme >= 0 ? address[(scheme + 3)..] : address;
    }
}
