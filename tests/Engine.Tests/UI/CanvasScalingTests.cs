/*
 * Checks how a canvas turns a screen size into a scale factor and a size in canvas units, against
 * a reference of 1080 × 1920. The scale is pixels per unit, so canvas size is screen size divided
 * by scale. The tests set the scaler on a UiFixture, then read the canvas and the rectangles laid
 * out on it, in pixels through GetScreenRect and in units through GetCanvasRect.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    private static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0f, 1.77778f, 1080f, 607.5f)]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.33f, 1920f)]
    [InlineData(1000, 1000, 0f, 0.925926f, 1080f, 1080f)]
    [InlineData(1000, 1000, 0.5f, 0.694444f, 1440f, 1440f)]
    [InlineData(1000, 1000, 1f, 0.520833f, 1920f, 1920f)]
    public void Scale_with_screen_size_blends_width_and_height_ratios(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        // The blend is geometric: width ratio to the power (1 - match) times height ratio to the
        // power match. For 1920 × 1080 the ratios are 1.77778 and 0.5625, and at 0.5 they cancel
        // out to 1, where a plain average would give 1.17.
        using var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MatchWidthOrHeight = match;

        Near(scale, ui.Canvas.ScaleFactor, 1e-4f);
        Near(canvasWidth, ui.Canvas.Size.X);
        Near(canvasHeight, ui.Canvas.Size.Y);
        // Whatever the scale, the root must cover exactly the screen once it is turned back into
        // pixels.
        var screen = ui.Root.GetScreenRect();
        Near(0f, screen.X);
        Near(0f, screen.Y);
        Near(width, screen.Width);
        Near(height, screen.Height);
    }

    [Theory]
    [InlineData(CanvasScaleMode.Expand, 0.5625f)]
    [InlineData(CanvasScaleMode.Shrink, 1.77778f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 2f)]
    public void Other_scale_modes_on_a_landscape_screen(CanvasScaleMode mode, float scale)
    {
        using var ui = new UiFixture(1920, 1080);
        ui.Canvas.Scaler.Mode = mode;
        // Set for all three modes, but only ConstantPixelSize takes it. Expand uses the smaller of
        // the two ratios (1080 / 1920 = 0.5625) and Shrink the larger (1920 / 1080).
        ui.Canvas.Scaler.ScaleFactor = 2f;

        Near(scale, ui.Canvas.ScaleFactor, 1e-4f);
        Near(1920f / scale, ui.Canvas.Size.X);
    }

    /// <summary>A 200 × 100 box in the top-right corner, 20 units in from both edges, matching 0.5.</summary>
    [Theory]
    [InlineData(1080, 1920, 860f, 1800f, 200f, 100f)]
    [InlineData(1920, 1080, 1700f, 960f, 200f, 100f)]
    [InlineData(1000, 1000, 847.22f, 916.67f, 138.89f, 69.44f)]
    public void A_corner_anchored_box_lands_in_the_corner_of_every_screen(int width, int height, float x, float y, float w, float h)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MatchWidthOrHeight = 0.5f;
        var box = new RectTransform();
        _ = new SceneObject("box", box, ui.Root.SceneObject);
        box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.One;
        box.AnchoredPosition = new Vector2(-20f, -20f);
        box.SizeDelta = new Vector2(200f, 100f);

        // Screen y grows upwards from the bottom edge. At 1000 × 1000 the scale is 0.69444, so x =
        // 1000 - 220 * 0.69444 = 847.22 and y = 1000 - 120 * 0.69444 = 916.67.
        var screen = box.GetScreenRect();
        Near(x, screen.X);
        Near(y, screen.Y);
        Near(w, screen.Width);
        Near(h, screen.Height);
        var inCanvas = box.GetCanvasRect();
        // Canvas coordinates start at the centre, so the right edge is half the width; 220 is the
        // 20 unit margin plus the 200 unit box.
        Near(ui.Canvas.Size.X / 2 - 220f, inCanvas.X);
        Near(200f, inCanvas.Width);
    }

    [Fact]
    public void A_screen_resize_lays_the_canvas_out_again()
    {
        using var ui = new UiFixture();
        var bar = new RectTransform();
        _ = new SceneObject("bar", bar, ui.Root.SceneObject);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        // With the anchors spanning the full width, a size delta of 0 in x means as wide as the
        // canvas, while the 150 in y is the real height.
        bar.SizeDelta = new Vector2(0f, 150f);
        ui.Host.Step();
        Near(1080f, bar.GetScreenRect().Width);

        ui.Host.Engine.Screen.Width = 1440;
        ui.Host.Engine.Screen.Height = 1920;
        ui.Host.Step();

        // Matching the width: the canvas stays 1080 units wide and one unit is now 4/3 pixels.
        Near(1440f, bar.GetScreenRect().Width);
        Near(1920f, bar.GetScreenRect().YMax);
        Near(200f, bar.GetScreenRect().Height);
    }
}
