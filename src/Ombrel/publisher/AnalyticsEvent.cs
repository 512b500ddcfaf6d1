namespace Ombrel.Publisher;

/// <summary>One analytics event as the tracking service receives it: a name, a payload text and the UTC time in seconds.</summary>
public sealed class AnalyticsEvent
{
    public string evt = "";
    public string value = "";
    public string ts = "";
}
