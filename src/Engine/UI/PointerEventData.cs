using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One pointer (a finger or the mouse) as the event system tracks it, handed to every pointer
/// event. Positions are screen pixels with the origin at the bottom left. The event system owns
/// and reuses these objects; handlers may change <see cref="EligibleForClick"/> and
/// <see cref="UseDragThreshold"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer id of the mouse; touches use their finger id.</summary>
    public const int MousePointerId = -1;

    private readonly List<SceneObject> hovered = [];

    public PointerEventData(int pointerId = MousePointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Left;

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The camera of the canvas pressed (null for an overlay canvas or when nothing was hit).</summary>
    public Camera? PressEventCamera { get; set; }

    /// <summary>The camera of the canvas under the pointer this frame.</summary>
    public Camera? EnterEventCamera { get; set; }

    /// <summary>The graphic under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The graphic that was under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (for enter and exit).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the press (the click target when nothing handles the press).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that last received a press from this pointer.</summary>
    public SceneObject? LastPress { get; set; }

    /// <summary>The object that will receive the click if the pointer is released over it.</summary>
    public SceneObject? PointerClick { get; set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The objects the pointer is over, from the hit object up through the entered ancestors.</summary>
    public IReadOnlyList<SceneObject> Hovered => hovered;

    /// <summary>Presses of the same object in quick succession (double click = 2).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; set; }

    public bool IsPressed { get; set; }

    public bool Dragging { get; set; }

    /// <summary>True from the press until a drag elsewhere or the release; a click needs it.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False lets a drag start at the first movement (set in "initialize potential drag").</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Used { get; private set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Marks the event as handled.</summary>
    public void Use() => Used = true;

    internal List<SceneObject> HoveredList => hovered;

    /// <summary>False until the event system has placed this pointer once (so the first delta is zero).</summary>
    internal bool HasPosition { get; set; }

    internal int SeenFrame { get; set; } = -1;

    internal void ResetUsed() => Used = false;

    public override string ToString() => $"pointer {PointerId} at {Position} (press {PressPosition}, dragging {Dragging})";
}
