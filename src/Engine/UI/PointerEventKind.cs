/*
 * Identifies a pointer event by kind, one value per pointer handler interface.
 */
namespace Engine.UI;

internal enum PointerEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Drop,
}
