using System.Collections;
using Engine;

namespace Ombrel;

/// <summary>
/// TEMPORARY — the screens issue replaces this: its win and lose popups load the next level after
/// their closing fade. Until then, two seconds after a level ends this loads the next level and lets
/// it start by itself. Sits next to the game manager in the main scene.
/// </summary>
public sealed class TemporaryLevelCycler : Behaviour
{
    public const float DelayAfterLevelEnd = 2f;

    private RoutineHandle? pending;

    protected override void OnCreate() => GameManager.OnLevelEnd += OnLevelEnd;

    protected override void OnDestroyed() => GameManager.OnLevelEnd -= OnLevelEnd;

    private void OnLevelEnd(bool won)
    {
        if (pending is { IsRunning: true })
        {
            return;
        }

        pending = StartRoutine(LoadNextAfterDelay());
    }

    private IEnumerator LoadNextAfterDelay()
    {
        yield return Wait.Seconds(DelayAfterLevelEnd);
        var manager = GameManager.Instance;
        if (!Alive(manager))
        {
            yield break;
        }

        manager.m_startGameOnLoad = true;
        manager.LoadNextLevel();
    }
}
