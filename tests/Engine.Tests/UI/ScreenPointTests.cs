/*
 * Checks how UiMath turns a screen pixel into a point local to a rectangle, and when a rectangle
 * counts as hit. Each test builds its own UiFixture, puts a rectangle under the canvas root,
 * converts a pixel and compares the result within a small distance. The answer depends on the
 * canvas scale and on the rectangle's position and rotation. Overlay tests pass a null camera,
 * while the camera test passes the one the pointer recorded when it was pressed.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScreenPointTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the second row the width ratio 1000/1080 = 0.926 and the height ratio 1000/1920 = 0.521
    /// blend at match 0.5 into their geometric mean, 0.694. Ten pixels from the pivot are then 10 /
    /// 0.694 = 14.4 units.
    /// </summary>
    [Theory]
    // screen, match; a 200 × 100 rectangle at anchored (100, 200); screen point → local point
    [InlineData(1080, 1920, 0f, 650f, 1180f, 10f, 20f)]
    [InlineData(1000, 1000, 0.5f, 500f + (100f * 0.6944444f) + 10f, 500f + (200f * 0.6944444f) + 20f, 14.4f, 28.8f)]
    public void A_screen_point_becomes_a_point_relative_to_the_pivot_in_ui_units(int width, int height, float match, float sx, float sy, float lx, float ly)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.Scaler.MatchWidthOrHeight = match;
        var rect = UiFixture.Rect("r", ui.Root, new Vector2(100f, 200f), new Vector2(200f, 100f));

        Assert.True(UiMath.ScreenPointToLocalPoint(rect, new Vector2(sx, sy), null, out var local));

        Near(new Vector2(lx, ly), local);
    }

    [Fact]
    public void The_point_is_found_outside_the_rectangle_too_and_follows_rotation()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("r", ui.Root, Vector2.Zero, new Vector2(200f, 100f));

        Assert.True(UiMath.ScreenPointToLocalPoint(rect, UiFixture.Screen(500f, 0f), null, out var far));
        Near(new Vector2(500f, 0f), far);
        // The rectangle reaches 100 units sideways and 50 up and down, so x = 500 converts but
        // does not hit, while (90, -40) does.
        Assert.False(UiMath.RectangleContainsScreenPoint(rect, UiFixture.Screen(500f, 0f)));
        Assert.True(UiMath.RectangleContainsScreenPoint(rect, UiFixture.Screen(90f, -40f)));

        // After a quarter turn the rectangle's own x axis points up the screen, so 30 pixels up
        // reads as (30, 0).
        rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.True(UiMath.ScreenPointToLocalPoint(rect, UiFixture.Screen(0f, 30f), null, out var turned));
        Near(new Vector2(30f, 0f), turned);
    }

    [Fact]
    public void A_rectangle_seen_edge_on_is_not_hit()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("r", ui.Root, Vector2.Zero, new Vector2(200f, 100f));
        rect.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // The rectangle's plane now runs along the line of sight, so there is no single crossing
        // point even at its pivot.
        Assert.False(UiMath.ScreenPointToLocalPoint(rect, UiFixture.Screen(0f, 0f), null, out _));
    }

    [Fact]
    public void A_camera_canvas_covers_its_camera_viewport_and_reports_the_pressing_camera()
    {
        using var ui = new UiFixture();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        ui.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        ui.Canvas.WorldCamera = camera;
        var area = UiFixture.ImageAt("area", ui.Root, Vector2.Zero, new Vector2(1080f, 1920f));
        var recorder = area.SceneObject.AddComponent<PointerRecorder>();

        // Half the screen wide, matching the width: half a pixel per unit, the layout twice as tall.
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        Near(new Vector2(540f, 0f), ui.Root.GetScreenRect().Min);
        Near(new Vector2(1080f, 3840f), ui.Canvas.Size);

        // The viewport spans x from 540 to 1080, so its middle is (810, 960), the pivot of the
        // centred area.
        ui.Press(new Vector2(810f, 960f));
        var pointer = ui.Events.GetPointer(0)!;
        Assert.Same(camera, pointer.PressEventCamera);
        Assert.True(UiMath.ScreenPointToLocalPoint(area.RectTransform!, pointer.Position, pointer.PressEventCamera, out var local));
        Near(Vector2.Zero, local);
        Assert.Contains("area:down", recorder.Log);
        ui.Release();
    }
}
