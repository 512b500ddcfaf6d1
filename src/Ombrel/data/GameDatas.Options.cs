using Engine;

namespace Ombrel;

// The settings screen's options: every change is stored like the other settings, and applied at once.
public sealed partial class GameDatas
{
    internal PlayerOptions m_playerOptions = new();

    /// <summary>Raised after any option changes, for what shows or follows it (the brush, the camera, the screens).</summary>
    public static event Action? OnOptionsChangedAction;

    public bool isToggleBrush
    {
        get => m_playerOptions.toggleBrush;
        set => ChangeOption(ref m_playerOptions.toggleBrush, value);
    }

    public bool isReduceMotion
    {
        get => m_playerOptions.reduceMotion;
        set => ChangeOption(ref m_playerOptions.reduceMotion, value);
    }

    public bool isColourVision
    {
        get => m_playerOptions.colourVision;
        set => ChangeOption(ref m_playerOptions.colourVision, value);
    }

    /// <summary>Percent, 100 to 150 in steps of 10 (other values are brought to the nearest).</summary>
    public int uiScale
    {
        get => m_playerOptions.uiScale;
        set => ChangeOption(ref m_playerOptions.uiScale, PlayerOptions.ClampUiScale(value));
    }

    /// <summary>Puts an action on one key, through the engine's bindings; a clash is refused and nothing changes.</summary>
    public RebindResult RebindKey(InputAction action, Key key)
    {
        var bindings = Input.Bindings;
        var result = bindings.Rebind(action, key);
        if (result.Accepted)
        {
            StoreKeys(bindings);
            Log.Info($"{action} is now on {InputBindings.KeyName(key)}");
        }
        else
        {
            Log.Info(result.HeldBy is { } owner
                ? $"{InputBindings.KeyName(key)} is already {owner}'s key; {action} stays on {InputBindings.Describe(bindings.KeysOf(action))}"
                : $"{InputBindings.KeyName(key)} cannot be used for {action}");
        }

        return result;
    }

    /// <summary>Every action back on its shipped keys.</summary>
    public void ResetKeys()
    {
        var bindings = Input.Bindings;
        bindings.Reset();
        StoreKeys(bindings);
    }

    /// <summary>The stored keys into the engine's bindings (at load).</summary>
    public void ApplyKeys() => Input.Bindings.Load(m_playerOptions.keys);

    /// <summary>"Brush Space, AimLeft Left/A, …" for the log.</summary>
    public static string DescribeKeys()
    {
        var bindings = Input.Bindings;
        return string.Join(", ", InputBindings.Actions.Select(a => $"{a} {string.Join("/", bindings.KeysOf(a))}"));
    }

    private void StoreKeys(InputBindings bindings)
    {
        m_playerOptions.keys.Clear();
        foreach (var action in InputBindings.Actions)
        {
            if (!bindings.KeysOf(action).SequenceEqual(InputBindings.DefaultKeysOf(action)))
            {
                m_playerOptions.keys[action] = bindings.Save(action);
            }
        }

        dirty = true;
        OnOptionsChangedAction?.Invoke();
    }

    private void ChangeOption<T>(ref T field, T value)
    {
        var changed = !EqualityComparer<T>.Default.Equals(field, value);
        Change(ref field, value);
        if (changed)
        {
            OnOptionsChangedAction?.Invoke();
        }
    }
}
