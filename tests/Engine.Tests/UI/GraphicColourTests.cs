/*
 * Checks how nested canvas groups act on one image: their alphas multiply into its own, and their
 * raycast blocking decides whether the pointer can hit it. The test changes the groups step by
 * step, and each step builds on the state left by the one before.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicColourTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_stops_at_a_group_that_ignores_its_parents()
    {
        var outer = UiFixture.Rect("outer", ui.Root, Vector2.Zero, new Vector2(500f, 500f));
        var inner = UiFixture.Rect("inner", outer, Vector2.Zero, new Vector2(300f, 300f));
        var image = UiFixture.ImageAt("image", inner, Vector2.Zero, new Vector2(100f, 100f));
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        innerGroup.Alpha = 0.25f;

        // 0.8 * 0.5 * 0.25 = 0.1; the colour channels are left alone.
        Assert.Equal(0.1f, image.EffectiveAlpha, 4);
        Assert.Equal(0.5f, image.EffectiveColor.G, 4);

        // Cuts the outer group off for alpha (0.8 * 0.25 = 0.2) and for blocking too, so the image
        // is still hit.
        innerGroup.IgnoreParentGroups = true;
        outerGroup.BlocksRaycasts = false;
        Assert.Equal(0.2f, image.EffectiveAlpha, 4);
        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(UiFixture.Screen(0f, 0f), hits);
        Assert.Same(image, hits[0].Graphic);

        // A disabled group drops out together with its ignore flag, so the outer group applies
        // again: 0.8 * 0.5 = 0.4, and no hit.
        innerGroup.Enabled = false;
        Assert.Equal(0.4f, image.EffectiveAlpha, 4);
        ui.Events.RaycastAll(UiFixture.Screen(0f, 0f), hits);
        Assert.Empty(hits);
    }
}
