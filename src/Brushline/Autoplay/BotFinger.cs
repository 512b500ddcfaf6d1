using System.Numerics;
using Engine;

namespace Brushline.Autoplay;

/// <summary>
/// The autoplay bot's one finger, written into the engine's input each frame as a device would
/// report it: began, moved or stationary while down, ended the frame after it lifts. It is also the
/// mouse's left button and position, since on a desktop the mouse is the one finger.
/// </summary>
internal sealed class BotFinger
{
    public const int FingerId = 0;

    private readonly Touch[] frameTouch = new Touch[1];
    private Vector2 position;
    private Vector2 previous;
    private bool down;
    private bool beganPending;
    private bool endedPending;

    public bool IsDown => down;

    public Vector2 Position => position;

    /// <summary>Puts the finger down; false while the last lift has not been reported yet.</summary>
    public bool Press(Vector2 at)
    {
        if (down)
        {
            position = at;
            return true;
        }

        if (endedPending)
        {
            return false;
        }

        down = true;
        beganPending = true;
        position = previous = at;
        return true;
    }

    public void MoveTo(Vector2 at)
    {
        if (down)
        {
            position = at;
        }
    }

    public void Release()
    {
        if (down)
        {
            down = false;
            endedPending = true;
        }
    }

    /// <summary>Replaces the device's touches with this finger while it is down or just lifted; otherwise leaves them.</summary>
    public void Write(InputState state, float frameSeconds)
    {
        TouchPhase phase;
        if (beganPending)
        {
            phase = TouchPhase.Began;
            beganPending = false;
        }
        else if (endedPending)
        {
            phase = TouchPhase.Ended;
            endedPending = false;
        }
        else if (down)
        {
            phase = position != previous ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else
        {
            return;
        }

        frameTouch[0] = new Touch
        {
            FingerId = FingerId,
            Position = position,
            DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : position - previous,
            Phase = phase,
            DeltaTime = frameSeconds,
            TapCount = 1,
        };
        previous = position;
        state.SetTouches(frameTouch);
        state.MousePosition = position;
        state.SetMouseButton(0, phase != TouchPhase.Ended);
    }
}
