using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>Shown when a level is lost; closing it fades to the menu on a fresh copy of the level.</summary>
public sealed class LosePopup : AClosablePopup
{
    /// <summary>Runs once the screen is covered: menu as root, the level loaded again, fade out.</summary>
    public void OnFadeInRetry()
    {
        SceneObject.SetActive(false);
        UIManager.OpenPanel<MainPanel>(true, false);
        UIManager.SetCurrentPanelAsRoot();
        GameManager.Instance.LoadNextLevel();
        FXManager.Instance?.FadeOut();
    }

    protected override void OnClose()
    {
        base.OnClose();
        if (FXManager.Instance is not { } effects)
        {
            OnFadeInRetry();
            return;
        }

        FXManager.onFadeInFinishedAction += OnFadeInRetry;
        effects.FadeIn();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();

        // Gone before the screen was covered: no retry when some later fade-in finishes.
        FXManager.onFadeInFinishedAction -= OnFadeInRetry;
    }
}
