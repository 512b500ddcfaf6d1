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

    private PushButton? markedDefault;

    public AUIManager UIManager { get; internal set; } = null!;

    /// <summary>
    /// Where the keyboard and pad focus rests while the popup is on screen, so the button Enter
    /// presses: the choice that costs the player nothing. Null when it has none.
    /// </summary>
    public virtual PushButton? defaultButton => null;

    public virtual bool IsClosable() => false;

    /// <summary>The back key (Escape, a pad's B) on a popup that is not closable: by default it is ignored.</summary>
    public virtual void OnBackKey()
    {
    }

    public virtual void Close()
    {
        OnClose();
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled() => onPopupOpened?.Invoke(this);

    protected override void OnDisabled()
    {
        MarkDefault(null);
        onPopupClosed?.Invoke(this);
    }

    /// <summary>The event system presses the default button on top when Enter goes down; the popup's choice can change as it plays.</summary>
    protected override void OnLateFrame() => MarkDefault(defaultButton);

    private void MarkDefault(PushButton? button)
    {
        if (ReferenceEquals(button, markedDefault))
        {
            return;
        }

        if (markedDefault is not null)
        {
            markedDefault.IsDefault = false;
        }

        markedDefault = button;
        if (button is not null)
        {
            button.IsDefault = true;
        }
    }

    protected virtual void OnClose()
    {
    }
}
