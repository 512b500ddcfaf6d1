/*
 * Forwards each static call to the running engine's RatingRequestSystem, which holds the state, so
 * callers need no engine reference.
 */
namespace Engine.Rating;

/// <summary>Application-wide access to the running engine's rating request (see <see cref="RatingRequestSystem"/>).</summary>
public static class RatingRequest
{
    /// <summary>
    /// Looked up on each access and not cached, so calls follow whichever engine is current.
    /// </summary>
    private static RatingRequestSystem Current => GameEngine.Require.GetSystem<RatingRequestSystem>();

    public static bool IsInitialized => Current.IsInitialized;

    public static bool CanRequest => Current.CanRequest;

    public static RatingBlocker Blocker => Current.Blocker;

    public static RatingSettings Settings => Current.Settings;

    public static int Launches => Current.Launches;

    public static int CustomEvents => Current.CustomEvents;

    public static bool IsRated => Current.IsRated;

    public static bool IsOptedOut => Current.IsOptedOut;

    public static IRatingAlertPresenter? AlertPresenter => Current.AlertPresenter;

    /// <summary>The UTC clock (replaceable for tests).</summary>
    public static TimeProvider Clock
    {
        get => Current.Clock;
        // Null selects the system clock.
        set => Current.Clock = value;
    }

    public static void Configure(RatingSettings settings) => Current.Configure(settings);

    /// <summary>
    /// Configure comes first, because re-arming for a new version reads the settings only during
    /// this call; a repeated call logs a warning and counts no launch.
    /// </summary>
    public static void Initialize() => Current.Initialize();

    public static void LogCustomEvent() => Current.LogCustomEvent();

    public static void Request() => Current.Request();

    public static void Postpone() => Current.Postpone();

    public static void MarkRated() => Current.MarkRated();

    public static void NeverAsk() => Current.NeverAsk();

    /// <summary>
    /// Also invalidates answers still held by the former presenter, and may ask at once when
    /// automatic requests are on.
    /// </summary>
    public static void SetAlertPresenter(IRatingAlertPresenter? presenter) => Current.SetAlertPresenter(presenter);
}
