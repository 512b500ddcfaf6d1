using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The layout pass's draw lists: a nested canvas of its own sorting is a layer of its own; the
/// pass for the top of the draw order alone (what a full-screen cover leaves to draw) brings the
/// top canvases' lists and depths up to date as a full pass would, keeps those under them, and
/// refuses when the canvases changed since the last full pass.
/// </summary>
public sealed class LayoutPassTests
{
    [Fact]
    public void The_top_pass_redoes_the_top_canvases_as_a_full_pass_would_and_leaves_the_rest()
    {
        using var ui = new UiFixture();
        var below = UiFixture.ImageAt("Below", ui.Root, Vector2.Zero, new Vector2(100f));
        var top = ui.MakeCanvas("Top", sortingOrder: 5);
        var cover = UiFixture.ImageAt("Cover", top.RectTransform!, Vector2.Zero, new Vector2(1080f, 1920f));
        var badge = UiFixture.ImageAt("Badge", top.RectTransform!, new Vector2(200f, 0f), new Vector2(50f));
        var registry = ui.Events.Registry;
        registry.Prepare();
        Assert.Equal([ui.Canvas, top], registry.DrawOrder);
        Assert.Equal([0, 1, 2], [below.Depth, cover.Depth, badge.Depth]);

        // Under the cover: a new picture below, the badge gone and a label added on top.
        var hidden = UiFixture.ImageAt("Hidden", ui.Root, Vector2.Zero, new Vector2(10f));
        badge.SceneObject.SetActive(false);
        var label = UiFixture.ImageAt("Label", cover.RectTransform!, Vector2.Zero, new Vector2(20f));
        label.RectTransform!.AnchoredPosition = new Vector2(30f, 40f);
        Assert.True(registry.PrepareTop(1));

        Assert.Equal([cover, label], top.Graphics);
        Assert.Equal([1, 2, -1], [cover.Depth, label.Depth, badge.Depth]);
        Assert.Equal(new Vector2(570f, 1000f), label.RectTransform.GetScreenRect().Center);
        Assert.Equal([below], ui.Canvas.Graphics);

        // A full pass takes in what the top pass left.
        registry.Prepare();
        Assert.Equal([0, 1, 2, 3], [below.Depth, hidden.Depth, cover.Depth, label.Depth]);
    }

    [Fact]
    public void The_top_pass_refuses_when_the_canvases_or_their_order_changed()
    {
        using var ui = new UiFixture();
        var top = ui.MakeCanvas("Top", sortingOrder: 5);
        var registry = ui.Events.Registry;
        registry.Prepare();
        Assert.False(registry.PrepareTop(2));

        var newer = ui.MakeCanvas("Newer", sortingOrder: 9);
        Assert.False(registry.PrepareTop(1));
        registry.Prepare();
        Assert.True(registry.PrepareTop(1));

        top.SortingOrder = 10;
        Assert.False(registry.PrepareTop(1));
        registry.Prepare();

        EngineObject.DestroyImmediate(newer.SceneObject);
        Assert.False(registry.PrepareTop(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_nested_canvas_of_its_own_sorting_draws_as_its_own_layer_and_one_without_does_not(bool ownSorting)
    {
        using var ui = new UiFixture();
        var panel = UiFixture.ImageAt("Panel", ui.Root, Vector2.Zero, new Vector2(400f));
        var nested = panel.SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = ownSorting;
        nested.SortingOrder = 3;
        var badge = UiFixture.ImageAt("Badge", panel.RectTransform!, Vector2.Zero, new Vector2(40f));
        var after = UiFixture.ImageAt("After", ui.Root, Vector2.Zero, new Vector2(40f));
        var registry = ui.Events.Registry;
        registry.Prepare();

        if (ownSorting)
        {
            Assert.Equal([ui.Canvas, nested], registry.DrawOrder);
            Assert.Equal([after], ui.Canvas.Graphics);
            Assert.Equal([panel, badge], nested.Graphics);
            Assert.True(badge.Depth > after.Depth);
        }
        else
        {
            Assert.Equal([ui.Canvas], registry.DrawOrder);
            Assert.Equal([panel, badge, after], ui.Canvas.Graphics);
        }
    }
}
