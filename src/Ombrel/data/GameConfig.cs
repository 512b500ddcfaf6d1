using Engine;
using Engine.Persistence;
using Ombrel.Publisher;

namespace Ombrel;

/// <summary>
/// Every tuning value of the game in three groups, and whether the publisher's remote configuration
/// has been fetched (the game flow waits for that before it loads the first level).
/// </summary>
public sealed partial class GameConfig
{
    public const string GameplayVersionKey = "GameplayVersion";

    /// <summary>
    /// Real seconds the start-up waits for the remote fetch, whatever the services do: past it the
    /// game goes on with the cached values or the defaults, and the splash gives way to the menu.
    /// </summary>
    public const double StartupDeadlineSeconds = 6;

    private long fetchStartedAt;
    private bool fetchStarted;

    /// <summary>The clock the start-up deadline is counted on (the system's; tests set a fake one).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public ApplicationConfig application = new();
    public AdsSettings ads = new();
    public GameSettings game = new();

    /// <summary>The remote fetch has ended (successfully or not).</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Called once when the fetch ends, then emptied. Check <see cref="isInitialized"/> before adding.</summary>
    public List<Action> onInitialized { get; } = [];

    /// <summary>A configuration with the class defaults overwritten by the JSON text; malformed text keeps the defaults (logged).</summary>
    public static GameConfig FromJson(string json, string sourceName)
    {
        var config = new GameConfig();
        try
        {
            JsonRecord.Overwrite(json, config);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"{sourceName} is not a valid configuration ({e.Message}); the class defaults are used");
            return new GameConfig();
        }

        return config;
    }

    /// <summary>Registers the remote defaults and starts the remote fetch.</summary>
    public void Inititialize()
    {
        isInitialized = false;
        var defaults = new Dictionary<string, object> { [GameplayVersionKey] = 0 };
        KestrovaRemoteConfig.SetDefaultValues(defaults);
        fetchStartedAt = Clock.GetTimestamp();
        fetchStarted = true;
        KestrovaRemoteConfig.FetchValues(OnRemoteSettingsUpdate);
    }

    /// <summary>
    /// Called every frame while start-up waits: once the fetch has taken longer than
    /// <see cref="StartupDeadlineSeconds"/> (wall-clock), the configuration counts as ready without it.
    /// </summary>
    public void CheckStartupDeadline()
    {
        if (isInitialized || !fetchStarted || Clock.GetElapsedTime(fetchStartedAt).TotalSeconds < StartupDeadlineSeconds)
        {
            return;
        }

        Log.Warning($"[Remote Config] No answer within {StartupDeadlineSeconds:0.#} s of start-up; the game goes on with the cached values or the defaults");
        KestrovaRemoteConfig.ApplyCachedValues();
        OnRemoteSettingsUpdate();
    }

    /// <summary>The fetch has ended: mark the configuration ready and run the waiting callbacks in order.</summary>
    public void OnRemoteSettingsUpdate()
    {
        if (isInitialized)
        {
            // The start-up deadline went first; the answer's values are in the table all the same.
            Log.Info("[Remote Config] The answer came after the start-up deadline");
            return;
        }

        isInitialized = true;
        Log.Info("GameConfig - OnRemoteSettingsUpdate()");
        var waiting = onInitialized.ToArray();
        onInitialized.Clear();
        foreach (var callback in waiting)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A configuration-ready callback failed");
            }
        }
    }
}
