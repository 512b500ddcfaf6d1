using System.Globalization;
using Engine.Persistence;

namespace Engine.Rating;

/// <summary>
/// The rating request of one engine: a small state machine whose counters and answers live in the
/// preference store (keys "Rating.*"), so they carry over between launches. It asks only when every
/// configured condition holds, and learns nothing of what the store prompt did.
/// The store is written by its owner's normal saves; nothing here forces a write.
/// </summary>
public sealed class RatingRequestSystem : IEngineSystem
{
    private GameEngine? engine;
    private RatingSettings settings = new RatingSettings().Checked();
    private IRatingAlertPresenter? presenter;
    private TimeProvider clock = TimeProvider.System;
    private int presentation;
    private bool awaitingAnswer;

    public bool IsInitialized { get; private set; }

    /// <summary>A copy of the settings in use.</summary>
    public RatingSettings Settings => settings.Checked();

    /// <summary>The UTC clock (replaceable for tests).</summary>
    public TimeProvider Clock
    {
        get => clock;
        set => clock = value ?? TimeProvider.System;
    }

    public int Launches => Prefs.GetInt(RatingKeys.Launches);

    public int CustomEvents => Prefs.GetInt(RatingKeys.CustomEvents);

    public bool IsRated => Prefs.GetInt(RatingKeys.Rated) != 0;

    public bool IsOptedOut => Prefs.GetInt(RatingKeys.NeverAsk) != 0;

    public DateTime? FirstLaunchUtc => ReadTime(RatingKeys.FirstLaunchTicks);

    public DateTime? LastPostponeUtc => ReadTime(RatingKeys.LastPostponeTicks);

    public IRatingAlertPresenter? AlertPresenter => LivePresenter();

    /// <summary>The first condition that holds the request back, or <see cref="RatingBlocker.None"/>.</summary>
    public RatingBlocker Blocker
    {
        get
        {
            if (!IsInitialized)
            {
                return RatingBlocker.NotInitialized;
            }

            if (IsRated)
            {
                return RatingBlocker.AlreadyRated;
            }

            if (IsOptedOut)
            {
                return RatingBlocker.OptedOut;
            }

            // A question left open on a presenter that has since gone away no longer holds anything back.
            if (awaitingAnswer && LivePresenter() is not null)
            {
                return RatingBlocker.AwaitingAnswer;
            }

            if (CustomEvents < settings.MinCustomEvents)
            {
                return RatingBlocker.TooFewCustomEvents;
            }

            if (settings.MinLaunches > 0 && Launches < settings.MinLaunches)
            {
                return RatingBlocker.TooFewLaunches;
            }

            var now = Now();
            if (HoursSince(FirstLaunchUtc, now) < settings.DelayAfterLaunchHours)
            {
                return RatingBlocker.TooSoonAfterFirstLaunch;
            }

            if (LastPostponeUtc is { } postponed && HoursSince(postponed, now) < settings.PostponeCooldownHours)
            {
                return RatingBlocker.PostponedRecently;
            }

            return RatingBlocker.None;
        }
    }

    public bool CanRequest => Blocker == RatingBlocker.None;

    public void Attach(GameEngine engine) => this.engine = engine;

    public void Detach()
    {
        presenter = null;
        awaitingAnswer = false;
    }

    public void Configure(RatingSettings? newSettings)
    {
        if (newSettings is null)
        {
            Log.Warning("Rating request: no settings given; the current ones stay");
            return;
        }

        settings = newSettings.Checked();
        Log.Debug($"Rating request configured: {settings.MinCustomEvents} events, {settings.DelayAfterLaunchHours} h after first launch, {settings.PostponeCooldownHours} h after later, {settings.MinLaunches} launches");
    }

