namespace Ombrel.Publisher;

/// <summary>One event as the tracking service receives it: a name, a payload text and the UTC time in whole seconds.</summary>
public sealed class Metrics
{
    public string evt = "";
    public string value = "";
    public string ts = "";
}
