namespace Ombrel.UI;

/// <summary>A popup the back action and its optional close button close. Each <see cref="onClosed"/> subscription fires at most once.</summary>
public abstract class AClosablePopup : AUIPopup
{
    public PushButton? m_closeButton;

    public event Action? onClosed;

    public PushButton? closeButton => m_closeButton;

    public override PushButton? defaultButton => m_closeButton;

    public override bool IsClosable() => true;

    protected override void OnClose() => RaiseClosed();

    /// <summary>Tells the closed subscribers once, then forgets them.</summary>
    protected void RaiseClosed()
    {
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    protected override void OnCreate()
    {
        if (m_closeButton is not null)
        {
            m_closeButton.onClick += OnCloseButtonPressed;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_closeButton is not null)
        {
            m_closeButton.onClick -= OnCloseButtonPressed;
        }
    }

    protected virtual void OnCloseButtonPressed() => Close();
}
