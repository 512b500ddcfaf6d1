using Engine;
using Engine.Haptics;
using Engine.UI;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// The settings: sound, music and effects volumes, vibration, the window, how the brush is held,
/// motion, colour, the UI scale and the keys. Every change goes to the data store at once (and is
/// applied at once: the mixer, the haptics, the window, the bindings) and is saved soon after. A
/// key button waits for the next key pressed: a key another action holds is refused, with words
/// saying whose it is; Escape gives up the wait.
/// </summary>
public sealed class SettingsPopup : AClosablePopup
{
    public const string WaitingCaption = "Press a key";
    public const string PadLine = "Pad: A brush · B back · Start confirm · stick or d-pad aim";
    public const int VolumeSteps = 10;

    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (1280, 720), (1920, 1080)];

    public SettingsTab? m_generalTab;
    public SettingsTab? m_controlsTab;
    public SceneObject? m_generalPage;
    public SceneObject? m_controlsPage;
    public SettingSwitch? m_sound;
    public SettingStepper? m_music;
    public SettingStepper? m_effects;
    public SettingSwitch? m_vibration;
    public SettingSwitch? m_fullscreen;
    public SettingStepper? m_windowSize;
    public SettingStepper? m_antiAliasing;
    public SettingSwitch? m_toggleBrush;
    public SettingSwitch? m_reduceMotion;
    public SettingSwitch? m_colourVision;
    public SettingStepper? m_uiScale;
    public SettingKey[] m_keys = [];
    public PushButton? m_resetKeys;
    public Text? m_message;

    private int waitStartFrame = -1;
    private int waitEndFrame = -1;
    private Key lastTaken = Key.None;
    private SettingKey? waitingKey;

    /// <summary>The key button waiting for a key, if any.</summary>
    public SettingKey? WaitingFor => Waiting;

    /// <summary>While a key button waits, the keys are the wait's: an arrow pressed then is the key taken, not a move of the focus.</summary>
    private SettingKey? Waiting
    {
        get => waitingKey;
        set
        {
            waitingKey = value;
            if (EventSystem.Current is { } events)
            {
                events.KeysCaptured = value is not null;
            }
        }
    }

    /// <summary>The message line: a refused key, a done remap.</summary>
    public string Message => m_message?.Value ?? string.Empty;

    // While a key is awaited, Escape belongs to the wait, not to the popup.
    public override bool IsClosable() => Waiting is null && waitEndFrame != Time.FrameCount;

    private static GameDatas Datas => ApplicationManager.datas;

    protected override void OnCreate()
    {
        base.OnCreate();
        Wire(m_sound, () => Datas.isSoundActive, v => Datas.isSoundActive = v);
        Wire(m_vibration, () => Datas.isVibrationActive, v =>
        {
            Datas.isVibrationActive = v;
            Haptics.Enabled = v;
        });
        Wire(m_fullscreen, () => Screen.IsFullscreen, Screen.SetFullscreen);
        Wire(m_toggleBrush, () => Datas.isToggleBrush, v => Datas.isToggleBrush = v);
        Wire(m_reduceMotion, () => Datas.isReduceMotion, v => Datas.isReduceMotion = v);
        Wire(m_colourVision, () => Datas.isColourVision, v => Datas.isColourVision = v);
        if (m_fullscreen is not null)
        {
            m_fullscreen.m_onText = "ON";
        }

        if (m_toggleBrush is not null)
        {
            m_toggleBrush.m_onText = "TAP";
            m_toggleBrush.m_offText = "HOLD";
        }

        WireVolume(m_music, () => Datas.musicVolume, v => Datas.musicVolume = v);
        WireVolume(m_effects, () => Datas.sfxVolume, v => Datas.sfxVolume = v);
        if (m_windowSize is not null)
        {
            m_windowSize.describe = () => WindowSizeIndex() is var i and >= 0 ? $"{WindowSizes[i].Width}×{WindowSizes[i].Height}" : $"{Screen.Width}×{Screen.Height}";
            m_windowSize.level = null;
            m_windowSize.step = StepWindowSize;
        }

        if (m_antiAliasing is not null)
        {
            m_antiAliasing.describe = DescribeAntiAliasing;
            m_antiAliasing.level = null;
            m_antiAliasing.step = StepAntiAliasing;
        }

        if (m_uiScale is not null)
        {
            m_uiScale.describe = () => $"{Datas.uiScale}%";
            m_uiScale.step = d => Changed(() => Datas.uiScale += d * GameDatas.PlayerOptions.UiScaleStep);
        }

        foreach (var key in m_keys)
        {
            key.pressed = BeginWait;
        }

        if (m_resetKeys is not null)
        {
            m_resetKeys.onClick += ResetKeys;
        }

        if (m_generalTab?.m_button is { } general)
        {
            general.onClick += ShowGeneral;
        }

        if (m_controlsTab?.m_button is { } controls)
        {
            controls.onClick += ShowControls;
        }
    }

    /// <summary>The page showing now: false for the general settings, true for the keys.</summary>
    public bool ShowsControls => m_controlsPage is { ActiveSelf: true };

    public void ShowGeneral() => ShowPage(controls: false);

    public void ShowControls() => ShowPage(controls: true);

    private void ShowPage(bool controls)
    {
        Log.Debug($"Settings page: {(controls ? "controls" : "general")}");
        Waiting = null;
        m_generalPage?.SetActive(!controls);
        m_controlsPage?.SetActive(controls);
        m_generalTab?.Show(!controls);
        m_controlsTab?.Show(controls);
        RefreshAll();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (m_resetKeys is not null)
        {
            m_resetKeys.onClick -= ResetKeys;
        }

        if (m_generalTab?.m_button is { } general)
        {
            general.onClick -= ShowGeneral;
        }

        if (m_controlsTab?.m_button is { } controls)
        {
            controls.onClick -= ShowControls;
        }
    }

    protected override void OnDisabled()
    {
        Waiting = null;
        base.OnDisabled();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Say(string.Empty);
        ShowPage(controls: false);
    }

    protected override void OnFrame()
    {
        if (Waiting is null || Time.FrameCount == waitStartFrame)
        {
            // The window's size is the window's: it can change under the screen.
            if (m_windowSize is not null && Time.FrameCount % 30 == 0)
            {
                m_windowSize.Refresh();
                m_fullscreen?.Refresh();
            }

            return;
        }

        if (PressedKey() is not { } key)
        {
            return;
        }

        var target = Waiting;
        Waiting = null;
        waitEndFrame = Time.FrameCount;
        lastTaken = key;
        if (key == Key.Escape && target.m_action != InputAction.Back)
        {
            Say("Key unchanged");
        }
        else
        {
            var result = Datas.RebindKey(target.m_action, key);
            Say(result.Accepted
                ? $"{ActionName(target.m_action)}: {InputBindings.KeyName(key)}"
                : result.HeldBy is { } owner
                    ? $"{InputBindings.KeyName(key)} is already the {ActionName(owner)} key: not changed"
                    : $"{InputBindings.KeyName(key)} cannot be used: not changed");
            ApplicationManager.SaveGameDatas();
        }

        RefreshKeys();
    }

    /// <summary>The words a player reads for an action.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Brush => "Brush",
        InputAction.AimLeft => "Aim left",
        InputAction.AimRight => "Aim right",
        InputAction.Confirm => "Confirm",
        InputAction.Back => "Back",
        _ => action.ToString(),
    };

    /// <summary>Shows every row as the settings are now.</summary>
    public void RefreshAll()
    {
        m_sound?.Refresh();
        m_music?.Refresh();
        m_effects?.Refresh();
        m_vibration?.Refresh();
        m_fullscreen?.Refresh();
        m_windowSize?.Refresh();
        m_antiAliasing?.Refresh();
        m_toggleBrush?.Refresh();
        m_reduceMotion?.Refresh();
        m_colourVision?.Refresh();
        m_uiScale?.Refresh();
        RefreshKeys();
    }

    private void BeginWait(SettingKey key)
    {
        // A press that ends a wait (Enter, Space on the focused button) must not start another, nor
        // the key just taken while it is still held (now the brush key, it presses the focused button).
        if (Waiting is not null || waitEndFrame == Time.FrameCount || (lastTaken != Key.None && Input.GetKey(lastTaken)))
        {
            return;
        }

        Waiting = key;
        waitStartFrame = Time.FrameCount;
        key.Show(WaitingCaption);
        Say($"Press the key for {ActionName(key.m_action)} (Escape keeps it)");
        Log.Info($"Waiting for the key of {key.m_action}");
    }

    /// <summary>The key that went down this frame: any other before Enter, Enter before Escape (bound keys also read as those two).</summary>
    private static Key? PressedKey()
    {
        Key? fallback = null;
        foreach (var key in InputBindings.AllKeys)
        {
            if (key == Key.None || !Input.GetKeyDown(key))
            {
                continue;
            }

            if (key is not (Key.Enter or Key.Escape))
            {
                return key;
            }

            fallback = fallback == Key.Enter ? fallback : key;
        }

        return fallback;
    }

    private void ResetKeys()
    {
        Waiting = null;
        Datas.ResetKeys();
        ApplicationManager.SaveGameDatas();
        Say("Keys back to the defaults");
        RefreshKeys();
    }

    private void RefreshKeys()
    {
        foreach (var key in m_keys)
        {
            key.Show(InputBindings.Describe(Input.Bindings.KeysOf(key.m_action)));
        }
    }

    private void Say(string words)
    {
        if (m_message is not null)
        {
            m_message.Value = words;
        }
    }

    private static int WindowSizeIndex() => Array.IndexOf(WindowSizes, (Screen.Width, Screen.Height));

    private void StepWindowSize(int direction)
    {
        var index = WindowSizeIndex();
        index = index < 0 ? (direction > 0 ? 0 : WindowSizes.Length - 1) : (index + direction + WindowSizes.Length) % WindowSizes.Length;
        var (width, height) = WindowSizes[index];
        if (Screen.IsFullscreen)
        {
            Screen.SetFullscreen(false);
        }

        Screen.SetWindowSize(width, height);
        m_windowSize!.describe = () => WindowSizeIndex() is var i and >= 0 ? $"{WindowSizes[i].Width}×{WindowSizes[i].Height}" : $"{width}×{height}";
    }

    /// <summary>The edge choices in the stepper's order, with their words on screen.</summary>
    public static readonly (AntiAliasing Mode, string Caption)[] AntiAliasingChoices =
        [(AntiAliasing.Off, "OFF"), (AntiAliasing.Smoothing, "SMOOTH"), (AntiAliasing.Multisampling, "MSAA 4×")];

    /// <summary>The chosen edges, and " at restart" after it while the running window cannot show them yet.</summary>
    private static string DescribeAntiAliasing()
    {
        var chosen = App.ChosenAntiAliasing;
        var caption = Array.Find(AntiAliasingChoices, c => c.Mode == chosen).Caption;
        return chosen == App.AntiAliasing ? caption : caption + " at restart";
    }

    private static void StepAntiAliasing(int direction)
    {
        var index = Array.FindIndex(AntiAliasingChoices, c => c.Mode == App.ChosenAntiAliasing);
        index = (index + direction + AntiAliasingChoices.Length) % AntiAliasingChoices.Length;
        App.ChooseAntiAliasing(AntiAliasingChoices[index].Mode);
    }

    private static void Wire(SettingSwitch? control, Func<bool> get, Action<bool> set)
    {
        if (control is null)
        {
            return;
        }

        control.get = get;
        control.set = v => Changed(() => set(v));
    }

    private static void WireVolume(SettingStepper? control, Func<float> get, Action<float> set)
    {
        if (control is null)
        {
            return;
        }

        control.describe = () => $"{MathF.Round(get() * 100f)}%";
        control.level = get;
        control.step = d => Changed(() => set(Math.Clamp(MathF.Round((get() * VolumeSteps) + d) / VolumeSteps, 0f, 1f)));
    }

    private static void Changed(Action change)
    {
        change();
        ApplicationManager.SaveGameDatas();
    }
}
