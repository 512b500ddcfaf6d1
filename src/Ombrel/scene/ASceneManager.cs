using Engine;
using Ombrel.UI;

namespace Ombrel.Scene;

/// <summary>
/// Base of each scene's manager. It registers with the application manager and with the scene's UI
/// manager when it is created; a scene opened without an application manager (straight from a
/// development shortcut) is replaced by the first scene, so that start-up always runs.
/// </summary>
public abstract class ASceneManager : Behaviour
{
    /// <summary>The build's scenes; a value's name is the scene's name and its number the build index.</summary>
    public enum Scene
    {
        InitScene = 0,
        MainScene = 1,
    }

    public AUIManager? m_UIManager;

    public static event Action? onSceneReady;

    public virtual AUIManager? UI => m_UIManager;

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
            m_UIManager?.SetSceneManager(this);
            return;
        }

        Log.Warning($"'{Name}' woke without an application manager; the first scene is loaded");
        Scenes.Load((int)Scene.InitScene);
    }
}
