namespace Engine.UI;

/// <summary>
/// A selectable that raises <see cref="Clicked"/> when a primary-button press is released over it
/// while it is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click event.</summary>
    public event Action? Clicked;

    /// <summary>
    /// The button Enter presses (a screen's main answer: "OK", "Continue", "Play"), while nothing
    /// covers it: the event system presses the topmost default button that a tap on its centre
    /// would reach.
    /// </summary>
    public bool IsDefault { get; set; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        Click();
    }

    /// <summary>Raises <see cref="Clicked"/> as a click would: only while live and interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A click handler of button '{Name}' failed");
        }
    }

    /// <summary>Drops every subscriber of <see cref="Clicked"/>.</summary>
    public void ClearClickListeners() => Clicked = null;
}
