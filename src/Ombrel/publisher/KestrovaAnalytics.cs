using System.Globalization;
using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The analytics half of the publisher facade, and its bootstrap behaviour in the first scene. Every
/// event goes to three sinks under fixed names and payloads: the analytics service SDK, the
/// publisher's tracking service and the social-network SDK (queued until that SDK is ready).
/// </summary>
public sealed class KestrovaAnalytics : Behaviour
{
    public const string ProgressionEventName = "ga_progression";
    public const string DesignEventName = "ga_design";
    public const string UserEventName = "ga_user";
    public const string SessionEndEventName = "ga_session_end";

    /// <summary>How long quitting waits for the last tracking events to leave.</summary>
    public static readonly TimeSpan QuitFlushLimit = TimeSpan.FromSeconds(1);

    private static KestrovaAnalytics? instance;

    /// <summary>The tracking events of this run, oldest first, whether or not a service received them.</summary>
    public static IReadOnlyList<Metrics> RecordedEvents => Tracking.Events;

    public static AnalyticsSdkSink AnalyticsSdk => GameEngine.Require.GetSystem<AnalyticsSdkSink>();

    public static SocialSdkSink SocialSdk => GameEngine.Require.GetSystem<SocialSdkSink>();

    public static TrackingSink Tracking => GameEngine.Require.GetSystem<TrackingSink>();

    /// <summary>Starts the attribution and analytics SDKs and the tracking service, which then sends "ga_user".</summary>
    public static void Initialize()
    {
        var settings = KestrovaSettings.Current;
        if (settings.useAttributionSdk)
        {
            Log.Info("The attribution SDK has no desktop version; attribution is off");
        }

        if (settings.useAnalyticsSdk)
        {
            AnalyticsSdk.Initialize();
        }

        var startTime = SessionClock.NowSeconds().ToString(CultureInfo.InvariantCulture);
        var tracking = Tracking;

        // A desktop has no advertising identifier: the device answers "" at the next frame.
        GameEngine.Require.MainThread.Post(() =>
        {
            tracking.Idfa = "";
            tracking.Send(UserEventName, startTime);
        });
    }

    /// <summary>A level event; <paramref name="typeEvent"/> must be exactly "Start", "Complete" or "Fail".</summary>
    public static void NewProgressionEvent(string typeEvent, string level, string subLevel = "", int score = -1)
    {
        switch (typeEvent)
        {
            case "Start":
                OnLevelStart(level, subLevel);
                break;
            case "Complete":
                OnLevelComplete(level, subLevel, score);
                break;
            case "Fail":
                OnLevelFail(level, subLevel, score);
                break;
            default:
                Log.Error("typeEvent must set to either Start, Fail, Complete");
                break;
        }
    }

    public static void OnLevelStart(string level, string subLevel)
    {
        AnalyticsSdk.Record(new AnalyticsSdkEvent { Kind = AnalyticsSdkEvent.Progression, Ts = SessionClock.NowSeconds(), Status = "Start", Parts = [level, subLevel] });
        Tracking.Send(ProgressionEventName, "Start;" + level + ";" + subLevel);
        SocialSdk.Send(new SocialEvent("StartGame", new Dictionary<string, object> { ["Level"] = level, ["SubLevel"] = subLevel }));
    }

    public static void OnLevelComplete(string level, string subLevel, int score) => LevelEnded("Complete", "GameComplete", level, subLevel, score);

    public static void OnLevelFail(string level, string subLevel, int score) => LevelEnded("Fail", "GameFailed", level, subLevel, score);

    /// <summary>A design event: the id alone when the value is empty, else id and value.</summary>
    public static void NewDesignEvent(string eventId, string eventValue = "")
    {
        eventId ??= "";
        var now = SessionClock.NowSeconds();
        if (string.IsNullOrEmpty(eventValue))
        {
            AnalyticsSdk.Record(new AnalyticsSdkEvent { Kind = AnalyticsSdkEvent.Design, Ts = now, Id = eventId });
            Tracking.Send(DesignEventName, eventId);
            SocialSdk.Send(new SocialEvent(eventId, null));
            return;
        }

        AnalyticsSdk.Record(IsDecimalNumber(eventValue, out var number)
            ? new AnalyticsSdkEvent { Kind = AnalyticsSdkEvent.Design, Ts = now, Id = eventId, Number = number }
            : new AnalyticsSdkEvent { Kind = AnalyticsSdkEvent.Design, Ts = now, Id = eventId + ":" + eventValue });
        Tracking.Send(DesignEventName, eventId + ";" + eventValue);
        SocialSdk.Send(new SocialEvent(eventId, new Dictionary<string, object> { ["Value"] = eventValue }));
    }

    /// <summary>An advertising step: to the analytics SDK as an ad event, to tracking as "type;action"; not to the social SDK.</summary>
    public static void NewAdEvent(AdAction adAction, AdType adType)
    {
        AnalyticsSdk.Record(new AnalyticsSdkEvent
        {
            Kind = AnalyticsSdkEvent.Ad,
            Ts = SessionClock.NowSeconds(),
            Action = adAction,
            AdType = adType,
            AdNetwork = KestrovaMediation.MediationSdkName,
            Placement = "null",
        });
        Tracking.Send(DesignEventName, adType + ";" + adAction);
    }

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            KeepAcrossLoads(SceneObject);
            return;
        }

        Destroy(SceneObject);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && ReferenceEquals(instance, this))
        {
            Tracking.Send(SessionEndEventName, LocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        }
    }

    protected override void OnAppQuit()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        var tracking = Tracking;
        tracking.Send(SessionEndEventName, LocalNow().ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture));
        if (!tracking.Flush(QuitFlushLimit))
        {
            Log.Info("[Tracking] The last events had not left when the game quit");
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static void LevelEnded(string status, string socialName, string level, string subLevel, int score)
    {
        AnalyticsSdk.Record(new AnalyticsSdkEvent
        {
            Kind = AnalyticsSdkEvent.Progression,
            Ts = SessionClock.NowSeconds(),
            Status = status,
            Parts = [level, subLevel],
            Score = score == -1 ? null : score,
        });
        Tracking.Send(ProgressionEventName, status + ";" + level + ";" + subLevel + ";" + score.ToString(CultureInfo.InvariantCulture));
        SocialSdk.Send(new SocialEvent(socialName, new Dictionary<string, object> { ["Level"] = level, ["SubLevel"] = subLevel, ["Score"] = score }));
    }

    private static bool IsDecimalNumber(string text, out double number) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number);

    private static DateTime LocalNow() => SessionClock.UtcNow().ToLocalTime();
}
