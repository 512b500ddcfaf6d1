/*
 * Checks the order of pointer events around a drag, using PointerRecorder components that write to
 * one shared log, so the order between different objects shows too. Each test presses, moves in
 * steps and releases through the fixture, then compares the log as a whole. A drag starts once the
 * pointer is far enough from the press point, and its events may go to another object than the
 * press did.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DragTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> log = [];

    public void Dispose() => ui.Dispose();

    private PointerRecorder Recorder(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var recorder = UiFixture.ImageAt(name, parent, position, size).SceneObject.AddComponent<PointerRecorder>();
        recorder.Log = log;
        return recorder;
    }

    [Fact]
    public void A_drag_begins_at_the_threshold_and_reports_frame_deltas()
    {
        Recorder("area", ui.Root, Vector2.Zero, new Vector2(600f, 600f));
        var start = UiFixture.Screen(0f, 0f);

        ui.Press(start);
        // 6 pixels from the press is too little to begin. The next move ends at (6, 8), which is
        // 10 pixels away, and logs begin and the first drag together.
        ui.MoveTo(start + new Vector2(6f, 0f));
        Assert.Equal(["area:down", "area:init"], log);

        ui.MoveTo(start + new Vector2(6f, 8f));
        ui.MoveTo(start + new Vector2(36f, 48f));
        ui.Release();

        Assert.Equal(
            ["area:down", "area:init", "area:begin", "area:drag 0,8", "area:drag 30,40", "area:up", "area:click", "area:drop", "area:end"],
            log);
    }

    [Fact]
    public void A_parent_that_drags_takes_the_press_from_the_button_and_cancels_its_click()
    {
        var clicks = new List<string>();
        var scroll = Recorder("scroll", ui.Root, Vector2.Zero, new Vector2(800f, 800f));
        var button = UiFixture.ButtonAt("button", scroll.Transform, Vector2.Zero, new Vector2(200f, 100f), clicks);
        var middle = UiFixture.Screen(0f, 0f);

        ui.Press(middle);
        Assert.True(button.IsPointerDown);
        ui.MoveTo(middle + new Vector2(0f, 20f));
        // The button took the press but handles no drags, so the drag goes to the parent and the
        // button loses its press. Coming back to the button before the release does not restore
        // the click.
        Assert.False(button.IsPointerDown);
        ui.MoveTo(middle);
        ui.Release();

        Assert.Empty(clicks);
        Assert.Equal(["scroll:init", "scroll:begin", "scroll:drag 0,20", "scroll:drag 0,-20", "scroll:drop", "scroll:end"], log);
    }

    [Fact]
    public void The_threshold_is_configurable_and_a_drop_goes_to_the_target_under_the_pointer()
    {
        ui.Events.DragThreshold = 30;
        Recorder("source", ui.Root, new Vector2(-200f, 0f), new Vector2(200f, 200f));
        Recorder("target", ui.Root, new Vector2(200f, 0f), new Vector2(200f, 200f));
        var start = UiFixture.Screen(-200f, 0f);

        ui.Press(start);
        ui.MoveTo(start + new Vector2(20f, 0f));
        Assert.DoesNotContain("source:begin", log);
        ui.MoveTo(UiFixture.Screen(200f, 0f));
        ui.Release();

        // The first drag delta is 400 - 20 = 380, as it counts from the last move and not from the
        // press. There is no click because the release is on another object, and the drop arrives
        // before the end.
        Assert.Equal(["source:down", "source:init", "source:begin", "source:drag 380,0", "source:up", "target:drop", "source:end"], log);
    }
}
