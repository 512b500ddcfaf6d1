using Engine;

namespace Ombrel.Scene;

/// <summary>
/// Base of each scene's manager. It registers with the application manager when it is created; a
/// scene opened without one (straight from a development shortcut) is replaced by the first scene,
/// so that start-up always runs. The UI wiring and the advertising display come with the screens.
/// </summary>
public abstract class ASceneManager : Behaviour
{
    /// <summary>The build's scenes; a value's name is the scene's name and its number the build index.</summary>
    public enum Scene
    {
        InitScene = 0,
        MainScene = 1,
    }

    public static event Action? onSceneReady;

    public void SetSceneReady() => onSceneReady?.Invoke();

    /// <summary>The player backed out of the root panel.</summary>
    public virtual void OnQuit()
    {
    }

    protected override void OnCreate()
    {
        if (ApplicationManager.isInitialized)
        {
            ApplicationManager.SetCurrentSceneManager(this);
            return;
        }

        Log.Warning($"'{Name}' woke without an application manager; the first scene is loaded");
        Scenes.Load((int)Scene.InitScene);
    }
}
