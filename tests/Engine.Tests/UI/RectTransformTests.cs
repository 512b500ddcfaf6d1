/*
 * Checks how anchors, pivot, anchored position and size delta place a rectangle inside its parent,
 * and that the values derived from them agree. Size is the anchor span plus the size delta; the
 * local position is the pivot's point within the anchor span plus the anchored position. The tests
 * hang children on a 400 × 200 parent, set some values and read the others, without stepping a
 * frame, so results must be current as soon as they are read.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RectTransform parent;

    public RectTransformTests()
    {
        // A 400 × 200 parent with its pivot in the middle: its rectangle is (-200, -100, 400, 200).
        parent = new RectTransform();
        _ = new SceneObject("parent", parent);
        parent.SizeDelta = new Vector2(400f, 200f);
    }

    public void Dispose() => host.Dispose();

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Passing the parent's scene object to the constructor does the parenting; the new scene
    /// object itself is not needed afterwards.
    /// </summary>
    private RectTransform Child()
    {
        var rect = new RectTransform();
        _ = new SceneObject("child", rect, parent.SceneObject);
        return rect;
    }

    /// <summary>
    /// In the last row the anchors span x from -100 to 100, so the width is 200 + 0. Pivot x = 1
    /// picks the right end, 100, and adding 5 gives the local x of 105. The rectangle is relative
    /// to the pivot, so it starts at -200.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → local position, rect (x, y, w, h)
        { new(0.5f), new(0.5f), new(0.5f), new(10, 20), new(100, 50), new(10, 20), new(-50, -25, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), Vector2.Zero, new(-190, -80, 380, 160) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(-40, 60), new(0, 90), new(-180, -60, 360, 60) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(50, 50), new(-170, -60), new(0, 0, 50, 50) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(1, 0), new(5, 0), new(0, 30), new(105, 0), new(-200, 0, 200, 30) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 localPosition, Vector4 rect)
    {
        var child = Child();
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchoredPosition;
        child.SizeDelta = sizeDelta;

        Near(localPosition, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Near(new Vector2(rect.X, rect.Y), child.Rect.Min);
        Near(new Vector2(rect.Z, rect.W), child.Rect.Size);
        // The offsets are the corners measured from the anchors. For the top strip row, OffsetMin
        // is (0, -10) - (-20, 60) = (20, -70) and OffsetMax is (-20, -10).
        Near(anchoredPosition - (sizeDelta * pivot), child.OffsetMin);
        Near(anchoredPosition + (sizeDelta * (Vector2.One - pivot)), child.OffsetMax);
    }

    [Fact]
    public void Offsets_set_the_edges_relative_to_the_anchors()
    {
        var child = Child();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // Size delta is OffsetMax - OffsetMin = (-30 - 10, -40 - 20). The anchored position is
        // then OffsetMin plus half of that: 10 - 20 and 20 - 30.
        Near(new Vector2(-40, -60), child.SizeDelta);
        Near(new Vector2(-10, -10), child.AnchoredPosition);
        // Rect is relative to the child's pivot; adding the local position brings it into the
        // parent's space, where the left edge is -200 + 10.
        Near(new Vector2(-190, -80), child.Rect.Min + new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Near(new Vector2(360, 140), child.Rect.Size);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_at_once()
    {
        var child = Child();
        child.FillParent();
        var grandchild = new RectTransform();
        _ = new SceneObject("grandchild", grandchild, child.SceneObject);
        grandchild.AnchorMin = grandchild.AnchorMax = new Vector2(1f, 1f);

        parent.SizeDelta = new Vector2(600f, 300f);

        Near(new Vector2(600, 300), child.Rect.Size);
        // The grandchild sits at the top-right corner of its stretched parent, so the resize has
        // to pass through two levels to reach (300, 150).
        Near(new Vector2(300, 150), new Vector2(grandchild.Position.X, grandchild.Position.Y));
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        var child = Child();
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.SizeDelta = new Vector2(50, 50);

        child.LocalPosition = new Vector3(-150f, -60f, 0f);

        // The anchor is the parent's bottom-left corner (-200, -100), so the write is stored as
        // (50, 40) from there. After the parent shrinks that corner is (-100, -50), and the child
        // moves along to (-50, -10).
        Near(new Vector2(50, 40), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(200f, 100f);
        Near(new Vector2(-50, -10), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Parenting_with_local_values_kept_keeps_the_anchored_position()
    {
        var loose = new RectTransform();
        _ = new SceneObject("loose", loose);
        loose.AnchorMin = loose.AnchorMax = new Vector2(0f, 1f);
        loose.AnchoredPosition = new Vector2(20f, -30f);

        loose.SetParent(parent, keepWorld: false);

        Near(new Vector2(20, -30), loose.AnchoredPosition);
        // The anchored position is kept and the local one worked out anew from the parent's
        // top-left corner: (-200 + 20, 100 - 30).
        Near(new Vector2(-180, 70), new Vector2(loose.LocalPosition.X, loose.LocalPosition.Y));
    }

    [Fact]
    public void Bad_input_is_refused_with_a_warning()
    {
        var child = Child();
        child.SizeDelta = new Vector2(float.NaN, 3f);

        // One bad component refuses the whole vector: the valid 3 is dropped too, and the size
        // delta stays at its default of 100 × 100.
        Near(new Vector2(100, 100), child.SizeDelta);
        Assert.True(host.Log.Contains("SizeDelta of 'child' must be finite", LogLevel.Warning));
    }
}
