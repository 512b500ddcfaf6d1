using Engine;

namespace Ombrel.Publisher;

/// <summary>The remote values of one run: the game's defaults with what the service (or its cache) returned merged over them.</summary>
public sealed class RemoteConfigState : IEngineSystem
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Fetches asked for and answered in this run (each answered exactly once).</summary>
    public int FetchesAnswered { get; set; }

    public void Attach(GameEngine engine)
    {
        _ = engine;
    }
}
