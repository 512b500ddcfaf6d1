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
        KestrovaRemoteConfig.FetchValues(OnRemoteSettingsUpdate);
    }

    /// <summary>The fetch has ended: mark the configuration ready and run the waiting callbacks in order.</summary>
    public void OnRemoteSettingsUpdate()
    {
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
