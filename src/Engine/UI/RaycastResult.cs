using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic under a screen point, as found by <see cref="EventSystem.RaycastAll"/>.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas, Vector2 screenPosition)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenPosition = screenPosition;
        Depth = graphic.DrawDepth;
        SortingOrder = canvas.SortingOrder;
    }

    /// <summary>The hit graphic; null for "nothing hit".</summary>
    public Graphic? Graphic { get; }

    /// <summary>The sorting canvas the graphic draws in.</summary>
    public Canvas? Canvas { get; }

    public SceneObject? SceneObject => Graphic?.SceneObject;

    public Vector2 ScreenPosition { get; }

    /// <summary>Draw order among all canvases: higher is on top.</summary>
    public int Depth { get; }

    public int SortingOrder { get; }

    public bool IsValid => Graphic is not null && Graphic.IsAlive;

    public override string ToString() => IsValid ? $"{SceneObject!.Name} (depth {Depth}, order {SortingOrder})" : "nothing";
}
