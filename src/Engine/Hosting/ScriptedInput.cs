using System.Numerics;

namespace Engine;

/// <summary>
/// Input for the headless host, driven by tests and bots: fingers pressed, moved and released,
/// keys and raw axes. Finger 0 also drives the mouse, as the mouse is the one finger on a desktop.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Finger> fingers = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly List<Key> keyTaps = [];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Predicate<Finger> IsGone = f => f.Gone;
    private readonly Touch[] frameTouches = new Touch[InputState.MaxTouches];
    private readonly Func<Key, bool> isKeyDown;
    private Finger? keyFinger;

    public ScriptedInput()
    {
        isKeyDown = key => keysHeld.Contains(key) || keyTaps.Contains(key);
    }

    /// <summary>
    /// Keeps its value from frame to frame until set again; Sample clamps it to [-1, 1].
    /// </summary>
    public float Horizontal { get; set; }

    public float Vertical { get; set; }

    public bool IsPressed(int finger = 0) => fingers.Exists(f => f.Id == finger && !f.Released);

    /// <summary>Puts a finger down at a screen point (bottom-left origin, pixels).</summary>
    public void Press(Vector2 position, int finger = 0)
    {
        if (IsPressed(finger))
        {
            MoveTo(position, finger);
            return;
        }

        // A released finger with this id may still be waiting to report Ended. Replacing it keeps
        // one entry per id, and the next Sample reports Began.
        fingers.RemoveAll(f => f.Id == finger);
        fingers.Add(new Finger { Id = finger, Position = position, Previous = position, IsNew = true });
    }

    public void MoveTo(Vector2 position, int finger = 0)
    {
        var f = fingers.Find(x => x.Id == finger && !x.Released);
        if (f is null)
        {
            Log.Warning($"Scripted move of finger {finger}, which is not down");
            return;
        }

        f.Position = position;
    }

    /// <summary>
    /// Unlike MoveTo, does nothing and logs nothing when the finger is not down.
    /// </summary>
    public void MoveBy(Vector2 delta, int finger = 0)
    {
        var f = fingers.Find(x => x.Id == finger && !x.Released);
        if (f is not null)
        {
            f.Position += delta;
        }
    }

    public void Release(int finger = 0)
    {
        var f = fingers.Find(x => x.Id == finger && !x.Released);
        if (f is not null)
        {
            f.Released = true;
        }
    }

    public void ReleaseAll()
    {
        foreach (var f in fingers)
        {
            f.Released = true;
        }
    }

    public void HoldKey(Key key) => keysHeld.Add(key);

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    /// <summary>Presses a key for exactly one frame.</summary>
    public void TapKey(Key key) => keyTaps.Add(key);

    public void Sample(InputState state, ScreenState screen)
    {
        var dt = GameEngine.Current?.TimeState.UnscaledDelta ?? 0f;
        UpdateKeyFinger(state.Bindings, screen);
        var count = 0;
        Finger? primary = null;
        foreach (var f in fingers)
        {
            if (count >= frameTouches.Length)
            {
                break;
            }

            TouchPhase phase;
            if (f.IsNew)
            {
                // A press and release within one frame still shows its Began; Ended follows next frame.
                phase = TouchPhase.Began;
                f.IsNew = false;
            }
            else if (f.Released)
            {
                phase = TouchPhase.Ended;
                f.Gone = true;
            }
            else
            {
                phase = f.Position != f.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            frameTouches[count++] = new Touch
            {
                FingerId = f.Id,
                Position = f.Position,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.Previous,
                Phase = phase,
                DeltaTime = dt,
                TapCount = 1,
            };
            f.Previous = f.Position;
            if (f.Id == 0)
            {
                primary = f;
            }
        }

        fingers.RemoveAll(IsGone);
        state.SetTouches(frameTouches.AsSpan(0, count));
        state.TouchSupported = false;
        if (primary is not null)
        {
            state.MousePosition = primary.Position;
            // A finger held by a key is not the mouse's button, as in the window.
            state.SetMouseButton(0, !primary.Gone && !ReferenceEquals(primary, keyFinger));
        }
        else
        {
            state.SetMouseButton(0, false);
        }

        foreach (var key in AllKeys)
        {
            if (key == Key.None)
            {
                continue;
            }

            // Bound confirm and back keys read as Enter and Escape, as on the window.
            var down = key switch
            {
                Key.Enter => isKeyDown(key) || state.Bindings.IsHeld(InputAction.Confirm, isKeyDown),
                Key.Escape => isKeyDown(key) || state.Bindings.IsHeld(InputAction.Back, isKeyDown),
                _ => isKeyDown(key),
            };
            state.SetKey(key, down);
        }

        var horizontal = Horizontal + state.Bindings.AimAxis(isKeyDown);
        keyTaps.Clear();
        state.Horizontal = Math.Clamp(horizontal, -1f, 1f);
        state.Vertical = Math.Clamp(Vertical, -1f, 1f);
    }

    /// <summary>
    /// A bound brush key holds finger 0 in the middle of the screen, as the window does when the
    /// mouse is off it; a scripted finger 0 already down wins.
    /// </summary>
    private void UpdateKeyFinger(InputBindings bindings, ScreenState screen)
    {
        var held = bindings.IsHeld(InputAction.Brush, isKeyDown);
        if (held && keyFinger is null && !IsPressed(0))
        {
            Press(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
            keyFinger = fingers.Find(f => f.Id == 0 && !f.Released);
        }
        else if (!held && keyFinger is not null)
        {
            keyFinger.Released = true;
            keyFinger = null;
        }
        else if (keyFinger is not null && (keyFinger.Gone || !fingers.Contains(keyFinger)))
        {
            keyFinger = null;
        }
    }

    /// <summary>
    /// A class, so that Find returns the listed finger itself and edits to it persist.
    /// </summary>
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Previous;
        public bool IsNew;
        public bool Released;
        public bool Gone;
    }
}