    /// <summary>Counts this launch, starts the clock on the first one and re-arms for a new version if configured.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning("Rating request is already initialised; this launch was counted once");
            return;
        }

        IsInitialized = true;
        var now = Now();
        var version = engine?.App.Version ?? "";
        var storedVersion = Prefs.GetString(RatingKeys.Version);
        if (settings.RearmOnNewVersion && storedVersion.Length > 0 && storedVersion != version)
        {
            foreach (var key in RatingKeys.All)
            {
                Prefs.DeleteKey(key);
            }

            Log.Info($"Rating request re-armed for version {version} (was {storedVersion})");
        }

        Prefs.SetString(RatingKeys.Version, version);
        var firstLaunch = FirstLaunchUtc;
        if (firstLaunch is null)
        {
            WriteTime(RatingKeys.FirstLaunchTicks, now);
        }
        else if (firstLaunch > now)
        {
            Log.Warning($"Rating request: the first launch ({firstLaunch:u}) lies in the future; the clock starts now");
            WriteTime(RatingKeys.FirstLaunchTicks, now);
        }

        var launches = CountOneMore(Launches);
        Prefs.SetInt(RatingKeys.Launches, launches);
        Log.Info($"Rating request initialised: launch {launches}, {CustomEvents} events, {(IsRated ? "rated" : IsOptedOut ? "never ask" : "not rated")}");
        AskIfDue();
    }

    /// <summary>Counts one significant event (a level completed, for instance).</summary>
    public void LogCustomEvent()
    {
        var events = CountOneMore(CustomEvents);
        Prefs.SetInt(RatingKeys.CustomEvents, events);
        Log.Debug($"Rating request: significant event {events}");
        AskIfDue();
    }

    /// <summary>
    /// Asks, if every condition holds: through the alert presenter when there is one, else the
    /// store's own prompt (which the store may or may not show; nothing comes back). That prompt
    /// counts as a "later", so the cool-down spaces out further asks.
    /// </summary>
    public void Request()
    {
        var blocker = Blocker;
        if (blocker != RatingBlocker.None)
        {
            Log.Debug($"Rating request not shown: {blocker}");
            return;
        }

        var face = LivePresenter();
        if (face is null)
        {
            Log.Info("Rating request: the store's rating prompt would show now");
            WriteTime(RatingKeys.LastPostponeTicks, Now());
            return;
        }

        var id = ++presentation;
        awaitingAnswer = true;
        Log.Info("Rating request shown through the game's alert");
        try
        {
            face.Present(() => Answer(id, Rate), () => Answer(id, Postpone), () => Answer(id, NeverAsk));
        }
        catch (Exception e)
        {
            awaitingAnswer = false;
            Log.Exception(e, "The rating alert presenter failed; no question is open");
        }
    }

    /// <summary>"Later": ask again once the cool-down has passed.</summary>
    public void Postpone()
    {
        awaitingAnswer = false;
        WriteTime(RatingKeys.LastPostponeTicks, Now());
        Log.Info($"Rating request postponed for {settings.PostponeCooldownHours} h");
    }

    public void MarkRated()
    {
        awaitingAnswer = false;
        Prefs.SetInt(RatingKeys.Rated, 1);
        Log.Info("Rating request: rated, no more asking");
    }

    public void NeverAsk()
    {
        awaitingAnswer = false;
        Prefs.SetInt(RatingKeys.NeverAsk, 1);
        Log.Info("Rating request: the player asked never to be asked again");
    }

    /// <summary>The game's face for the question, or null for the store's prompt. A question still open on the old one is dropped.</summary>
    public void SetAlertPresenter(IRatingAlertPresenter? alertPresenter)
    {
        presenter = alertPresenter;
        awaitingAnswer = false;
        presentation++;
        Log.Debug(alertPresenter is null ? "Rating request: no alert presenter" : $"Rating request: alert presenter {alertPresenter}");
        AskIfDue();
    }

    private void Rate()
    {
        MarkRated();
        if (settings.StoreUrl.Length == 0)
        {
            Log.Info("Rating request: the store's rating page would open now (no store address set)");
            return;
        }

        App.OpenUrl(settings.StoreUrl);
    }

    private void Answer(int id, Action choice)
    {
        if (id != presentation || !awaitingAnswer)
        {
            Log.Debug("Rating request: an answer to a question no longer open is ignored");
            return;
        }

        choice();
    }

    private void AskIfDue()
    {
        if (settings.RequestAutomatically && LivePresenter() is not null && CanRequest)
        {
            Request();
        }
    }

    private IRatingAlertPresenter? LivePresenter() =>
        presenter is EngineObject obj && !EngineObject.Alive(obj) ? null : presenter;

    private DateTime Now() => clock.GetUtcNow().UtcDateTime;

    private static double HoursSince(DateTime? then, DateTime now) =>
        then is { } t ? (now - t).TotalHours : 0.0;

    private static DateTime? ReadTime(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return null;
        }

        var text = Prefs.GetString(key);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Utc);
        }

        Log.Warning($"Rating request: stored time '{text}' under {key} is damaged and is forgotten");
        Prefs.DeleteKey(key);
        return null;
    }

    private static void WriteTime(string key, DateTime utc) =>
        Prefs.SetString(key, utc.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>A stored counter plus one; it stops at the largest value instead of wrapping to a negative one.</summary>
    private static int CountOneMore(int count) => count < 0 ? 1 : count == int.MaxValue ? count : count + 1;
}
