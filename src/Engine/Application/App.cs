namespace Engine;

/// <summary>Application-wide settings and device facts of the running engine.</summary>
public static class App
{
    private static AppState State => GameEngine.Require.App;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static int VSyncCount
    {
        get => State.VSyncCount;
        set => State.VSyncCount = Math.Clamp(value, 0, 4);
    }

    /// <inheritdoc cref="AppState.Multisampling"/>
    public static int Multisampling => State.Multisampling;

    /// <inheritdoc cref="AppState.EdgeSmoothing"/>
    public static bool EdgeSmoothing
    {
        get => State.EdgeSmoothing;
        set => State.EdgeSmoothing = value;
    }

    /// <summary>What smooths the window's edges now.</summary>
    public static AntiAliasing AntiAliasing =>
        State.Multisampling > 0 ? AntiAliasing.Multisampling : State.EdgeSmoothing ? AntiAliasing.Smoothing : AntiAliasing.Off;

    /// <summary>The player's kept choice (<see cref="AntiAliasingChoice"/>), or what runs when none was made.</summary>
    public static AntiAliasing ChosenAntiAliasing =>
        AntiAliasingChoice.Parse(Persistence.Prefs.GetString(AntiAliasingChoice.PreferenceKey)) ?? AntiAliasing;

    /// <summary>
    /// Keeps the player's choice for the next windows, and applies it now where it can: smoothing
    /// turns on or off at once in a window without multisampling. False when it waits for the next start.
    /// </summary>
    public static bool ChooseAntiAliasing(AntiAliasing mode)
    {
        Persistence.Prefs.SetString(AntiAliasingChoice.PreferenceKey, AntiAliasingChoice.Word(mode));
        if (State.Multisampling > 0 || mode == AntiAliasing.Multisampling)
        {
            return AntiAliasing == mode;
        }

        State.EdgeSmoothing = mode == AntiAliasing.Smoothing;
        return true;
    }

    /// <summary>Length of a physics step in seconds (the same value as <see cref="Time.FixedDeltaTime"/>).</summary>
    public static float PhysicsStep
    {
        get => Time.FixedDeltaTime;
        set => Time.FixedDeltaTime = value;
    }

    public static string DataFolder => State.DataFolder;

    public static SystemLanguage SystemLanguage => State.SystemLanguage;

    public static NetworkReachability InternetReachability => State.InternetReachability;

    public static string DeviceModel => State.DeviceModel;

    public static string DeviceUniqueIdentifier => State.DeviceUniqueIdentifier;

    public static string OperatingSystem => State.OperatingSystemName;

    public static string Platform => State.Platform;

    public static string Version => State.Version;

    public static string Identifier => State.Identifier;

    public static string ProductName => State.ProductName;

    public static string CompanyName => State.CompanyName;

    public static bool IsQuitting => State.IsQuitting;

    public static bool IsPaused => State.IsPaused;

    public static bool IsFocused => State.IsFocused;

    public static float RealTimeSinceStart => Time.RealTimeSinceStart;

    /// <summary>Asks the host to quit at the end of the frame, through the normal quit path.</summary>
    public static void Quit()
    {
        if (!State.QuitRequested)
        {
            Log.Info("Quit requested");
        }

        State.QuitRequested = true;
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }

        return State.UrlOpener(uri);
    }
}
