namespace Engine;

/// <summary>The game's actions a player can put on keys of their choosing.</summary>
public enum InputAction
{
    /// <summary>Holds the finger down (the brush, a press on what lies under the pointer).</summary>
    Brush,
    AimLeft,
    AimRight,

    /// <summary>Presses the default button of the screen; Enter always does as well.</summary>
    Confirm,

    /// <summary>Closes a popup, goes back a screen; Escape always does as well.</summary>
    Back,
}
