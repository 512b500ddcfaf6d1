using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ombrel.InputControllers;

/// <summary>
/// A UI surface that collects the finger's slide and converts it to world units: the screen's
/// height maps to twice the main camera's orthographic size. Arrow keys and a game controller
/// move it too. Each frame's <see cref="delta"/> is the last drag since the previous frame.
/// Physics-step readers take the movement with <see cref="TakeMovement"/> instead: a frame can be
/// followed by no step or by several, and each frame's movement must count exactly once.
/// </summary>
public sealed class SlideArea : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Keyboard and controller axes move this many world units per second at full tilt.</summary>
    public const float AxisSpeed = 2f;

    public RectTransform? m_rectTransform;

    /// <summary>Vertical movement is discarded when set.</summary>
    public bool horizontalOnly = true;

    /// <summary>Pointers pressed on the surface now; never below 0.</summary>
    public int touchCount;
    public Vector2 m_touchPos;
    public Vector2 touchPosRatio;

    /// <summary>Movement of the latest drag event, world units, not yet taken by the frame step.</summary>
    public Vector2 pointerDelta { get; set; }

    /// <summary>Movement of the current frame, world units.</summary>
    public Vector2 delta { get; set; }

    private Vector2 untaken;

    // A finger pressed on a screen that has gone since (the menu's start, held into play) slides the aim too.
    private int adoptedFinger = -1;

    public bool isMoving => touchCount > 0;

    public bool moved => delta != Vector2.Zero;

    /// <summary>An arrow key or a stick moved the slide this frame (the keyboard's held finger).</summary>
    public bool axisHeld { get; private set; }

    /// <summary>Pixels of pointer movement in world units for a screen of <paramref name="screenHeight"/> pixels.</summary>
    public static Vector2 PixelsToWorld(Vector2 pixels, int screenHeight, float orthographicSize) =>
        screenHeight > 0 ? pixels / screenHeight * 2f * orthographicSize : Vector2.Zero;

    /// <summary>
    /// The movement of every frame since the last call, world units, and forgets it. At 144 frames
    /// a second most frames are followed by no physics step, and under load one frame is followed
    /// by two or three: read per step, <see cref="delta"/> would be lost or counted twice.
    /// </summary>
    public Vector2 TakeMovement()
    {
        var movement = untaken;
        untaken = Vector2.Zero;
        return movement;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        touchCount++;
        pointerDelta = Vector2.Zero;
        UpdateTouchPosition(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("The slide area has no main camera to measure the slide with; the drag is ignored");
        }
        else
        {
            pointerDelta = PixelsToWorld(eventData.Delta, Screen.Height, camera.OrthographicSize);
        }

        UpdateTouchPosition(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (touchCount > 0)
        {
            touchCount--;
        }

        pointerDelta = Vector2.Zero;
        m_touchPos = Vector2.Zero;
        touchPosRatio = Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        adoptedFinger = -1;
        touchCount = 0;
        untaken = Vector2.Zero;
    }

    protected override void OnFirstFrame()
    {
        pointerDelta = Vector2.Zero;
        delta = Vector2.Zero;
        untaken = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        FollowHeldFinger();
        var horizontal = Input.GetAxisRaw("Horizontal");
        var vertical = Input.GetAxisRaw("Vertical");
        axisHeld = horizontal != 0f || (vertical != 0f && !horizontalOnly);
        if (horizontal != 0f || vertical != 0f)
        {
            delta = new Vector2(horizontal, horizontalOnly ? 0f : vertical) * (Time.DeltaTime * AxisSpeed);
        }
        else if (pointerDelta != Vector2.Zero)
        {
            var slide = pointerDelta;
            delta = horizontalOnly ? slide with { Y = 0f } : slide;
            pointerDelta = Vector2.Zero;
        }
        else
        {
            delta = Vector2.Zero;
        }

        untaken += delta;
    }

    /// <summary>
    /// A finger already down whose press belongs to a screen that has gone (the tap on start, held
    /// on into the level) counts as touching this surface, and its movement slides, as a finger
    /// that went down on the surface does.
    /// </summary>
    private void FollowHeldFinger()
    {
        if (adoptedFinger >= 0)
        {
            var still = Input.TouchCount == 1 && Input.GetTouch(0) is { } held && held.FingerId == adoptedFinger && held.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            if (!still)
            {
                adoptedFinger = -1;
                touchCount = Math.Max(0, touchCount - 1);
                pointerDelta = Vector2.Zero;
                return;
            }

            var touch = Input.GetTouch(0);
            if (touch.DeltaPosition != Vector2.Zero && Camera.Main is { } camera)
            {
                pointerDelta = PixelsToWorld(touch.DeltaPosition, Screen.Height, camera.OrthographicSize);
            }

            return;
        }

        if (touchCount > 0 || Input.TouchCount != 1 || GameManager.Instance is not { } manager || !Alive(manager) || manager.gameState is not (GameState.InGame or GameState.Finisher))
        {
            return;
        }

        var finger = Input.GetTouch(0);
        if (finger.Phase is not (TouchPhase.Moved or TouchPhase.Stationary)
            || EventSystem.Current?.GetPointer(finger.FingerId) is not { IsPressed: true } pointer
            || pointer.PointerPress is { ActiveInHierarchy: true })
        {
            return;
        }

        adoptedFinger = finger.FingerId;
        touchCount++;
        pointerDelta = Vector2.Zero;
    }

    protected override void OnAppPause(bool paused)
    {
        adoptedFinger = -1;
        touchCount = 0;
        pointerDelta = Vector2.Zero;
        untaken = Vector2.Zero;
    }

    private void UpdateTouchPosition(PointerEventData eventData)
    {
        var rect = m_rectTransform != null ? m_rectTransform : RectTransform;
        if (rect == null)
        {
            return;
        }

        if (UiMath.ScreenPointToLocalPoint(rect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            m_touchPos = local;
            touchPosRatio = new Vector2(2f * local.X / Screen.Width, 2f * local.Y / Screen.Height);
        }
    }
}
