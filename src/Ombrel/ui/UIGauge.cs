/*
 * Places objects along a horizontal or vertical bar by turning values into ratios. The gauge
 * measures its container in Init and keeps a list of its objects, which join through AddMarker or
 * by registering themselves when enabled, and leave on Remove, Clear or their own destruction.
 * Each frame a UIGaugeMarker sets its position and a UIGaugeRect its anchors, using the gauge's
 * limits and its Along, WithAlong and Directed helpers for axis and direction.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.UI;

/// <summary>A bar along one axis on which markers and ranges are placed by ratio.</summary>
public class UIGauge : Behaviour
{
    public enum EAxis
    {
        Horizontal = 0,
        vertical = 1,
    }

    public enum EDirection
    {
        Default = 0,
        Invert = 1,
    }

    public RectTransform? m_container;
    public EAxis axis;
    public EDirection direction;
    public float min;
    public float max = 1f;
    public float m_rectMax;

    /// <summary>
    /// Negative until Init has measured the container; it is measured again on each enable, not
    /// when the container is resized later.
    /// </summary>
    internal float m_size = -1f;
    internal readonly List<UIGaugeObject> m_objects = [];

    public float size => m_size;

    public IReadOnlyList<UIGaugeObject> objects => m_objects;

    public virtual void Init()
    {
        if (m_container is null)
        {
            return;
        }

        var containerSize = m_container.Size;
        m_size = axis == EAxis.Horizontal ? containerSize.X : containerSize.Y;
        // Loops over a copy, because an object's Init can call back into Register, and changing
        // the list during enumeration would throw.
        foreach (var gaugeObject in m_objects.ToArray())
        {
            gaugeObject.Init();
        }
    }

    public virtual UIGaugeObject? AddMarker(Template marker, int order, Func<float>? getter)
    {
        if (m_container is null)
        {
            return null;
        }

        var instance = marker.Instantiate(m_container).GetComponent<UIGaugeObject>();
        if (instance is null)
        {
            return null;
        }

        instance.m_compass = this;
        instance.Setup(order, getter);
        // The new object may already have registered itself while being instantiated under the
        // container, so a second entry is avoided.
        if (!m_objects.Contains(instance))
        {
            m_objects.Add(instance);
        }

        return instance;
    }

    public virtual bool Register(UIGaugeObject marker)
    {
        // Accepts an object only if it points to this gauge and is not yet listed. The result
        // tells the caller whether it was newly added.
        if (!ReferenceEquals(marker.compass, this) || m_objects.Contains(marker))
        {
            return false;
        }

        m_objects.Add(marker);
        return true;
    }

    public virtual void Remove(UIGaugeObject marker)
    {
        // Destroys the object only if it was listed here. Unregister, by contrast, just forgets
        // it, which suits an object that is already being destroyed.
        if (m_objects.Remove(marker))
        {
            Destroy(marker.SceneObject);
        }
    }

    public virtual void Unregister(UIGaugeObject marker) => m_objects.Remove(marker);

    public virtual void Clear(Type markerType)
    {
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = m_objects.Count - 1; i >= 0; i--)
        {
            var gaugeObject = m_objects[i];
            // Matches the exact type, so objects of a derived type stay.
            if (((object)gaugeObject).GetType() == markerType)
            {
                m_objects.RemoveAt(i);
                Destroy(gaugeObject.SceneObject);
            }
        }
    }

    public virtual void Clear()
    {
        for (var i = m_objects.Count - 1; i >= 0; i--)
        {
            var gaugeObject = m_objects[i];
            m_objects.RemoveAt(i);
            Destroy(gaugeObject.SceneObject);
        }
    }

    /// <summary>The component of a 2D vector along the gauge's axis.</summary>
    internal float Along(Vector2 v) => axis == EAxis.Horizontal ? v.X : v.Y;

    /// <summary>
    /// Replaces the component along the axis and keeps the other: on a horizontal gauge (3, 7) with
    /// value 5 becomes (5, 7).
    /// </summary>
    internal Vector2 WithAlong(Vector2 v, float value) => axis == EAxis.Horizontal ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>
    /// An inverted gauge mirrors the ratio, so 0.25 becomes 0.75.
    /// </summary>
    internal float Directed(float ratio) => direction == EDirection.Invert ? 1f - ratio : ratio;

    protected override void OnEnabled() => Init();
}

/// <summary>Something placed on a gauge: a marker or a range.</summary>
public abstract class UIGaugeObject : Behaviour
{
    public UIGauge? m_compass;
    public RectTransform? m_rect;

    internal float m_ratio;
    internal int m_order;
    internal Func<float>? m_getter;

    public UIGauge? compass => m_compass;

    public RectTransform? rect => m_rect;

    public float ratio => m_ratio;

    public bool isTracked => m_getter is not null;

    /// <summary>The place among its siblings; −1 puts it last.</summary>
    public int order
    {
        get => m_order;
        set
        {
            m_order = value;
            Transform.SiblingIndex = value < 0 ? int.MaxValue : value;
        }
    }

    public virtual void Init()
    {
        m_compass ??= GetComponentInParent<UIGauge>();
        m_rect ??= Transform as RectTransform;
        // The order is read from the hierarchy only on a new registration, so a later Init does
        // not replace one given through Setup.
        if (m_compass is not null && m_rect is not null && m_compass.Register(this))
        {
            m_order = Transform.SiblingIndex;
        }
    }

    public virtual void Setup(int sibilingIndex, Func<float>? getter)
    {
        order = sibilingIndex;
        m_getter = getter;
    }

    protected override void OnEnabled() => Init();

    /// <summary>
    /// Harmless after Remove or Clear, since removing an absent entry from the list does nothing.
    /// </summary>
    protected override void OnDestroyed() => m_compass?.Unregister(this);
}

/// <summary>A point on a gauge at a distance, fixed or read from a tracker each frame.</summary>
public class UIGaugeMarker : UIGaugeObject
{
    public float m_distance;

    public float distance
    {
        // A tracker takes precedence over the stored distance and is called on each read.
        get => m_getter is { } getter ? getter() : m_distance;
        set
        {
            if (isTracked)
            {
                Log.Warning($"UIGaugeMarker - Trying to change 'distance' field of '{Name}' but this filed is marked as tracked");
                return;
            }

            m_distance = value;
        }
    }

    public override void Init()
    {
        base.Init();
        if (m_rect is not { } rectTransform || m_compass is not { } gauge)
        {
            return;
        }

        // Both anchors collapse to the zero end of the axis, so the anchored position set in
        // OnFrame is an offset from that end. The other axis keeps its upper anchor value.
        var anchor = gauge.WithAlong(rectTransform.AnchorMax, 0f);
        rectTransform.AnchorMin = anchor;
        rectTransform.AnchorMax = anchor;
    }

    protected override void OnFrame()
    {
        if (m_compass is not { } gauge || m_rect is not { } rectTransform)
        {
            return;
        }

        // With min 0, max 10, distance 4 and a size of 200 the ratio is 0.4 and the marker sits at
        // 80, or at 120 when inverted. The stored ratio is not clamped; only the position is held
        // within the bar.
        m_ratio = gauge.Directed((distance - gauge.min) / gauge.max);
        rectTransform.AnchoredPosition = gauge.WithAlong(rectTransform.AnchoredPosition, gauge.size * Math.Clamp(m_ratio, 0f, 1f));
    }
}

/// <summary>A stretch of a gauge between two values.</summary>
public class UIGaugeRect : UIGaugeObject
{
    public float m_min;
    public float m_max;
    public float m_minRatio;

    private float maxRatio;

    public float min
    {
        get => m_min;
        set => m_min = value;
    }

    public float max
    {
        get => m_max;
        set => m_max = value;
    }

    public override void Init()
    {
        base.Init();
        if (m_compass is not { } gauge || m_rect is not { } rectTransform)
        {
            return;
        }

        // The range starts as the gauge's full limits. Init runs on each enable and from the
        // gauge's own Init, so a narrower range has to be set after it.
        m_min = gauge.min;
        m_max = gauge.max;
        rectTransform.AnchoredPosition = Vector2.Zero;
        rectTransform.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void OnFrame()
    {
        if (m_compass is not { } gauge || m_rect is not { } rectTransform)
        {
            return;
        }

        m_minRatio = gauge.Directed((m_min - gauge.min) / gauge.max);
        maxRatio = gauge.Directed(m_max / gauge.max);
        // The ratio reported for a range is that of its upper value.
        m_ratio = maxRatio;
        // Stretching by anchors needs no measured size: on a gauge from 0 to 10, a range from 2 to
        // 5 spans 0.2 to 0.5 of the parent.
        rectTransform.AnchorMin = gauge.WithAlong(rectTransform.AnchorMin, Math.Clamp(m_minRatio, 0f, 1f));
        rectTransform.AnchorMax = gauge.WithAlong(rectTransform.AnchorMax, Math.Clamp(maxRatio, 0f, 1f));
    }
}
