using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns this frame's touches (or, without touches, the left mouse button and the mouse
/// position) into pointer events on the topmost ray-cast target: enter and exit, press, drag
/// after a threshold, release, click when released over the pressed click target, drop and end
/// drag. Runs once per frame before the frame hooks, on unscaled time, so it works while the game
/// is paused. One per engine: <c>engine.GetSystem&lt;EventSystem&gt;()</c>; a canvas creates it.
/// </summary>
public sealed partial class EventSystem : IEngineSystem
{
    /// <summary>Presses of the same object closer than this (unscaled seconds) count as one multi-click.</summary>
    public const double MultiClickInterval = 0.3;

    private readonly List<PointerEventData> pointers = [];
    private readonly List<RaycastResult> hits = [];
    private GameEngine? engine;
    private Action? process;
    private int dragThreshold = 10;
    private Func<Key, bool>? isKeyHeld;

    /// <summary>The event system of the running engine, if it has one.</summary>
    public static EventSystem? Current => GameEngine.Current?.FindSystem<EventSystem>();

    /// <summary>
    /// Null until Attach runs; canvases take their registry from here when they are attached.
    /// </summary>
    public UiRegistry Registry { get; private set; } = null!;

    /// <summary>When false, no pointer events are sent (layout and transitions still run).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels a pressed pointer must travel before a drag begins (10 by default).</summary>
    public int DragThreshold
    {
        get => dragThreshold;
        set
        {
            // Zero is allowed: no squared distance is below it, so the first movement starts a
            // drag.
            if (value < 0)
            {
                Log.Warning($"Drag threshold must not be negative, got {value}; kept {dragThreshold}");
                return;
            }

            dragThreshold = value;
        }
    }

    /// <summary>The object of the selectable pressed last, or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    public IReadOnlyList<PointerEventData> Pointers => pointers;

    public void Attach(GameEngine engine)
    {
        this.engine = engine;
        Registry = engine.GetSystem<UiRegistry>();
        // The delegate is stored so that Detach removes the same one that was added.
        process = Process;
        engine.AddLoopAction(LoopSlot.UiEvents, process);
    }

    public void Detach()
    {
        if (engine is not null && process is not null)
        {
            engine.RemoveLoopAction(LoopSlot.UiEvents, process);
        }
    }

    public void SetSelected(SceneObject? obj) => CurrentSelected = obj;

