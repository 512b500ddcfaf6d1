/*
 * Stands in a scene as a target for presses, clicks, drags and drops, and turns each call from the
 * event system into a line of text. The handlers go through Add, which puts the object's name in
 * front, so tests can give several recorders the same list and check the order of events across
 * objects.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Records every pointer event it receives, as "name:event" (drags with their delta).</summary>
internal sealed class PointerRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Starts as a list of its own; assign a shared one before the first event, or earlier entries
    /// stay behind in the old list.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public bool HandlesDrags { get; set; } = true;

    public Vector2 LastDelta { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("init");

    public void OnBeginDrag(PointerEventData eventData) => Add("begin");

    public void OnDrag(PointerEventData eventData)
    {
        // Kept unrounded, while the logged text rounds to whole numbers.
        LastDelta = eventData.Delta;
        Add($"drag {eventData.Delta.X:0},{eventData.Delta.Y:0}");
    }

    public void OnEndDrag(PointerEventData eventData) => Add("end");

    public void OnDrop(PointerEventData eventData) => Add("drop");

    private void Add(string what) => Log.Add($"{Name}:{what}");
}
