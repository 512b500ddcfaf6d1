using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The remote-values half of the publisher facade: the game's defaults, with the cohorts of the
/// publisher's remote-configuration service merged over them. A fetch always calls back exactly
/// once, on the main thread and never before <see cref="FetchValues"/> has returned: after a good
/// answer, or after any failure (no service configured, refused, timed out, an error status, an
/// answer cut short, malformed or wrongly typed), with the cached answer applied when there is one.
/// </summary>
public static class KestrovaRemoteConfig
{
    public const string Path = "/v1/abtests/";
    public const string CohortEventName = "RemoteConfigCohort";

    private static RemoteConfigState State => GameEngine.Require.GetSystem<RemoteConfigState>();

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
        var settings = KestrovaSettings.Current;
        var once = new OnceCallback(callback);
        if (!settings.IsRemoteConfigConfigured)
        {
            Log.Info("[Remote Config] Fetch KO: the remote-configuration service is not configured; the defaults stay");
            ApplyCache();
            GameEngine.Require.MainThread.Post(once.Invoke);
            return;
        }

        // The key is a setting, the address too: neither goes to the log.
        var address = TrackingSink.ServiceAddress(settings.remoteConfigUrl, Path + Uri.EscapeDataString(App.Identifier));
        var request = new HttpRequestMessage(HttpMethod.Get, address)
        {
            Content = new ByteArrayContent([]),
        };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("User-Agent", App.DeviceModel);
        request.Headers.TryAddWithoutValidation("Authorization", KestrovaSignature.Authorization(KestrovaSignature.RemoteConfigScheme, address.AbsoluteUri, settings.trackingKey));
        request.Headers.TryAddWithoutValidation("x-device-id", App.DeviceUniqueIdentifier);
        request.Headers.TryAddWithoutValidation("x-app-build", App.Version);
        KestrovaHttp.Send(request, TimeSpan.FromSeconds(settings.requestTimeoutSeconds), answer => Answered(answer, once));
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

    private static void Answered(HttpAnswer answer, OnceCallback callback)
    {
        try
        {
            Apply(answer, callback);
        }
        catch (Exception e)
        {
            // Nothing in an answer may keep the caller waiting: whatever it threw is a failed fetch.
            Failed($"the answer could not be applied ({e.GetType().Name}: {e.Message})", callback);
        }
    }

    private static void Apply(HttpAnswer answer, OnceCallback callback)
    {
        if (!answer.Succeeded)
        {
            Failed(answer.Failure!, callback);
            return;
        }

        var entries = RemoteConfigEntry.ParseAnswer(answer.Body, out var error);
        if (entries is null)
        {
            Failed(error!, callback);
            return;
        }

        var values = State.Values;
        foreach (var entry in entries)
        {
            var cohort = entry.Id + ":" + entry.Name;
            KestrovaAnalytics.NewDesignEvent(CohortEventName, cohort);
            Log.Info("New Design Event : " + CohortEventName + ":" + cohort);
            foreach (var (key, value) in entry.Values)
            {
                values[key] = value;
            }
        }

        var now = SessionClock.NowSeconds();
        var lifetime = (uint)Math.Clamp(KestrovaSettings.Current.remoteConfigCacheDays * 86400.0, 0.0, uint.MaxValue - now);
        RemoteConfigCache.Save(App.DataFolder, values, entries, now, now + lifetime);
        Log.Info("[Remote Config] Fetch OK");
        callback.Invoke();
    }

    private static void Failed(string reason, OnceCallback callback)
    {
        if (callback.Done)
        {
            Log.Warning("[Remote Config] " + reason);
            return;
        }

        Log.Info("[Remote Config] Fetch KO");
        Log.Warning("[Remote Config] " + reason);
        try
        {
            ApplyCache();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Remote Config] The cached values could not be applied; the defaults stay");
        }

        callback.Invoke();
    }

    /// <summary>Merges the cached answer, when a valid one is on the device, over the table (start-up's deadline uses it).</summary>
    public static void ApplyCachedValues() => ApplyCache();

    private static void ApplyCache()
    {
        var cached = RemoteConfigCache.Load(App.DataFolder, SessionClock.NowSeconds());
        if (cached is null)
        {
            return;
        }

        var values = State.Values;
        foreach (var (key, value) in cached)
        {
            values[key] = value;
        }

        Log.Info($"[Remote Config] The cached values are applied ({cached.Count})");
    }

    /// <summary>The caller's callback, run at most once; an exception in it is logged, never thrown back.</summary>
    private sealed class OnceCallback(Action callback)
    {
        private bool done;

        public bool Done => done;

        public void Invoke()
        {
            if (done)
            {
                return;
            }

            done = true;
            State.FetchesAnswered++;
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Remote Config] The fetch callback failed");
            }
        }
    }
}
