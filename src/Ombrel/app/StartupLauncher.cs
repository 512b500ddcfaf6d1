using System.Collections;
using Engine;
using Ombrel.Scene;

namespace Ombrel;

/// <summary>Sits in the first scene and brings up the main scene as soon as the application manager's start-up is done.</summary>
public sealed class StartupLauncher : Behaviour
{
    internal ASceneManager.Scene m_nextScene = ASceneManager.Scene.MainScene;

    protected override void OnFirstFrame() => StartRoutine(LaunchWhenReady());

    private IEnumerator LaunchWhenReady()
    {
        yield return Wait.Until(static () => ApplicationManager.isLoadComplete);
        Log.Info($"Start-up done; loading {m_nextScene}");
        ApplicationManager.LoadScene(m_nextScene);
    }
}
