namespace Engine;

/// <summary>
/// The keyboard keys of each <see cref="InputAction"/>. Input devices read them when they turn keys
/// into the finger, the horizontal axis and the confirm and back keys, so a key put on an action
/// drives it wherever the game reads that action. Enter and Escape stay confirm and back whatever
/// else is bound, so no binding can lock a player out of the menus; keys the window keeps for
/// itself (F11, Alt) cannot be bound.
/// </summary>
public sealed class InputBindings
{
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    /// <summary>Every key of the game, for a screen that waits for whichever is pressed.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static readonly Key[][] Defaults =
    [
        [Key.Space],
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Enter],
        [Key.Escape],
    ];

    private readonly Key[][] keys = new Key[Actions.Length][];

    /// <summary>The key just bound, most likely still held from its capture: it acts once it has been let go.</summary>
    private Key suppressed;

    public InputBindings()
    {
        Reset();
    }

    /// <summary>Bumped on every change, for readers that cache a description.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any change (a rebind, a reset, a load).</summary>
    public event Action? Changed;

    /// <summary>The keys of an action, the one the player chose first.</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => keys[(int)action];

    /// <summary>The key a player sees for an action (its first).</summary>
    public Key PrimaryKey(InputAction action) => keys[(int)action][0];

    public static IReadOnlyList<Key> DefaultKeysOf(InputAction action) => Defaults[(int)action];

    public bool IsDefault
    {
        get
        {
            foreach (var action in Actions)
            {
                if (!keys[(int)action].AsSpan().SequenceEqual(Defaults[(int)action]))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Every action back on its shipped keys.</summary>
    public void Reset()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = [.. Defaults[i]];
        }

        Bump();
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/> alone. Refused, with the action already
    /// holding the key, when another action has it (Enter is always confirm's and Escape always back's);
    /// refused for a key the window keeps or no key at all.
    /// </summary>
    public RebindResult Rebind(InputAction action, Key key)
    {
        if (!IsBindable(key))
        {
            return RebindResult.Refused(action, key, null);
        }

        if (OwnerOf(key) is { } owner && owner != action)
        {
            return RebindResult.Refused(action, key, owner);
        }

        if (keys[(int)action].Length == 1 && keys[(int)action][0] == key)
        {
            return RebindResult.Done(action, key);
        }

        keys[(int)action] = [key];
        suppressed = key;
        Bump();
        return RebindResult.Done(action, key);
    }

    /// <summary>The action a key drives, if any (Enter and Escape always answer confirm and back).</summary>
    public InputAction? OwnerOf(Key key)
    {
        if (key == Key.Enter)
        {
            return InputAction.Confirm;
        }

        if (key == Key.Escape)
        {
            return InputAction.Back;
        }

        foreach (var action in Actions)
        {
            if (Array.IndexOf(keys[(int)action], key) >= 0)
            {
                return action;
            }
        }

        return null;
    }

    public static bool IsBindable(Key key) => key is not (Key.None or Key.F11) && Enum.IsDefined(key);

    /// <summary>True when any key of the action is down.</summary>
    public bool IsHeld(InputAction action, Func<Key, bool> isDown)
    {
        var list = keys[(int)action];
        for (var i = 0; i < list.Length; i++)
        {
            if (!isDown(list[i]))
            {
                if (list[i] == suppressed)
                {
                    suppressed = Key.None;
                }

                continue;
            }

            if (list[i] != suppressed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>−1, 0 or 1 from the aim keys held.</summary>
    public float AimAxis(Func<Key, bool> isDown) => (IsHeld(InputAction.AimRight, isDown) ? 1f : 0f) - (IsHeld(InputAction.AimLeft, isDown) ? 1f : 0f);

    /// <summary>
    /// Sets the bindings from stored text ("Space", "Left,A"): one name list per action. A name the
    /// game does not know, a key the window keeps or a key two actions would share is refused with one
    /// log line, and that action keeps its default.
    /// </summary>
    public void Load(IReadOnlyDictionary<InputAction, string> stored)
    {
        var loaded = new Key[Actions.Length][];
        for (var i = 0; i < loaded.Length; i++)
        {
            loaded[i] = [.. Defaults[i]];
        }

        foreach (var (action, text) in stored)
        {
            if (ParseKeys(text) is { } parsed)
            {
                loaded[(int)action] = parsed;
            }
            else
            {
                Log.Warning($"The stored keys \"{text}\" of {action} are not keys the game knows; {action} keeps {Describe(Defaults[(int)action])}");
            }
        }

        // A clash (a file edited by hand) sends both actions back to their defaults.
        for (var a = 0; a < loaded.Length; a++)
        {
            for (var b = a + 1; b < loaded.Length; b++)
            {
                if (loaded[a].AsSpan().IndexOfAny(loaded[b]) >= 0 || Fixed(a, loaded[b]) || Fixed(b, loaded[a]))
                {
                    Log.Warning($"The stored keys of {Actions[a]} and {Actions[b]} share a key; both go back to their defaults");
                    loaded[a] = [.. Defaults[a]];
                    loaded[b] = [.. Defaults[b]];
                }
            }
        }

        Array.Copy(loaded, keys, keys.Length);
        Bump();
    }

    /// <summary>The stored form of an action's keys.</summary>
    public string Save(InputAction action) => string.Join(",", keys[(int)action]);

    /// <summary>"Left / A".</summary>
    public static string Describe(IReadOnlyList<Key> list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = KeyName(list[i]);
        }

        return string.Join(" / ", names);
    }

    /// <summary>The name a player reads on the key cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        _ => key.ToString(),
    };

    /// <summary>Enter belongs to confirm and Escape to back: another action holding them clashes.</summary>
    private static bool Fixed(int action, Key[] other) => FixedKeyClash(Actions[action], other);

    private static bool FixedKeyClash(InputAction owner, Key[] other) =>
        (owner == InputAction.Confirm && Array.IndexOf(other, Key.Enter) >= 0) || (owner == InputAction.Back && Array.IndexOf(other, Key.Escape) >= 0);

    private static Key[]? ParseKeys(string text)
    {
        var names = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
        {
            return null;
        }

        var parsed = new Key[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!Enum.TryParse<Key>(names[i], ignoreCase: false, out var key) || !IsBindable(key) || int.TryParse(names[i], out _))
            {
                return null;
            }

            parsed[i] = key;
        }

        return parsed.Distinct().Count() == parsed.Length ? parsed : null;
    }

    private void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}

/// <summary>The answer to a rebind: done, or refused with the action that already has the key.</summary>
public readonly record struct RebindResult(bool Accepted, InputAction Action, Key Key, InputAction? HeldBy)
{
    public static RebindResult Done(InputAction action, Key key) => new(true, action, key, null);

    public static RebindResult Refused(InputAction action, Key key, InputAction? heldBy) => new(false, action, key, heldBy);
}
