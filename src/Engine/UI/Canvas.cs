using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen (or its camera's viewport) and scales
/// the reference-resolution layout to it; its rectangle's world units are screen pixels with the
/// origin at the bottom left, for both render modes. Canvases draw in order of render mode
/// (camera canvases first, overlay canvases last), then sorting order, then the order they were
/// made; inside a canvas, later objects in the hierarchy draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<Graphic> graphics = [];
    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private int sortingOrder;
    private bool overrideSorting;
    private bool placementValid;
    private bool drivingRoot;
    private int placedWidth;
    private int placedHeight;
    private int placedScalerVersion = -1;
    private UiRect placedViewport;
    private float scale = 1f;
    private UiRegistry? registry;
    private Camera? worldCamera;
    private float planeDistance = 100f;

    /// <summary>Order of attachment, the last tie-break between canvases drawn at the same sorting order.</summary>
    internal int Sequence { get; set; }

    internal List<Graphic> GraphicList => graphics;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            InvalidatePlacement();
        }
    }

    /// <summary>The camera that draws a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas; without one it behaves as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set
        {
            worldCamera = value;
            InvalidatePlacement();
        }
    }

    /// <summary>How far in front of its camera a camera canvas is drawn (world units).</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Plane distance of canvas '{Name}' must be positive, got {value}; kept {planeDistance}");
                return;
            }

            planeDistance = value;
        }
    }

    /// <summary>The camera pointer events on this canvas report: its camera in camera mode, otherwise none.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode == CanvasRenderMode.ScreenSpaceCamera && root.worldCamera is { } camera && camera ? camera : null;
        }
    }

    /// <summary>Higher orders draw later (on top) and are hit first. Used by root canvases and nested ones that override sorting.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>A nested canvas that overrides sorting draws as its own layer at its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>How screen pixels map to UI units (a root canvas's setting; nested canvases follow their root).</summary>
    public CanvasScaler Scaler { get; } = new();

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The outermost enabled canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>Pixels per UI unit of the root canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            root.PlaceRoot();
            return root.scale;
        }
    }

    /// <summary>The root canvas's size in UI units: the covered pixels divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var rect = RootCanvas.RectTransform;
            return rect is null ? Vector2.Zero : rect.Rect.Size;
        }
    }

    /// <summary>The screen pixels a root canvas covers.</summary>
    public UiRect PixelRect
    {
        get
        {
            var root = RootCanvas;
            root.PlaceRoot();
            return root.placedViewport;
        }
    }

    /// <summary>The graphics this canvas draws, bottom first, as of the last layout pass (sorting canvases only).</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    /// <summary>
    /// For a root canvas: places its rectangle over the screen when the screen, the scaler or the
    /// render mode changed since the last time, and answers true. False for a nested canvas.
    /// </summary>
    internal bool PlaceRoot()
    {
        var rect = RectTransform;
        if (rect is null || !IsAlive)
        {
            return false;
        }

        if (!IsRootCanvas)
        {
            if (drivingRoot)
            {
                drivingRoot = false;
                placementValid = false;
                rect.ReleaseRootPlacement();
            }

            return false;
        }

        var screen = SceneObject.Engine.Screen;
        var viewport = Viewport(screen);
        if (placementValid && drivingRoot && placedWidth == screen.Width && placedHeight == screen.Height
            && placedScalerVersion == Scaler.Version && placedViewport == viewport)
        {
            return true;
        }

        drivingRoot = true;
        placementValid = true;
        placedWidth = screen.Width;
        placedHeight = screen.Height;
        placedScalerVersion = Scaler.Version;
        placedViewport = viewport;
        scale = Scaler.ComputeScale(viewport.Width, viewport.Height);
        rect.ApplyRootPlacement(viewport.Size / scale, viewport.Center, scale);
        return true;
    }

    internal void InvalidatePlacement() => placementValid = false;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is RectTransform rect)
        {
            rect.DrivingCanvas = this;
        }
        else
        {
            Log.Error($"Canvas on '{Name}' needs an object made with a RectTransform; it draws nothing");
        }

        registry = SceneObject.Engine.GetSystem<EventSystem>().Registry;
        registry.Add(this);
    }

    internal override void OnRemoved()
    {
        registry?.Remove(this);
        if (Transform is RectTransform rect && ReferenceEquals(rect.DrivingCanvas, this))
        {
            rect.DrivingCanvas = null;
            rect.ReleaseRootPlacement();
        }

        base.OnRemoved();
    }

    private UiRect Viewport(ScreenState screen)
    {
        if (renderMode == CanvasRenderMode.ScreenSpaceCamera && worldCamera is { } camera && camera)
        {
            var pixels = camera.PixelRect;
            return new UiRect(pixels.X, pixels.Y, MathF.Max(pixels.Width, 0f), MathF.Max(pixels.Height, 0f));
        }

        return new UiRect(0f, 0f, Math.Max(screen.Width, 0), Math.Max(screen.Height, 0));
    }

    private Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: true, IsAlive: true } canvas)
                {
                    return canvas;
                }
            }
        }

        return null;
    }
}
