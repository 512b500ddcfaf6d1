using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Feeds the engine from raylib: the left mouse button, the brush keys (Space unless the player
/// chose others, see <see cref="InputBindings"/>) or a gamepad's A is the one finger (touch points
/// where the device has them), Escape, the back keys or the gamepad's B is the back key, Enter, the
/// confirm keys or the gamepad's Start presses the default button, the aim keys (arrows, A/D), W/S,
/// the gamepad's left stick and its d-pad give the raw axes. Screen points are converted to
/// bottom-left origin framebuffer pixels.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly Touch[] touches = new Touch[InputState.MaxTouches];
    private readonly Vector2[] previous = new Vector2[InputState.MaxTouches];
    private readonly bool[] wasDown = new bool[InputState.MaxTouches];
    private readonly int[] slotIds = new int[InputState.MaxTouches];
    private int fingersDown;

    /// <summary>The finger is held by a key (or a gamepad button), not by the mouse.</summary>
    private bool keyHeldFinger;

    private static readonly KeyboardKey[] RaylibKeyOf = BuildReverseMap();
    private readonly KeyTaps keys;
    private readonly Func<Key, bool> isKeyDown;

    public RaylibInput(KeyTaps keys)
    {
        this.keys = keys;
        isKeyDown = key => IsKeyDown(key);
        Array.Fill(slotIds, -1);
    }

    private bool IsKeyDown(Key key) => key switch
    {
        Key.Enter => keys.IsDown(KeyboardKey.Enter) || keys.IsDown(KeyboardKey.KpEnter),
        _ => (uint)key < (uint)RaylibKeyOf.Length && RaylibKeyOf[(int)key] != KeyboardKey.Null && keys.IsDown(RaylibKeyOf[(int)key]),
    };

    public void Sample(InputState state, ScreenState screen)
    {
        var scale = PixelScale();
        var height = screen.Height;
        var count = 0;
        var touchPoints = Math.Min(RL.GetTouchPointCount(), touches.Length);
        if (touchPoints > 0 || fingersDown > 0)
        {
            state.TouchSupported |= touchPoints > 0;
            Span<bool> present = stackalloc bool[InputState.MaxTouches];
            for (var i = 0; i < touchPoints; i++)
            {
                var slot = SlotOf(RL.GetTouchPointId(i));
                present[slot] = true;
                touches[count++] = Make(slot, ToScreen(RL.GetTouchPosition(i), scale, height), true);
            }

            // A finger that left the screen ends where it was last seen.
            fingersDown = 0;
            for (var slot = 0; slot < slotIds.Length; slot++)
            {
                if (slotIds[slot] < 0)
                {
                    continue;
                }

                if (!present[slot])
                {
                    touches[count++] = Make(slot, previous[slot], false);
                    slotIds[slot] = -1;
                }
                else
                {
                    fingersDown++;
                }
            }
        }
        else
        {
            // Space and a gamepad's A (or right trigger) hold the finger too: where the mouse is,
            // or in the middle of the window when the mouse is elsewhere.
            var mouseDown = RL.IsMouseButtonDown(MouseButton.Left);
            var keyFinger = state.Bindings.IsHeld(InputAction.Brush, isKeyDown) || GamepadDown(GamepadButton.RightFaceDown) || GamepadDown(GamepadButton.RightTrigger2);
            var p = ToScreen(RL.GetMousePosition(), scale, height);
            if (keyFinger && !mouseDown && !IsInside(p, screen))
            {
                p = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
            }

            var down = mouseDown || keyFinger;
            if (down || wasDown[0])
            {
                // A key lets go where its finger was, not at a mouse that may be off the window:
                // a Space tap on a button must end on that button to press it.
                if (!down && keyHeldFinger)
                {
                    p = previous[0];
                }

                touches[count++] = Make(0, p, down);
            }

            keyHeldFinger = keyFinger && !mouseDown;
        }

        state.SetTouches(touches.AsSpan(0, count));
        state.MousePosition = ToScreen(RL.GetMousePosition(), scale, height);
        state.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        state.ScrollDelta = RL.GetMouseWheelMoveV();

        var padFinger = GamepadDown(GamepadButton.RightFaceDown) || GamepadDown(GamepadButton.RightTrigger2);

        // Alt+Enter toggles fullscreen (the window does it): the game does not see that Enter.
        var alt = keys.IsDown(KeyboardKey.LeftAlt) || keys.IsDown(KeyboardKey.RightAlt);
        foreach (var (key, raylibKey) in KeyMap)
        {
            bool down = key switch
            {
                Key.Enter => !alt && (isKeyDown(Key.Enter) || state.Bindings.IsHeld(InputAction.Confirm, isKeyDown) || GamepadDown(GamepadButton.MiddleRight)),
                Key.Escape => keys.IsDown(KeyboardKey.Escape) || state.Bindings.IsHeld(InputAction.Back, isKeyDown) || GamepadDown(GamepadButton.RightFaceRight),

                // The d-pad moves the focus as the arrows do.
                Key.Up => keys.IsDown(raylibKey) || GamepadDown(GamepadButton.LeftFaceUp),
                Key.Down => keys.IsDown(raylibKey) || GamepadDown(GamepadButton.LeftFaceDown),
                Key.Left => keys.IsDown(raylibKey) || GamepadDown(GamepadButton.LeftFaceLeft),
                Key.Right => keys.IsDown(raylibKey) || GamepadDown(GamepadButton.LeftFaceRight),

                // The pad's A holds the finger and reads as the brush key, so a focused button takes it as it takes that key.
                _ when key == state.Bindings.PrimaryKey(InputAction.Brush) => keys.IsDown(raylibKey) || padFinger,
                _ => keys.IsDown(raylibKey),
            };
            state.SetKey(key, down, keys.Pressed(raylibKey));
        }

        var horizontal = state.Bindings.AimAxis(isKeyDown);
        var vertical = Axis(keys.IsDown(KeyboardKey.Up) || keys.IsDown(KeyboardKey.W), keys.IsDown(KeyboardKey.Down) || keys.IsDown(KeyboardKey.S));
        if (RL.IsGamepadAvailable(0))
        {
            horizontal += Axis(RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight), RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
            vertical += Axis(RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp), RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
            var stickX = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var stickY = -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            if (MathF.Abs(stickX) > 0.2f)
            {
                horizontal = MathF.Sign(stickX);
            }

            if (MathF.Abs(stickY) > 0.2f)
            {
                vertical = MathF.Sign(stickY);
            }
        }

        state.Horizontal = Math.Clamp(horizontal, -1f, 1f);
        state.Vertical = Math.Clamp(vertical, -1f, 1f);
    }

    private static bool GamepadDown(GamepadButton button) => RL.IsGamepadAvailable(0) && RL.IsGamepadButtonDown(0, button);

    private static bool IsInside(Vector2 p, ScreenState screen) => RL.IsCursorOnScreen() && p.X >= 0 && p.Y >= 0 && p.X < screen.Width && p.Y < screen.Height;

    /// <summary>Mouse coordinates are logical points; the engine works in framebuffer pixels.</summary>
    private static float PixelScale()
    {
        var logical = RL.GetScreenWidth();
        return logical > 0 ? (float)RL.GetRenderWidth() / logical : 1f;
    }

    private static Vector2 ToScreen(Vector2 topLeft, float scale, int height) => new(topLeft.X * scale, height - (topLeft.Y * scale));

    /// <summary>The finger slot of a device touch id: the one it had, else the first free one.</summary>
    private int SlotOf(int touchId)
    {
        var free = -1;
        for (var slot = 0; slot < slotIds.Length; slot++)
        {
            if (slotIds[slot] == touchId)
            {
                return slot;
            }

            if (free < 0 && slotIds[slot] < 0)
            {
                free = slot;
            }
        }

        free = Math.Max(free, 0);
        slotIds[free] = touchId;
        wasDown[free] = false;
        return free;
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private Touch Make(int id, Vector2 position, bool down)
    {
        TouchPhase phase;
        var delta = Vector2.Zero;
        if (down && !wasDown[id])
        {
            phase = TouchPhase.Began;
        }
        else if (!down)
        {
            phase = TouchPhase.Ended;
            delta = position - previous[id];
        }
        else
        {
            delta = position - previous[id];
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        wasDown[id] = down;
        previous[id] = position;
        return new Touch { FingerId = id, Position = position, DeltaPosition = delta, Phase = phase, DeltaTime = RL.GetFrameTime(), TapCount = 1 };
    }

    private static KeyboardKey[] BuildReverseMap()
    {
        var reverse = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var (key, raylib) in KeyMap)
        {
            reverse[(int)key] = raylib;
        }

        return reverse;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return [.. map];
    }
}
