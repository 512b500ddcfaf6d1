using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// One remote fetch: whichever answer comes first, from whatever thread, completes the caller's
/// callback on the main thread of the engine that asked, at its next frame; later answers are ignored.
/// </summary>
internal sealed class RemoteFetch(RemoteConfigState state, MainThreadQueue mainThread, Action callback)
{
    private int answered;

    public void Succeeded(IReadOnlyDictionary<string, object> values)
    {
        if (Interlocked.Exchange(ref answered, 1) != 0)
        {
            return;
        }

        mainThread.Post(() =>
        {
            Merge(values);
            Log.Info("[Remote Config] Fetch OK");
            Complete();
        });
    }

    public void Failed(string reason) => Fail(reason, LogLevel.Warning);

    /// <summary>No service to ask: an expected state of this build, not an error.</summary>
    public void NotConfigured() => Fail("no remote-configuration service is configured; the defaults stay", LogLevel.Info);

    private void Fail(string reason, LogLevel level)
    {
        if (Interlocked.Exchange(ref answered, 1) != 0)
        {
            return;
        }

        Log.Info("[Remote Config] Fetch KO");
        Log.Write(level, "[Remote Config] " + reason);
        mainThread.Post(Complete);
    }

    /// <summary>The fetched values over the table; a success that carries no table leaves it as it is.</summary>
    private void Merge(IReadOnlyDictionary<string, object>? values)
    {
        if (values is null)
        {
            Log.Warning("[Remote Config] The fetch succeeded with no values; the table stays as it is");
            return;
        }

        foreach (var (key, value) in values)
        {
            state.Values[key] = value;
        }
    }

    private void Complete()
    {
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
