/*
 * Forwards each read to the running engine's InputState, which an input source fills once per
 * frame, so callers in the same frame see the same sampled values.
 */
using System.Numerics;

namespace Engine;

/// <summary>Application-wide access to this frame's input.</summary>
public static class Input
{
    private static InputState State => GameEngine.Require.Input;

    public static int TouchCount => State.TouchCount;

    /// <summary>The player's keys for the game's actions.</summary>
    public static InputBindings Bindings => State.Bindings;

    /// <summary>
    /// Can be false while TouchCount is above zero: scripted fingers fill the touches yet report no
    /// touch screen.
    /// </summary>
    public static bool TouchSupported => State.TouchSupported;

    /// <summary>
    /// An index outside 0 to TouchCount - 1 logs a warning and yields a Canceled touch with
    /// FingerId -1.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>
    /// Can be true together with GetKeyDown, when a held key was let go and pressed again between
    /// two frames.
    /// </summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>Raw axis value in [-1, 1]: "Horizontal" or "Vertical".</summary>
    public static float GetAxisRaw(string axis) => State.GetAxisRaw(axis);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 ScrollDelta => State.ScrollDelta;

    /// <summary>
    /// Buttons 0 to 2 exist; any other number reads false.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
}
