namespace Engine.UI;

public enum SelectableTransition
{
    /// <summary>The selectable's state shows nowhere.</summary>
    None,

    /// <summary>The target graphic is tinted with the state's colour, fading between states.</summary>
    ColorTint,
}
