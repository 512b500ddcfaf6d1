using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour, whether the pointer can hit it, and the canvas it
/// belongs to. The backend draws <see cref="EffectiveColor"/> and rebuilds geometry when
/// <see cref="Version"/> or the rectangle's layout version changes.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private Color tint = Color.White;
    private bool raycastTarget = true;
    private bool reportedMissingRect;

    internal int DrawDepth = -1;
    internal int DrawStamp;
    internal Canvas? DrawCanvas;

    public Color Color
    {
        get => color;
        set
        {
            if (color.Equals(value))
            {
                return;
            }

            color = value;
            MarkChanged();
        }
    }

    /// <summary>The alpha of <see cref="Color"/>; writing it leaves red, green and blue alone.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>A multiplier set by selectable transitions, kept apart from <see cref="Color"/> so colour tweens and tints do not fight.</summary>
    public Color TintColor
    {
        get => tint;
        internal set
        {
            if (tint.Equals(value))
            {
                return;
            }

            tint = value;
            MarkChanged();
        }
    }

    /// <summary>Whether pointer ray casts can hit this graphic (even when fully transparent).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Bumped when anything that shapes the graphic's geometry or colour changes.</summary>
    public int Version { get; private set; }

    public RectTransform? RectTransform
    {
        get
        {
            if (Transform is RectTransform rect)
            {
                return rect;
            }

            if (!reportedMissingRect)
            {
                reportedMissingRect = true;
                Log.Error($"{GetType().Name} on '{Name}' needs an object made with a RectTransform; it is not drawn");
            }

            return null;
        }
    }

    /// <summary>The nearest enabled canvas on this object or above it, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is { Enabled: true })
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>Draw order among all canvases at the last layout pass (higher is on top), or −1 if it was not drawn.</summary>
    public int Depth
    {
        get
        {
            var registry = IsAlive ? SceneObject.Engine.FindSystem<UiRegistry>() : null;
            return registry is not null && DrawStamp == registry.Stamp ? DrawDepth : -1;
        }
    }

    /// <summary>Own alpha × tint alpha × the alpha of every canvas group that applies.</summary>
    public float EffectiveAlpha => color.A * tint.A * CanvasGroupChain.Alpha(SceneObject);

    /// <summary>The colour to draw: colour × tint, with <see cref="EffectiveAlpha"/>.</summary>
    public Color EffectiveColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, EffectiveAlpha);

    /// <summary>
    /// Whether a point (in the rectangle's local space, already inside the rectangle) counts as a
    /// hit. Graphics with holes or alpha testing refine it.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Sizes the rectangle to the natural size of the content, where the graphic has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        _ = RectTransform;
    }

    /// <summary>Tells the backend that the geometry or colour changed.</summary>
    protected void MarkChanged() => Version++;
}
