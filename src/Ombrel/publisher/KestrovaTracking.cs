namespace Ombrel.Publisher;

/// <summary>The body of one request to the tracking service, written by the engine's JSON writer in this field order.</summary>
public sealed class KestrovaTracking
{
    public string idfa = "";
    public string bundle_id = "";
    public string session_id = "";
    public string os = "";
    public string build = "";
    public List<Metrics> metrics = [];
}
