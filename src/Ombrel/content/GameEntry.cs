using Engine;

namespace Ombrel.Content;

/// <summary>Registers the game's scenes and assets with an engine; the executable and the tests start here.</summary>
public static class GameEntry
{
    public const string FirstScene = "InitScene";

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(FirstScene, static _ => { });
        engine.Scenes.Register("MainScene", static _ => { });
    }
}
