using Engine;

namespace Ombrel.Publisher;

/// <summary>The remote values of one run and the service they come from (none until the kit has one).</summary>
public sealed class RemoteConfigState : IEngineSystem
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public IRemoteConfigService? Service { get; set; }

    public void Attach(GameEngine engine)
    {
        _ = engine;
    }
}
