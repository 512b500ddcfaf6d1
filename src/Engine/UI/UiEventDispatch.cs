/*
 * Routes a pointer event to the components that implement the matching handler interface.
 * GetHandler climbs from an object to the nearest one able to take the event, Execute calls the
 * handlers on a single object, and ExecuteHierarchy joins the two. No state is kept between calls.
 * Handles decides whether a component takes a kind and Invoke makes the matching call, so both
 * switches must cover the same kinds.
 */
namespace Engine.UI;

/// <summary>Finding and calling pointer-event handlers on scene objects, without allocating.</summary>
internal static class UiEventDispatch
{
    /// <summary>The first object, from <paramref name="start"/> up through its ancestors, with a live handler.</summary>
    public static SceneObject? GetHandler(SceneObject? start, PointerEventKind kind)
    {
        if (start is null || !start.IsAlive)
        {
            return null;
        }

        // An inactive object, or one whose matching handlers are all disabled, is passed over and
        // the search goes on with its parent.
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle(t.SceneObject, kind))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Applies the same tests as Execute but calls nothing, and stops at the first match.
    /// </summary>
    public static bool CanHandle(SceneObject obj, PointerEventKind kind)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (IsLive(c) && Handles(c, kind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every live handler on the object; true if there was one.</summary>
    public static bool Execute(SceneObject? target, PointerEventData data, PointerEventKind kind)
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Tested just before each call, so a component that an earlier handler disabled is
            // skipped.
            if (!IsLive(c) || !Handles(c, kind))
            {
                continue;
            }

            // Set before the call, so a handler that throws still counts.
            handled = true;
            // Runs once per handler, not once per event, because the handlers on an object share
            // the same data.
            data.ResetUsed();
            // A failing handler is logged and the loop goes on, so the remaining components still
            // get the event.
            try
            {
                Invoke(c, kind, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The {kind} handler {c.GetType().Name} of '{target.Name}' failed");
            }
        }

        return handled;
    }

    /// <summary>Sends the event to the first handler from <paramref name="start"/> upwards; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy(SceneObject? start, PointerEventData data, PointerEventKind kind)
    {
        // Execute accepts the null of a failed search, so null comes back when no object on the
        // path takes the event.
        var handler = GetHandler(start, kind);
        Execute(handler, data, kind);
        return handler;
    }

    /// <summary>
    /// A Behaviour must be active and enabled; any other component only has to be alive.
    /// </summary>
    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsAlive;

    private static bool Handles(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Enter => c is IPointerEnterHandler,
        PointerEventKind.Exit => c is IPointerExitHandler,
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        PointerEventKind.EndDrag => c is IEndDragHandler,
        PointerEventKind.Drop => c is IDropHandler,
        _ => false,
    };

    /// <summary>
    /// The casts rely on Handles having accepted the component for the same kind. A kind added
    /// there but not here would be reported as handled with nothing called.
    /// </summary>
    private static void Invoke(Component c, PointerEventKind kind, PointerEventData data)
    {
        switch (kind)
        {
            case PointerEventKind.Enter:
                ((IPointerEnterHandler)c).OnPointerEnter(data);
                break;
            case PointerEventKind.Exit:
                ((IPointerExitHandler)c).OnPointerExit(data);
                break;
            case PointerEventKind.Down:
                ((IPointerDownHandler)c).OnPointerDown(data);
                break;
            case PointerEventKind.Up:
                ((IPointerUpHandler)c).OnPointerUp(data);
                break;
            case PointerEventKind.Click:
                ((IPointerClickHandler)c).OnPointerClick(data);
                break;
            case PointerEventKind.InitializePotentialDrag:
                ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data);
                break;
            case PointerEventKind.BeginDrag:
                ((IBeginDragHandler)c).OnBeginDrag(data);
                break;
            case PointerEventKind.Drag:
                ((IDragHandler)c).OnDrag(data);
                break;
            case PointerEventKind.EndDrag:
                ((IEndDragHandler)c).OnEndDrag(data);
                break;
            case PointerEventKind.Drop:
                ((IDropHandler)c).OnDrop(data);
                break;
        }
    }
}
