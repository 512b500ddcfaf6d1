/*
 * Covers the edges of InputState: keys and touches that do not exist, an unknown axis, and a key
 * that changes twice between frames. BeginFrame separates what was held before from what happens
 * in the current frame.
 */
namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Keys_outside_the_known_set_read_as_up_and_are_not_stored()
    {
        var state = new InputState();
        // 500 lies above the known keys and -1 below them, so both ends of the range are tried.
        var unknown = (Key)500;
        var thrown = Record.Exception(() =>
        {
            state.SetKey(unknown, true);
            // A failed assertion in here throws too, so it surfaces at the null check below.
            Assert.False(state.GetKey(unknown));
            Assert.False(state.GetKeyDown(unknown));
            Assert.False(state.GetKeyUp((Key)(-1)));
        });
        Assert.Null(thrown);
        Assert.False(state.AnyKeyDown);
    }

    [Theory]
    [InlineData(true, true, true, true)]    // held, let go and pressed again between two frames
    [InlineData(true, false, false, false)] // held all along
    [InlineData(false, true, true, false)]  // a fresh press
    public void A_key_pressed_again_between_two_frames_reads_as_let_go_and_pressed(bool heldBefore, bool pressedSince, bool wentDown, bool wentUp)
    {
        var state = new InputState();
        // Set before BeginFrame, this becomes the state of the previous frame.
        state.SetKey(Key.Tab, heldBefore);
        state.BeginFrame();
        // The third argument reports a press since the last frame. With the key held before, true
        // gives both an up and a down, while false gives neither.
        state.SetKey(Key.Tab, true, pressedSince);
        Assert.True(state.GetKey(Key.Tab));
        Assert.Equal(wentDown, state.GetKeyDown(Key.Tab));
        Assert.Equal(wentUp, state.GetKeyUp(Key.Tab));
    }

    [Fact]
    public void A_touch_asked_for_beyond_the_count_is_logged_and_reads_as_a_cancelled_touch()
    {
        using var capture = Log.Capture();
        var state = new InputState();
        var touch = state.GetTouch(0);
        Assert.Equal(TouchPhase.Canceled, touch.Phase);
        Assert.Equal(-1, touch.FingerId);
        Assert.True(capture.Contains("Touch 0 asked for", LogLevel.Warning));
    }

    [Fact]
    public void An_unknown_axis_is_warned_about_once()
    {
        using var capture = Log.Capture();
        var state = new InputState();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0f, state.GetAxisRaw("Jump"));
        }

        Assert.Equal(1, capture.Count("Unknown input axis 'Jump'"));
    }
}
