using Engine;

namespace Ombrel.UI;

/// <summary>
/// A yes-or-no question. Accepting tells the confirm subscribers (who stay subscribed; subclasses
/// close the popup); declining tells the decline subscribers once. Closing it in any way counts
/// as declining.
/// </summary>
public abstract class AConfirmPopup : AClosablePopup
{
    public PushButton m_acceptButton = null!;
    public PushButton m_declineButton = null!;

    public event Action? onConfirm;

    public event Action? onDecline;

    public PushButton confirmButton => m_acceptButton;

    public PushButton declineButton => m_declineButton;

    /// <summary>Enter answers no: a stray key never confirms a question.</summary>
    public override PushButton? defaultButton => m_declineButton;

    protected sealed override void OnClose()
    {
        OnDeclineButtonPressed();
        RaiseClosed();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_acceptButton is null || m_declineButton is null)
        {
            Log.Error($"{GetType().Name} on '{Name}' needs both an accept and a decline button");
            return;
        }

        m_acceptButton.onClick += OnAcceptButtonPressed;
        m_declineButton.onClick += OnDeclineButtonPressed;
    }

    protected override void OnDestroyed()
    {
        if (m_acceptButton is not null)
        {
            m_acceptButton.onClick -= OnAcceptButtonPressed;
        }

        if (m_declineButton is not null)
        {
            m_declineButton.onClick -= OnDeclineButtonPressed;
        }

        base.OnDestroyed();
    }

    protected override void OnDisabled()
    {
        onConfirm = null;
        onDecline = null;
        base.OnDisabled();
    }

    protected virtual void OnAcceptButtonPressed() => onConfirm?.Invoke();

    protected virtual void OnDeclineButtonPressed()
    {
        var decline = onDecline;
        onDecline = null;
        decline?.Invoke();
    }
}
