namespace Engine.UI;

/// <summary>
/// The canvases and selectables of an engine, and the layout pass that brings every rectangle up
/// to date and lists each canvas's graphics in draw order. The event system runs the pass before
/// it handles the pointers; the backend runs it again before it draws.
/// </summary>
public sealed class UiRegistry : IEngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> drawOrder = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<int> firstDepths = [];
    private bool nestedLayers;
    private readonly List<Selectable> selectables = [];
    private int nextSequence;

    /// <summary>Bumped by every <see cref="Prepare"/>.</summary>
    public int Stamp { get; private set; }

    /// <summary>The canvases that draw as their own layer (root canvases and nested ones that override sorting), bottom first, as of the last pass.</summary>
    public IReadOnlyList<Canvas> DrawOrder => drawOrder;

    /// <summary>Every canvas attached to an object, live or not.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal List<Selectable> SelectableList => selectables;

    public void Attach(GameEngine engine)
    {
    }

    /// <summary>
    /// Lays out every live canvas and rebuilds the draw lists: canvases by render mode (camera
    /// first), sorting order and attachment order; graphics in hierarchy order, parents before
    /// children, later siblings on top.
    /// </summary>
    public void Prepare()
    {
        Stamp++;
        Sort(drawOrder);
        firstDepths.Clear();
        var depth = 0;
        for (var i = 0; i < drawOrder.Count; i++)
        {
            firstDepths.Add(depth);
            PrepareCanvas(drawOrder[i], ref depth);
        }
    }

    /// <summary>
    /// The layout pass for the top of the draw order only, from position <paramref name="from"/>
    /// up, when the canvases and their order are still those of the last full pass: the canvases
    /// under it keep that pass's draw lists and depths (for a drawer that knows they are hidden).
    /// False, with nothing done, when the order changed or <paramref name="from"/> is out of it.
    /// </summary>
    public bool PrepareTop(int from)
    {
        Sort(sorted);
        if (from < 0 || from >= drawOrder.Count || sorted.Count != drawOrder.Count || firstDepths.Count != drawOrder.Count)
        {
            return false;
        }

        for (var i = 0; i < sorted.Count; i++)
        {
            if (!ReferenceEquals(sorted[i], drawOrder[i]))
            {
                return false;
            }
        }

        var depth = firstDepths[from];
        for (var i = from; i < drawOrder.Count; i++)
        {
            // What these canvases listed last time but no longer holds is not drawn any more.
            var previous = drawOrder[i].GraphicList;
            for (var g = 0; g < previous.Count; g++)
            {
                previous[g].DrawStamp = -1;
            }

            firstDepths[i] = depth;
            PrepareCanvas(drawOrder[i], ref depth);
        }

        return true;
    }

    internal void Add(Canvas canvas)
    {
        canvas.Sequence = nextSequence++;
        canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        drawOrder.Remove(canvas);
        firstDepths.Clear();
    }

    internal void Add(Selectable selectable) => selectables.Add(selectable);

    internal void Remove(Selectable selectable) => selectables.Remove(selectable);

    private void Sort(List<Canvas> order)
    {
        order.Clear();
        nestedLayers = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // Only a nested canvas of its own sorting cuts a layer out of its parent's tree.
            var root = canvas.IsRootCanvas;
            nestedLayers |= canvas.OverrideSorting && !root;
            if (canvas.RectTransform is not null && (canvas.OverrideSorting || root))
            {
                InsertSorted(order, canvas);
            }
        }
    }

    private void PrepareCanvas(Canvas canvas, ref int depth)
    {
        canvas.GraphicList.Clear();
        canvas.RectTransform!.EnsureLayout();
        Collect(canvas, canvas.SceneObject, ref depth);
    }

    private void Collect(Canvas canvas, SceneObject obj, ref int depth)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && graphic.Transform is RectTransform)
            {
                graphic.DrawDepth = depth++;
                graphic.DrawStamp = Stamp;
                graphic.DrawCanvas = canvas;
                canvas.GraphicList.Add(graphic);
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childObject = child.SceneObject;
            if (!childObject.ActiveSelf || !childObject.IsAlive)
            {
                continue;
            }

            if (child is RectTransform rect)
            {
                rect.EnsureLayoutUnderFreshParent();
            }

            if (nestedLayers && StartsOwnLayer(childObject))
            {
                continue;
            }

            Collect(canvas, childObject, ref depth);
        }
    }

    private static bool StartsOwnLayer(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { IsActiveAndEnabled: true, OverrideSorting: true })
            {
                return true;
            }
        }

        return false;
    }

    private static void InsertSorted(List<Canvas> order, Canvas canvas)
    {
        var i = order.Count;
        while (i > 0 && DrawsAfter(order[i - 1], canvas))
        {
            i--;
        }

        order.Insert(i, canvas);
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var rankA = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        var rankB = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (rankA != rankB)
        {
            return rankA > rankB;
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return a.Sequence > b.Sequence;
    }
}