    /// <summary>Replaces <paramref name="results"/> with every ray-cast target under a screen point, topmost first (lays the UI out first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A caller may be outside Process, where nothing else guarantees a current layout before
        // the ray cast.
        Registry.Prepare();
        RaycastPrepared(screenPoint, results);
    }

    /// <summary>Whether the pointer with this id is over a ray-cast target.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var data = Find(pointerId);
        // PointerEnter can still name an object that died since the last update, so its liveness
        // is checked too. It is null once a touch has ended, so a lifted finger is over nothing.
        return data?.PointerEnter is { } over && over.IsAlive;
    }

    /// <summary>Whether any pointer is over a ray-cast target.</summary>
    public bool IsPointerOverUI()
    {
        foreach (var data in pointers)
        {
            if (data.PointerEnter is { } over && over.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The tracked state of a pointer, or null if it has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => Find(pointerId);

    /// <summary>
    /// The button Enter would press now: of the live, interactable default buttons, the topmost one
    /// whose centre a tap would reach (a popup over a panel hides the panel's default). Null if none.
    /// </summary>
    public Button? FindSubmitTarget()
    {
        Button? best = null;
        var bestDepth = int.MinValue;
        // Reads the layout and draw order of the last Prepare, since this method does not prepare
        // the registry itself.
        var list = Registry.SelectableList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Button { IsDefault: true } button || !button.IsActiveAndEnabled || !button.IsInteractable() || button.Transform is not RectTransform rect)
            {
                continue;
            }

            hits.Clear();
            RaycastPrepared(rect.GetScreenRect().Center, hits);
            // The topmost hit at the centre must lie in the button's own subtree; anything else
            // there covers the button. Depth then ranks the candidates: buttons hit at depths 4, 9
            // and 9 give the second one, because a tie keeps the first found.
            if (hits.Count == 0 || hits[0].SceneObject is not { } top || !top.Transform.IsChildOf(button.Transform) || hits[0].Depth <= bestDepth)
            {
                continue;
            }

            best = button;
            bestDepth = hits[0].Depth;
        }

        hits.Clear();
        return best;
    }

    private void Process()
    {
        Registry.Prepare();
        if (Enabled && engine is not null)
        {
            ProcessPointers(engine.Input);
            ProcessFocus(engine.Input);
        }

        UpdateSelectables();
    }

    private void ProcessPointers(InputState input)
    {
        var frame = engine!.TimeState.FrameCount;
        if (input.TouchCount > 0)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                var data = GetOrCreate(touch.FingerId);
                data.SeenFrame = frame;
                ProcessTouch(data, touch);
            }
        }

        // A finger that vanished without an end (or the switch from touches to the mouse) cancels its press.
        for (var i = 0; i < pointers.Count; i++)
        {
            var data = pointers[i];
            // The mouse record is not stamped with SeenFrame, so it is exempt: a mouse press stays
            // open while touches are active, and ProcessMouse closes it afterwards.
            if (data.PointerId != PointerEventData.MousePointerId && data.SeenFrame != frame && data.IsPressed)
            {
                Release(data, canceled: true);
                HandleEnterExit(data, null);
            }
        }

        if (input.TouchCount == 0)
        {
            ProcessMouse(input);
        }
    }

    private void ProcessTouch(PointerEventData data, Touch touch)
    {
        data.Button = PointerButton.Left;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (data.IsPressed)
                {
                    Release(data, canceled: true);
                }

                data.Delta = Vector2.Zero;
                data.Position = touch.Position;
                Raycast(data);
                if (IsKeyFinger(engine!.Input) && (KeysCaptured || PressFocusedByKey()))
                {
                    // Space or a pad's A on a screen with a focused button presses that button,
                    // wherever the mouse happens to be; the finger itself then presses nothing (nor
                    // while the keys are captured: the key is the capture's).
                    PressNothing(data);
                    break;
                }

                Press(data);
                break;

            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                MoveTo(data, touch.Position);
                Raycast(data);
                if (!data.IsPressed)
                {
                    // The start of this touch was missed (it went down while events were off): it
                    // is held, but presses nothing, since whatever is under it now appeared after
                    // the finger went down. Screens take input from a fresh press only.
                    data.Delta = Vector2.Zero;
                    PressNothing(data);
                    break;
                }

                HandleEnterExit(data, data.PointerCurrentRaycast.SceneObject);
                ProcessDrag(data);
                break;

            default:
                MoveTo(data, touch.Position);
                Raycast(data);
                if (data.IsPressed)
                {
                    Release(data, canceled: touch.Phase == TouchPhase.Canceled);
                }

                HandleEnterExit(data, null);
                break;
        }
    }

    private void ProcessMouse(InputState input)
    {
        var data = GetOrCreate(PointerEventData.MousePointerId);
        data.Button = PointerButton.Left;
        MoveTo(data, input.MousePosition);
        Raycast(data);
        // Down is handled before up, so a press and release within one frame still make a full
        // click.
        if (input.GetMouseButtonDown(0))
        {
            Press(data);
        }

        if (!input.GetMouseButton(0) && data.IsPressed)
        {
            Release(data, canceled: false);
        }

        HandleEnterExit(data, data.PointerCurrentRaycast.SceneObject);
        if (data.IsPressed)
        {
            ProcessDrag(data);
        }
    }

    private static void MoveTo(PointerEventData data, Vector2 position)
    {
        // HasPosition is set by the first Raycast, so the first sample has no movement. After
        // that, going from (100, 200) to (104, 197) gives (4, -3).
        data.Delta = data.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
    }

    private void Raycast(PointerEventData data)
    {
        data.HasPosition = true;
        hits.Clear();
        RaycastPrepared(data.Position, hits);
        // A miss stores the default result, so the previous hit is not used again.
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        data.EnterEventCamera = data.PointerCurrentRaycast.Canvas?.EventCamera;
    }

    /// <summary>
    /// Appends to the list without clearing it, which is left to the caller. Canvases and graphics
    /// are stored bottom first, so walking both backwards puts the topmost hit at index 0. The
    /// group test climbs the hierarchy for each graphic, so it comes after the flag and rectangle
    /// tests.
    /// </summary>
    private void RaycastPrepared(Vector2 screenPoint, List<RaycastResult> results)
    {
        var order = Registry.DrawOrder;
        for (var c = order.Count - 1; c >= 0; c--)
        {
            var canvas = order[c];
            var list = canvas.GraphicList;
            for (var g = list.Count - 1; g >= 0; g--)
            {
                var graphic = list[g];
                if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled || graphic.Transform is not RectTransform rect)
                {
                    continue;
                }

                if (!UiMath.ScreenPointToLocalPoint(rect, screenPoint, null, out var local) || !rect.Rect.Contains(local))
                {
                    continue;
                }

                if (!CanvasGroupChain.BlocksRaycasts(graphic.SceneObject) || !graphic.IsRaycastLocationValid(local))
                {
                    continue;
                }

                results.Add(new RaycastResult(graphic, canvas, screenPoint));
            }
        }
    }

    private void Press(PointerEventData data)
    {
        var hit = data.PointerCurrentRaycast.SceneObject;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.PressEventCamera = data.EnterEventCamera;

        // A press outside the selected object, empty space included, drops the selection. This
        // happens before Down is sent, so a selection made by a Down handler stays.
        if (CurrentSelected is not null && !ReferenceEquals(SelectableOwner(hit), CurrentSelected))
        {
            CurrentSelected = null;
        }

        HandleEnterExit(data, hit);

        // The press belongs to the object that took Down or, if none did, to the one that would
        // take the click.
        var pressTarget = UiEventDispatch.ExecuteHierarchy(hit, data, PointerEventKind.Down)
            ?? UiEventDispatch.GetHandler(hit, PointerEventKind.Click);

        var now = engine!.TimeState.UnscaledTime;
        // ClickTime moves with each press, so the interval runs from the previous press and not
        // the first. Presses on one target at 1.00, 1.25 and 1.50 s count 1, 2, 3; another at 1.90
        // s starts again at 1.
        if (pressTarget is not null && ReferenceEquals(pressTarget, data.LastPress) && now - data.ClickTime < MultiClickInterval)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressTarget;
        data.RawPointerPress = hit;
        // Fixed at press time; Release clicks only if it finds the same handler under the pointer.
        data.PointerClick = UiEventDispatch.GetHandler(hit, PointerEventKind.Click);
        data.PointerDrag = UiEventDispatch.GetHandler(hit, PointerEventKind.Drag);
        if (data.PointerDrag is not null)
        {
            UiEventDispatch.Execute(data.PointerDrag, data, PointerEventKind.InitializePotentialDrag);
        }
    }

    /// <summary>The one finger is held by the brush key (Space unless rebound; a pad's A reads as it), not by the mouse.</summary>
    private bool IsKeyFinger(InputState input)
    {
        isKeyHeld ??= input.GetKey;
        return !input.GetMouseButton(0) && input.Bindings.IsHeld(InputAction.Brush, isKeyHeld);
    }

    /// <summary>A press that targets nothing: held until released, it clicks and drags nothing.</summary>
    private void PressNothing(PointerEventData data)
    {
        data.PointerCurrentRaycast = default;
        Press(data);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving || data.PointerDrag is null || !data.PointerDrag.IsAlive)
        {
            return;
        }

        if (!data.Dragging)
        {
            var threshold = (float)dragThreshold;
            // Measured from the press position and compared squared. With the default of 10, an
            // offset of (6, 7) gives 85 and waits, while (6, 8) gives exactly 100 and starts the
            // drag.
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold)
            {
                return;
            }

            UiEventDispatch.Execute(data.PointerDrag, data, PointerEventKind.BeginDrag);
            data.Dragging = true;
        }

        // Clearing PointerPress below makes this run once per press. When one object takes both
        // press and drag, the press is kept and its release can still click.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // A parent took the gesture as a drag: the pressed object is released and will not click.
            UiEventDispatch.Execute(data.PointerPress, data, PointerEventKind.Up);
            data.EligibleForClick = false;
            data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        UiEventDispatch.Execute(data.PointerDrag, data, PointerEventKind.Drag);
    }

    /// <summary>
    /// Ends a press in a fixed order: Up, Click, Drop, EndDrag. A cancelled press still sends Up
    /// and EndDrag, so handlers can undo their pressed or dragging state, but skips Click and Drop.
    /// </summary>
    private void Release(PointerEventData data, bool canceled)
    {
        var hit = data.PointerCurrentRaycast.SceneObject;
        UiEventDispatch.Execute(data.PointerPress, data, PointerEventKind.Up);

        var clickTarget = data.PointerClick;
        // Handlers are compared, not the raw hits, so pressing one child of a button and releasing
        // over another still clicks it.
        if (!canceled && data.EligibleForClick && clickTarget is not null && clickTarget.IsAlive
            && ReferenceEquals(clickTarget, UiEventDispatch.GetHandler(hit, PointerEventKind.Click)))
        {
            UiEventDispatch.Execute(clickTarget, data, PointerEventKind.Click);
        }

        var wasDragging = data.Dragging && data.PointerDrag is not null;
        if (wasDragging && !canceled)
        {
            UiEventDispatch.ExecuteHierarchy(hit, data, PointerEventKind.Drop);
        }

        if (wasDragging)
        {
            UiEventDispatch.Execute(data.PointerDrag, data, PointerEventKind.EndDrag);
        }

        // ProcessDrag may already have moved the press into LastPress and cleared it, so a null
        // must not overwrite it.
        if (data.PointerPress is not null)
        {
            data.LastPress = data.PointerPress;
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
    }

    /// <summary>Exit to the objects left, enter to the objects entered, up to the common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        var hovered = data.HoveredList;
        var current = data.PointerEnter;
        // A dead object cannot be walked up from, so it is treated as no hover: the entries left
        // in the hovered list get Exit, and the new target's whole chain is entered.
        if (current is not null && !current.IsAlive)
        {
            current = null;
        }

        if (target is null || current is null)
        {
            for (var i = 0; i < hovered.Count; i++)
            {
                UiEventDispatch.Execute(hovered[i], data, PointerEventKind.Exit);
            }

            hovered.Clear();
            data.PointerEnter = null;
            if (target is null)
            {
                return;
            }
        }

        if (ReferenceEquals(current, target))
        {
            return;
        }

        // Objects above both ends stay hovered and get no event. With C under B under A, and D
        // also under A, moving from C to D exits C and B, then enters D, and A hears nothing.
        var common = CommonAncestor(current, target);
        if (current is not null)
        {
            for (Transform? t = current.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
            {
                UiEventDispatch.Execute(t.SceneObject, data, PointerEventKind.Exit);
                hovered.Remove(t.SceneObject);
            }
        }

        // Set before the Enter events, so their handlers already see the new target.
        data.PointerEnter = target;
        for (Transform? t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            UiEventDispatch.Execute(t.SceneObject, data, PointerEventKind.Enter);
            hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        // Both walks start at the objects themselves and go upward, so the first match is the
        // deepest one. If one object contains the other, the container is the result.
        for (Transform? ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (Transform? tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                {
                    return ta.SceneObject;
                }
            }
        }

        return null;
    }

    private static SceneObject? SelectableOwner(SceneObject? hit)
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            // A disabled selectable is passed over and the search goes on to its ancestors.
            if (s is not null && s.IsActiveAndEnabled)
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private void UpdateSelectables()
    {
        var list = Registry.SelectableList;
        // Unscaled time keeps the fades running while the game is paused.
        var dt = engine?.TimeState.UnscaledDelta ?? 0f;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].UpdateTransition(dt);
        }
    }

    private PointerEventData? Find(int pointerId)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == pointerId)
            {
                return pointers[i];
            }
        }

        return null;
    }

    private PointerEventData GetOrCreate(int pointerId)
    {
        var data = Find(pointerId);
        if (data is null)
        {
            data = new PointerEventData(pointerId);
            pointers.Add(data);
        }

        return data;
    }
}
