namespace Ombrel.Publisher;

/// <summary>
/// The publisher's remote-configuration service. A fetch ends with exactly one of the two callbacks,
/// from any thread; the facade brings the answer back to the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <param name="succeeded">the fetched values, merged over the defaults by the facade</param>
    /// <param name="failed">why the fetch failed, for the log</param>
    void Fetch(Action<IReadOnlyDictionary<string, object>> succeeded, Action<string> failed);
}
