using System.Globalization;
using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The analytics half of the publisher facade, and its bootstrap behaviour in the first scene. Each
/// event is recorded under the name and payload the publisher's tracking service uses; for now the
/// kit's only sink is the local event log (<see cref="AnalyticsEventLog"/>).
/// </summary>
public sealed class KestrovaAnalytics : Behaviour
{
    public const string ProgressionEventName = "ga_progression";
    public const string DesignEventName = "ga_design";
    public const string UserEventName = "ga_user";

    private static KestrovaAnalytics? instance;

    /// <summary>The events recorded in this run (oldest first).</summary>
    public static IReadOnlyList<AnalyticsEvent> RecordedEvents => EventLog.Events;

    private static AnalyticsEventLog EventLog => GameEngine.Require.GetSystem<AnalyticsEventLog>();

    /// <summary>Starts the sinks and sends the start-up event with the current UTC seconds.</summary>
    public static void Initialize()
    {
        EventLog.Record(UserEventName, SessionClock.NowSeconds().ToString(CultureInfo.InvariantCulture));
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

    public static void OnLevelStart(string level, string subLevel) =>
        EventLog.Record(ProgressionEventName, "Start;" + level + ";" + subLevel);

    public static void OnLevelComplete(string level, string subLevel, int score) =>
        EventLog.Record(ProgressionEventName, "Complete;" + level + ";" + subLevel + ";" + score.ToString(CultureInfo.InvariantCulture));

    public static void OnLevelFail(string level, string subLevel, int score) =>
        EventLog.Record(ProgressionEventName, "Fail;" + level + ";" + subLevel + ";" + score.ToString(CultureInfo.InvariantCulture));

    /// <summary>A design event: the id alone when the value is empty, else id and value.</summary>
    public static void NewDesignEvent(string eventId, string eventValue = "")
    {
        var payload = string.IsNullOrEmpty(eventValue) ? eventId : eventId + ";" + eventValue;
        EventLog.Record(DesignEventName, payload);
    }

    public static void NewAdEvent(AdAction adAction, AdType adType) =>
        EventLog.Record(DesignEventName, adType + ";" + adAction);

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
}
