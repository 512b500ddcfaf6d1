using Engine;

namespace Ombrel.UI;

/// <summary>A full screen of a UI manager. Exactly one panel is current; the others wait in the history or stay hidden.</summary>
public abstract class AUIPanel : Behaviour
{
    public PushButton? m_backButton;

    public AUIManager UIManager { get; internal set; } = null!;

    /// <summary>The class the panel registers and is remembered under: its own class unless a subclass says otherwise.</summary>
    public new virtual Type GetType() => base.GetType();

    /// <summary>Whether the back action may leave this panel.</summary>
    public virtual bool OnBackAction() => true;

    protected override void OnCreate()
    {
        if (m_backButton is not null)
        {
            m_backButton.onClick += OnBackButtonPressed;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_backButton is not null)
        {
            m_backButton.onClick -= OnBackButtonPressed;
        }
    }

    protected virtual void OnBackButtonPressed() => UIManager.Back(false);
}
