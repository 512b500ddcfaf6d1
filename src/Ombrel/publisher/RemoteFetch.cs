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
            foreach (var (key, value) in values)
            {
                state.Values[key] = value;
            }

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
