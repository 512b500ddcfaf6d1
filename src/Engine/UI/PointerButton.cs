namespace Engine.UI;

/// <summary>The mouse button behind a pointer; touches count as the primary (left) button.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
