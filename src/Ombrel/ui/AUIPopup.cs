using Engine;

namespace Ombrel.UI;

/// <summary>
/// A dialog over the current panel. Opening one announces it to every UI manager (the owner makes
/// it the active popup); closing announces that too. A plain popup ignores the back action.
/// </summary>
public abstract class AUIPopup : Behaviour
{
    public static event Action<AUIPopup>? onPopupOpened;

    public static event Action<AUIPopup>? onPopupClosed;

    public AUIManager UIManager { get; internal set; } = null!;

    /// <summary>The button that Enter presses while the popup is on screen; null when it has none.</summary>
    public virtual PushButton? defaultButton => null;

    public virtual bool IsClosable() => false;

    public virtual void Close()
    {
        OnClose();
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled() => onPopupOpened?.Invoke(this);

    protected override void OnDisabled() => onPopupClosed?.Invoke(this);

    protected virtual void OnClose()
    {
    }
}
