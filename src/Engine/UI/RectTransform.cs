using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed from its parent's rectangle by anchors
/// (normalised to the parent), a pivot (normalised to itself), an anchored position and a size
/// delta. It writes the pivot's place in the parent into <see cref="Transform.LocalPosition"/>;
/// a direct write of the local position moves the anchored position instead.
/// </summary>
/// <remarks>
/// Layout is recomputed when a field changes (and pushed to the children whose parent rectangle
/// changed), when it is read after the parent changed, and once per frame for every canvas by
/// <see cref="UiRegistry.Prepare"/>. The root rectangle of a canvas is driven by the canvas.
/// </remarks>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private UiRect rect = new(-50f, -50f, 100f, 100f);

    private bool layoutDirty = true;
    private bool applyingLayout;
    private RectTransform? layoutParent;
    private int parentVersionSeen = -1;
    private int layoutVersion;
    private Vector2 appliedLocalXY;

    /// <summary>The canvas that places this rectangle when it is the root of a canvas.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    /// <summary>Bumped whenever <see cref="Rect"/> changes (size or pivot).</summary>
    public int LayoutVersion => layoutVersion;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetField(ref anchorMin, value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetField(ref anchorMax, value, nameof(AnchorMax));
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetField(ref pivot, value, nameof(Pivot));
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetField(ref anchoredPosition, value, nameof(AnchoredPosition));
    }

    /// <summary>Size minus the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetField(ref sizeDelta, value, nameof(SizeDelta));
    }

    /// <summary>The lower-left edge relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            if (!IsFinite(value, nameof(OffsetMin)))
            {
                return;
            }

            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Invalidate();
        }
    }

    /// <summary>The upper-right edge relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            if (!IsFinite(value, nameof(OffsetMax)))
            {
                return;
            }

            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Invalidate();
        }
    }

    /// <summary>The rectangle in its own local space: (−pivot × size, size).</summary>
    public UiRect Rect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRectSize();
        var i = (int)axis;
        var delta = sizeDelta;
        var anchorSpan = i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y;
        var parentLength = i == 0 ? parentSize.X : parentSize.Y;
        if (i == 0)
        {
            delta.X = size - (parentLength * anchorSpan);
        }
        else
        {
            delta.Y = size - (parentLength * anchorSpan);
        }

        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent rectangle: anchors 0..1, no offsets.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Invalidate();
    }

    /// <summary>
    /// World corners: bottom-left, top-left, top-right, bottom-right. For screen-space canvases
    /// world units are screen pixels.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Error($"GetWorldCorners of '{Name}' needs room for 4 corners, got {corners.Length}");
            return;
        }

        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The screen-pixel bounds of the rectangle (origin bottom-left) on a screen-space canvas.</summary>
    public UiRect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        return Bounds(c, Matrix4x4.Identity);
    }

    /// <summary>The bounds of the rectangle in the local units of its root canvas (reference-resolution units).</summary>
    public UiRect GetCanvasRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var root = FindRootCanvasTransform();
        return Bounds(c, root is null ? Matrix4x4.Identity : root.WorldToLocal);
    }

    /// <summary>Brings the rectangle and local position up to date with the parent.</summary>
    internal void EnsureLayout()
    {
        if (DrivingCanvas is { } canvas && canvas.PlaceRoot())
        {
            return;
        }

        var parentRect = Parent as RectTransform;
        var parentVersion = -1;
        if (parentRect is not null)
        {
            parentRect.EnsureLayout();
            parentVersion = parentRect.layoutVersion;
        }

        if (!layoutDirty && ReferenceEquals(parentRect, layoutParent) && parentVersion == parentVersionSeen)
        {
            return;
        }

        Relayout(parentRect, parentVersion);
    }

    /// <summary>Layout when the caller has just brought the parent up to date (top-down sweeps).</summary>
    internal void EnsureLayoutUnderFreshParent()
    {
        if (DrivingCanvas is { } canvas && canvas.PlaceRoot())
        {
            return;
        }

        var parentRect = Parent as RectTransform;
        var parentVersion = parentRect?.layoutVersion ?? -1;
        if (!layoutDirty && ReferenceEquals(parentRect, layoutParent) && parentVersion == parentVersionSeen)
        {
            return;
        }

        Relayout(parentRect, parentVersion);
    }

    /// <summary>Places this rectangle as the root of a screen-space canvas (world units = screen pixels).</summary>
    internal void ApplyRootPlacement(Vector2 size, Vector2 screenCenter, float scale)
    {
        applyingLayout = true;
        try
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.Zero;
            pivot = Half;
            sizeDelta = size;
            anchoredPosition = Vector2.Zero;
            var parentScale = Parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale, parentScale.X), SafeDiv(scale, parentScale.Y), SafeDiv(scale, parentScale.Z));
            WorldRotation = Quaternion.Identity;
            Position = new Vector3(screenCenter, 0f);
            appliedLocalXY = new Vector2(LocalPosition.X, LocalPosition.Y);
        }
        finally
        {
            applyingLayout = false;
        }

        layoutParent = Parent as RectTransform;
        parentVersionSeen = layoutParent?.layoutVersion ?? -1;
        layoutDirty = false;
        SetRect(new UiRect(-size * 0.5f, size));
    }

    /// <summary>Called when a canvas stops driving this rectangle.</summary>
    internal void ReleaseRootPlacement()
    {
        layoutDirty = true;
    }

    protected override void OnTransformChanged()
    {
        if (applyingLayout)
        {
            return;
        }

        if (DrivingCanvas is { } canvas)
        {
            // Someone moved a canvas root: the canvas puts it back on the next read.
            canvas.InvalidatePlacement();
            if (canvas.IsRootCanvas)
            {
                return;
            }
        }

        var parentRect = Parent as RectTransform;
        var local = LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        var reparented = !ReferenceEquals(parentRect, layoutParent);
        if (localXY == appliedLocalXY)
        {
            if (reparented)
            {
                // Parented with its local values kept: the anchored position stays, the place follows.
                layoutDirty = true;
                EnsureLayout();
            }

            return;
        }

        // The local position was written (or kept in world space across a new parent): it is
        // the truth, and the anchored position follows from it.
        parentRect?.EnsureLayout();
        var parent = parentRect?.rect ?? UiRect.Zero;
        anchoredPosition = localXY - ReferencePoint(parent);
        layoutDirty = true;
        EnsureLayout();
    }

    private Vector2 ReferencePoint(UiRect parent)
    {
        var a0 = parent.Min + (anchorMin * parent.Size);
        var a1 = parent.Min + (anchorMax * parent.Size);
        return a0 + ((a1 - a0) * pivot);
    }

    private void Relayout(RectTransform? parentRect, int parentVersion)
    {
        var parent = parentRect?.rect ?? UiRect.Zero;
        var a0 = parent.Min + (anchorMin * parent.Size);
        var a1 = parent.Min + (anchorMax * parent.Size);
        var size = a1 - a0 + sizeDelta;
        var localXY = a0 + ((a1 - a0) * pivot) + anchoredPosition;

        layoutParent = parentRect;
        parentVersionSeen = parentVersion;
        layoutDirty = false;
        appliedLocalXY = localXY;

        var local = LocalPosition;
        if (local.X != localXY.X || local.Y != localXY.Y)
        {
            applyingLayout = true;
            try
            {
                LocalPosition = new Vector3(localXY, local.Z);
            }
            finally
            {
                applyingLayout = false;
            }
        }

        SetRect(new UiRect(-pivot * size, size));
    }

    private void SetRect(UiRect value)
    {
        if (value == rect)
        {
            return;
        }

        rect = value;
        layoutVersion++;
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.EnsureLayoutUnderFreshParent();
            }
        }
    }

    private void SetField(ref Vector2 field, Vector2 value, string name)
    {
        if (!IsFinite(value, name))
        {
            return;
        }

        if (field == value)
        {
            return;
        }

        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        layoutDirty = true;
        if (DrivingCanvas is { } canvas)
        {
            canvas.InvalidatePlacement();
        }

        EnsureLayout();
    }

    private bool IsFinite(Vector2 value, string name)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y))
        {
            return true;
        }

        Log.Warning($"{name} of '{Name}' must be finite, got {value}; kept the old value");
        return false;
    }

    private Vector2 ParentRectSize() => Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;

    private Transform? FindRootCanvasTransform()
    {
        Transform? found = null;
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t is RectTransform { DrivingCanvas: not null })
            {
                found = t;
            }
        }

        return found;
    }

    private static UiRect Bounds(ReadOnlySpan<Vector3> corners, Matrix4x4 toSpace)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toSpace);
            var xy = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, xy);
            max = Vector2.Max(max, xy);
        }

        return UiRect.FromMinMax(min, max);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
