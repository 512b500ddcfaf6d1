/*
 * Checks which button gets a click, with two overlapping buttons that write their names to one
 * shared list. Since the back button fills the screen, a click that slips through or past the
 * front one shows up as "back" instead of vanishing. Most tests drive the pointer through the
 * fixture's Tap, Press, MoveTo and Release and then compare the list. The test framework builds a
 * new instance for each test, so the list starts empty.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ClickRulesTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> clicks = [];
    private readonly Button back;
    private readonly Button front;

    public ClickRulesTests()
    {
        // A full-screen button behind, and a 300 × 200 button in the middle in front of it.
        back = UiFixture.ButtonAt("back", ui.Root, Vector2.Zero, new Vector2(1080f, 1920f), clicks);
        // Made after the back button under the same parent, which is what puts it in front.
        front = UiFixture.ButtonAt("front", ui.Root, Vector2.Zero, new Vector2(300f, 200f), clicks);
    }

    public void Dispose() => ui.Dispose();

    private static readonly Vector2 Middle = UiFixture.Screen(0f, 0f);
    /// <summary>
    /// 600 units above the centre is off the front button, whose half height is 100, but still on
    /// the back one.
    /// </summary>
    private static readonly Vector2 Outside = UiFixture.Screen(0f, 600f);

    [Fact]
    public void Press_and_release_on_the_same_button_clicks_once()
    {
        ui.Tap(Middle);

        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_bubbles_to_the_button()
    {
        var label = UiFixture.Rect("label", front.Transform, Vector2.Zero, new Vector2(100f, 40f)).SceneObject.AddComponent<Text>();
        label.Value = "OK";

        ui.Tap(Middle);

        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void Releasing_elsewhere_does_not_click()
    {
        ui.Press(Middle);
        ui.MoveTo(Outside);
        // The release lands on the back button, yet the list stays empty: a click needs press and
        // release on the same target.
        ui.Release();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Moving_off_and_back_without_a_drag_still_clicks()
    {
        ui.Press(Middle);
        ui.MoveTo(Outside);
        Assert.False(front.IsPointerInside);
        // Only the target under the pointer at release counts, not the path. Neither button
        // handles drags, so the 600 unit detour does not turn the press into one.
        ui.MoveTo(Middle + new Vector2(5f, 0f));
        ui.Release();

        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_but_still_blocks()
    {
        front.Interactable = false;

        ui.Tap(Middle);

        // An empty list also proves the blocking: had the pointer passed through, "back" would be
        // listed.
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, front.CurrentState);
    }

    [Fact]
    public void The_topmost_target_wins_by_hierarchy_then_by_canvas_sorting_order()
    {
        ui.Tap(Middle);
        // The first sibling is drawn first, so the front button now lies under the back one.
        front.Transform.SetAsFirstSibling();
        ui.Tap(Middle);

        // At -1 this canvas sorts below the fixture's own and the tap still reaches "back"; at 5
        // it sorts above and "low" takes the tap.
        var overlay = ui.MakeCanvas("Overlay", sortingOrder: -1);
        var low = UiFixture.ButtonAt("low", overlay.RectTransform!, Vector2.Zero, new Vector2(50f, 50f), clicks);
        ui.Tap(Middle);
        overlay.SortingOrder = 5;
        ui.Tap(Middle);

        Assert.Equal(["front", "back", "back", "low"], clicks);
        Assert.True(low.IsAlive);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through()
    {
        var group = front.SceneObject.AddComponent<CanvasGroup>();
        // Being invisible does not stop a group from catching the pointer; only BlocksRaycasts
        // does that.
        group.Alpha = 0f;
        ui.Tap(Middle);

        group.BlocksRaycasts = false;
        ui.Tap(Middle);

        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_under_it()
    {
        var panel = UiFixture.Rect("panel", ui.Root, Vector2.Zero, new Vector2(400f, 400f));
        front.Transform.SetParent(panel, keepWorld: false);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;

        ui.Tap(Middle);
        Assert.Empty(clicks);
        // The button's own Interactable flag was not touched; the group above it decides here, and
        // the button comes back as soon as the group does.
        Assert.False(front.IsInteractable());
        Assert.Equal(SelectionState.Disabled, front.CurrentState);

        group.Interactable = true;
        ui.Tap(Middle);
        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void Only_the_primary_button_clicks()
    {
        // Calls the handler directly, so the button's own check is tested without the event system
        // in between.
        var data = new PointerEventData { Button = PointerButton.Right };
        front.OnPointerClick(data);
        Assert.Empty(clicks);

        data.Button = PointerButton.Left;
        front.OnPointerClick(data);
        Assert.Equal(["front"], clicks);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_while_pressed_on_a_target()
    {
        var events = ui.Events;
        ui.Press(Middle);
        Assert.True(events.IsPointerOverUI(0));
        Assert.Same(front.SceneObject, events.GetPointer(0)!.PointerPress);
        Assert.Null(events.GetPointer(0)!.PressEventCamera);

        // The back button would otherwise still be under the pointer at Outside. With it gone
        // nothing is hit there, and the pointer counts as off the UI although it is still held
        // down.
        back.SceneObject.SetActive(false);
        ui.MoveTo(Outside);
        Assert.False(events.IsPointerOverUI());
        ui.Release();
    }
}
