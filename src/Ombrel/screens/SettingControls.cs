using Engine;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>An on/off setting: one push button whose caption says the state in words.</summary>
public sealed class SettingSwitch : Behaviour
{
    public PushButton? m_button;
    public Text? m_caption;
    public string m_onText = "ON";
    public string m_offText = "OFF";

    internal Func<bool>? get;
    internal Action<bool>? set;

    public bool Value => get?.Invoke() ?? false;

    public void Refresh()
    {
        if (m_caption is not null)
        {
            m_caption.Value = Value ? m_onText : m_offText;
        }
    }

    /// <summary>Turns the setting over, as a click does.</summary>
    public void Flip()
    {
        set?.Invoke(!Value);
        Refresh();
        Log.Info($"Setting '{Name}': {(Value ? m_onText : m_offText)}");
    }

    protected override void OnCreate()
    {
        if (m_button is not null)
        {
            m_button.onClick += Flip;
        }
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (m_button is not null)
        {
            m_button.onClick -= Flip;
        }
    }
}

/// <summary>A setting moved in steps: a "−" and a "+" button either side of its value, with a bar for a level.</summary>
public sealed class SettingStepper : Behaviour
{
    public PushButton? m_down;
    public PushButton? m_up;
    public Text? m_value;
    public Image? m_fill;

    internal Func<string>? describe;
    internal Func<float>? level;
    internal Action<int>? step;

    public void Refresh()
    {
        if (m_value is not null && describe is not null)
        {
            m_value.Value = describe();
        }

        if (m_fill is not null && level is not null)
        {
            m_fill.FillAmount = Math.Clamp(level(), 0f, 1f);
        }
    }

    public void Step(int direction)
    {
        step?.Invoke(direction);
        Refresh();
        Log.Info($"Setting '{Name}': {describe?.Invoke()}");
    }

    private void Down() => Step(-1);

    private void Up() => Step(1);

    protected override void OnCreate()
    {
        if (m_down is not null)
        {
            m_down.onClick += Down;
        }

        if (m_up is not null)
        {
            m_up.onClick += Up;
        }
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (m_down is not null)
        {
            m_down.onClick -= Down;
        }

        if (m_up is not null)
        {
            m_up.onClick -= Up;
        }
    }
}

/// <summary>The key of one action: its button shows the key, and a press waits for the next key (see <see cref="SettingsPopup"/>).</summary>
public sealed class SettingKey : Behaviour
{
    public PushButton? m_button;
    public Text? m_caption;
    public InputAction m_action;

    internal Action<SettingKey>? pressed;

    public void Show(string caption)
    {
        if (m_caption is not null)
        {
            m_caption.Value = caption;
        }
    }

    private void OnClick() => pressed?.Invoke(this);

    protected override void OnCreate()
    {
        if (m_button is not null)
        {
            m_button.onClick += OnClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_button is not null)
        {
            m_button.onClick -= OnClick;
        }
    }
}

/// <summary>A page's tab: a word button, underlined while its page shows.</summary>
public sealed class SettingsTab : Behaviour
{
    public PushButton? m_button;
    public SceneObject? m_underline;

    public void Show(bool current) => m_underline?.SetActive(current);
}
