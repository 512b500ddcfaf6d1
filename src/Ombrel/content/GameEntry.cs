using Engine;

namespace Ombrel.Content;

/// <summary>Registers the game's scenes and assets with an engine; the executable and the tests start here.</summary>
public static class GameEntry
{
    public const string FirstScene = "InitScene";
    public const string MainScene = "MainScene";

    /// <summary>
    /// Whether the first scene shows the splash while the game starts (the window does; a
    /// headless run, which draws nothing, does not).
    /// </summary>
    public static bool SplashAtStartup { get; set; }

    /// <summary>Scenes in build order: InitScene is index 0, MainScene index 1.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        KestrovaSettingsAsset.Register();
        GameContent.RegisterOnce();
        engine.Scenes.Register(FirstScene, static _ => InitSceneLayout.Build());
        engine.Scenes.Register(MainScene, static _ => MainSceneLayout.Build());
    }
}
