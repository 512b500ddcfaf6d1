using Engine;

namespace Ombrel.UI;

/// <summary>An overlay above panels and popups, shown and hidden through <see cref="Visible"/>; the manager never activates it.</summary>
public abstract class AUITopCanvas : Behaviour
{
    public bool m_visible;

    public AUIManager UIManager { get; internal set; } = null!;

    public virtual bool Visible
    {
        get => m_visible;
        set => m_visible = value;
    }

    /// <summary>The class the top canvas registers under: its own class unless a subclass says otherwise.</summary>
    public new virtual Type GetType() => base.GetType();
}
