using Engine;

namespace Ombrel;

/// <summary>
/// The game settings of the running application, for presentation code that may also run in a scene
/// built without the application manager (a tool scene, a test): there the class defaults answer.
/// </summary>
internal static class LiveGameSettings
{
    private static readonly GameConfig.GameSettings Defaults = new();
    private static bool fallbackReported;

    public static GameConfig.GameSettings Current
    {
        get
        {
            if (ApplicationManager.isInitialized && ApplicationManager.singleton.m_gameConfig is { } config)
            {
                return config.game;
            }

            if (!fallbackReported)
            {
                fallbackReported = true;
                Log.Warning("No application manager with a configuration is running; presentation uses the default game settings");
            }

            return Defaults;
        }
    }
}
