/*
 * Covers touch input at two levels: the TouchBegin and TouchEnd events raised from fingers on the
 * host's input, and the slide area that turns drags into world units for InputManager. Some slide
 * tests call the pointer handlers directly to control the exact pixels, and one goes through the
 * event system from press to release. SlideSurface builds the area and needs TrackHost.Start to
 * have run, because it attaches the area to the InputManager created there.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrel.InputControllers;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class TouchInputTests
{
    private static readonly Vector2 First = new(300f, 900f);
    private static readonly Vector2 Second = new(700f, 900f);

    /// <summary>A finger held from the menu into play is a press from the moment play begins, so its lift in play is a whole press.</summary>
    [Fact]
    public void One_finger_raises_begin_then_end_only_while_in_game_and_a_finger_down_when_play_begins_counts_as_pressed_then()
    {
        using var track = new TrackHost();
        // A brush starting 100 units from the line keeps the level in play while the fingers are
        // tested.
        track.Start(Level(Track(""), brushStartZ: 100f));
        var input = track.Host.Input;
        using var events = new GameplayEvents();

        input.Press(First);
        track.Host.Step(3);
        track.Manager.StartGame();
        track.Host.Step(3);
        input.Release();
        track.Host.Step(3);
        input.Press(First);
        track.Host.Step(3);
        input.Release();
        track.Host.Step(3);

        Assert.Equal(["TouchBegin", "TouchEnd", "TouchBegin", "TouchEnd"], events.All.Where(e => e.StartsWith("Touch", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_finger_silences_both_events_until_the_last_finger_lifts_alone()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), brushStartZ: 100f), startGameOnLoad: true);
        var input = track.Host.Input;
        using var events = new GameplayEvents();
        // Filters the whole recording on each call, so the lists are cumulative and later checks
        // include earlier events.
        List<string> Touches() => events.All.Where(e => e.StartsWith("Touch", StringComparison.Ordinal)).ToList();

        // Both fingers go down before a frame is stepped, so there is no frame with a single
        // finger and no TouchBegin.
        input.Press(First, finger: 0);
        input.Press(Second, finger: 1);
        track.Host.Step(2);
        Assert.Empty(Touches());

        input.Release(finger: 0);
        track.Host.Step(2);
        Assert.Empty(Touches());

        // The last finger ends the touch although no begin was raised, so a listener must accept a
        // TouchEnd without a TouchBegin before it.
        input.Release(finger: 1);
        track.Host.Step(2);
        Assert.Equal(["TouchEnd"], Touches());

        input.Press(First, finger: 0);
        track.Host.Step(2);
        input.Press(Second, finger: 1);
        track.Host.Step(2);
        // Lifting the first finger leaves the second one down, so the begin raised above gets no
        // matching end here.
        input.Release(finger: 0);
        track.Host.Step(2);
        Assert.Equal(["TouchEnd", "TouchBegin"], Touches());
    }

    /// <summary>
    /// The camera's orthographic size of 5 shows 10 world units over 1920 pixels of height. A drag
    /// of 30 by 40 pixels is therefore 30 × 10 / 1920 = 0.15625 by 40 × 10 / 1920 = 0.208333, and
    /// horizontalOnly drops the second value.
    /// </summary>
    [Theory]
    [InlineData(true, 0.15625f, 0f)]
    [InlineData(false, 0.15625f, 0.208333f)]
    public void A_drag_becomes_world_units_for_one_frame(bool horizontalOnly, float x, float y)
    {
        using var track = new TrackHost();
        track.Start();
        var slide = SlideSurface(track);
        slide.horizontalOnly = horizontalOnly;

        slide.OnPointerDown(new PointerEventData { Position = First });
        slide.OnDrag(new PointerEventData { Position = First + new Vector2(30f, 40f), Delta = new Vector2(30f, 40f) });
        track.Host.Step();
        Assert.Equal(x, slide.delta.X, 5);
        Assert.Equal(y, slide.delta.Y, 5);
        Assert.True(InputManager.isTouching);

        // Sensitivity is applied when InputManager is read and leaves slide.delta alone: 2 ×
        // 0.15625 = 0.3125.
        InputManager.sensitivity = 2f;
        Assert.Equal(2f * x, InputManager.moveDelta.X, 5);

        // The pointer is still down, but without a new drag the next frame clears the movement, so
        // a held finger does not keep sliding.
        track.Host.Step();
        Assert.Equal(Vector2.Zero, slide.delta);
        Assert.False(slide.moved);
    }

    [Fact]
    public void Arrow_keys_move_the_slide_whatever_the_finger_does()
    {
        using var track = new TrackHost();
        track.Start();
        var slide = SlideSurface(track);

        track.Host.Input.Horizontal = -1f;
        // This drag alone would give 300 × 10 / 1920 = 1.5625 units. The expected value holds only
        // the key's share, so the key replaces the drag and is not added to it.
        slide.OnDrag(new PointerEventData { Delta = new Vector2(300f, 0f) });
        track.Host.Step();

        Assert.Equal(-1f * (float)track.Host.FrameTime * 2f, slide.delta.X, 5);
        Assert.Equal(0f, slide.delta.Y);
    }

    [Fact]
    public void Touch_count_never_goes_negative_and_a_pause_clears_it()
    {
        using var track = new TrackHost();
        track.Start();
        var slide = SlideSurface(track);

        // A release without a press must leave the count at 0. At -1, the press that follows would
        // only bring it back to 0 and go unnoticed.
        slide.OnPointerUp(new PointerEventData());
        Assert.Equal(0, slide.touchCount);

        slide.OnPointerDown(new PointerEventData { Position = First });
        Assert.True(InputManager.isTouching);
        // No OnPointerUp is sent here, so the pause itself has to drop the finger, or the game
        // would resume with a touch that nothing ends.
        track.Host.Pause(true);
        track.Host.Pause(false);
        Assert.False(InputManager.isTouching);
        Assert.Equal(Vector2.Zero, slide.pointerDelta);
    }

    [Fact]
    public void The_event_system_delivers_press_drag_and_release_to_a_full_screen_slide_area()
    {
        using var track = new TrackHost();
        track.Start();
        var slide = SlideSurface(track);
        var input = track.Host.Input;

        input.Press(First);
        track.Host.Step();
        Assert.Equal(1, slide.touchCount);
        // The ratio measures the touch position against half the 1080 by 1920 screen, so half the
        // width gives 1.
        Assert.Equal(new Vector2(2f * slide.m_touchPos.X / 1080f, 2f * slide.m_touchPos.Y / 1920f), slide.touchPosRatio);

        input.MoveTo(First + new Vector2(40f, 0f));
        track.Host.Step();
        input.MoveTo(First + new Vector2(100f, 0f));
        track.Host.Step();
        // Only the last frame's move from 40 to 100 counts, 60 pixels or 0.3125 units, not the
        // full 100 since the press.
        Assert.Equal(60f / 1920f * 10f, slide.delta.X, 4);

        input.Release();
        track.Host.Step();
        Assert.Equal(0, slide.touchCount);
        Assert.Equal(Vector2.Zero, slide.touchPosRatio);
    }

    [Fact]
    public void Touch_manager_keeps_the_background_layer_mask()
    {
        using var track = new TrackHost();
        // The layer is defined before the TouchManager exists, so its name can be resolved to bit
        // 9 of the mask.
        Layers.Define(9, TouchManager.BackgroundLayerName);
        track.Start();
        var touch = new SceneObject("TouchManager").AddComponent<TouchManager>();
        track.Host.Input.Press(First);
        track.Host.Step(2);

        Assert.Equal(1 << 9, touch.m_backgroundMask.Value);
        Assert.Equal(First, touch.m_lastTouchPosition);
    }

    /// <summary>
    /// Builds a canvas with a slide area filling it and makes it the InputManager's area.
    /// FillParent comes after the rect has its parent, and the closing step gives the new objects a
    /// frame before a test sends them pointers.
    /// </summary>
    private static SlideArea SlideSurface(TrackHost track)
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var rect = new RectTransform();
        var slideObject = new SceneObject("SlideArea", rect, canvasObject);
        rect.FillParent();
        var slide = slideObject.AddComponent<SlideArea>();
        slide.m_rectTransform = rect;
        InputManager.singleton!.m_slideArea = slide;
        track.Host.Step();
        return slide;
    }
}
