using System.Numerics;

namespace Engine;

/// <summary>
/// Input captured once at the start of a frame (step 3). The "went down" and "went up" flags stay
/// true for the whole frame, physics steps included. Hosts fill it through <see cref="IInputSource"/>.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wentDown = new bool[KeyCount];
    private readonly bool[] wentUp = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private readonly HashSet<string> unknownAxes = [];
    private int touchCount;

    public int TouchCount => touchCount;

    /// <summary>The player's keys for the game's actions; devices read them each frame.</summary>
    public InputBindings Bindings { get; } = new();

    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public float Horizontal { get; set; }

    public float Vertical { get; set; }

    /// <summary>True where the device has a touch screen (the mouse is the one finger otherwise).</summary>
    public bool TouchSupported { get; set; }

    public bool AnyKeyDown { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount)
        {
            // Not default: its phase would read as a new press.
            Log.Warning($"Touch {index} asked for with {touchCount} touches down; reads as a cancelled touch");
            return new Touch { FingerId = -1, Phase = TouchPhase.Canceled };
        }

        return touches[index];
    }

    public bool GetKey(Key key) => IsKnown(key) && held[(int)key];

    public bool GetKeyDown(Key key) => IsKnown(key) && wentDown[(int)key];

    public bool GetKeyUp(Key key) => IsKnown(key) && wentUp[(int)key];

    public bool GetMouseButton(int button) => (uint)button < 3 && mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && mouseDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && mouseUp[button];

    /// <summary>Clears the one-frame flags; hosts call it before feeding the new frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        AnyKeyDown = false;
        ScrollDelta = Vector2.Zero;
    }

    /// <summary>
    /// As <see cref="SetKey(Key, bool)"/>, for a host that also knows the key was pressed since the
    /// last frame: a key held then, let go and pressed again in between (a quick second press, or
    /// any during a slow frame) reads as let go and pressed this frame, not as held all along.
    /// </summary>
    public void SetKey(Key key, bool isDown, bool pressedSinceLastFrame)
    {
        if (isDown && pressedSinceLastFrame && GetKey(key))
        {
            SetKey(key, false);
        }

        SetKey(key, isDown);
    }

    public void SetKey(Key key, bool isDown)
    {
        var i = (int)key;
        if (!IsKnown(key) || held[i] == isDown)
        {
            return;
        }

        held[i] = isDown;
        if (isDown)
        {
            wentDown[i] = true;
            AnyKeyDown = true;
        }
        else
        {
            wentUp[i] = true;
        }
    }

    public void SetMouseButton(int button, bool isDown)
    {
        if ((uint)button >= 3 || mouseHeld[button] == isDown)
        {
            return;
        }

        mouseHeld[button] = isDown;
        if (isDown)
        {
            mouseDown[button] = true;
        }
        else
        {
            mouseUp[button] = true;
        }
    }

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touchCount = Math.Min(current.Length, MaxTouches);
        current[..touchCount].CopyTo(touches);
    }

    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => UnknownAxis(axis),
    };

    private static bool IsKnown(Key key) => (uint)key < (uint)KeyCount;

    /// <summary>Once per name: a game asks for its axes every frame.</summary>
    private float UnknownAxis(string axis)
    {
        if (unknownAxes.Add(axis ?? string.Empty))
        {
            Log.Warning($"Unknown input axis '{axis}'; it reads 0");
        }

        return 0f;
    }
}
