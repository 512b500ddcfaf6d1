using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The remote-values half of the publisher facade: the game's defaults, overwritten by what the
/// publisher's service returns. A fetch always calls back exactly once, on the main thread and never
/// before <see cref="FetchValues"/> has returned, whether it succeeded or failed.
/// </summary>
public static class KestrovaRemoteConfig
{
    private static RemoteConfigState State => GameEngine.Require.GetSystem<RemoteConfigState>();

    /// <summary>The service fetches go to; null (the default) makes every fetch fail at once.</summary>
    public static IRemoteConfigService? Service
    {
        get => State.Service;
        set => State.Service = value;
    }

    /// <summary>Adds the defaults to the table; a key already present keeps its value (logged as an error).</summary>
    public static void SetDefaultValues(IReadOnlyDictionary<string, object> defaultValues)
    {
        ArgumentNullException.ThrowIfNull(defaultValues);
        var values = State.Values;
        foreach (var (key, value) in defaultValues)
        {
            if (!values.TryAdd(key, value))
            {
                Log.Error($"[Remote Config] The default of '{key}' is already set; it is kept");
            }
        }
    }

    public static void FetchValues(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var fetch = new RemoteFetch(State, GameEngine.Require.MainThread, callback);
        var service = State.Service;
        if (service is null)
        {
            fetch.NotConfigured();
            return;
        }

        try
        {
            service.Fetch(fetch.Succeeded, fetch.Failed);
        }
        catch (Exception e)
        {
            fetch.Failed(e.Message);
        }
    }

    /// <summary>The value of a key, or null for an empty key or one that is not in the table.</summary>
    public static object? GetValueByKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (State.Values.TryGetValue(key, out var value))
        {
            return value;
        }

        Log.Warning($"[Remote Config] No value for '{key}'");
        return null;
    }

    public static IReadOnlyDictionary<string, object> GetValuesDictionary() => State.Values;
}
