using AdsManagement;
using Engine;
using Engine.Rating;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene.UI;

namespace Ombrel.Scene.MainScene;

/// <summary>
/// The main scene's manager: opens the menu, lends the rating popup to the rating request, and is
/// the one place screens show advertisements through — it checks the gate, covers the screen with
/// a "Loading ad" popup while the video loads and translates the answer for the caller.
/// </summary>
public sealed class MainSceneManager : ASceneManager
{
    public const string LoadingAdMessage = "Loading ad";

    public new MainSceneUIManager? UI => m_UIManager as MainSceneUIManager;

    /// <summary>Set by the offline-earning popup after a paid video.</summary>
    public bool rewardedShown { get; set; }

    public void ShowInterstitial()
    {
        if (!ApplicationManager.canWatchInterstitial || UI is not { } ui)
        {
            return;
        }

        ui.OpenProcessingPopup(LoadingAdMessage);
        KestrovaMediation.ShowInterstitial((_, _, _) => ui.CloseProcessingPopup(), string.Empty, 0);
    }

    /// <summary>
    /// True when a video is being shown. The caller hears <see cref="RewardedVideoEvent.Failed"/> when it
    /// starts, then <see cref="RewardedVideoEvent.Rewarded"/> when it paid or Failed again when it was closed early.
    /// </summary>
    public bool ShowRewardedVideo(Action<RewardedVideoEvent>? adEvent, string location)
    {
        if (!ApplicationManager.canWatchRewardedVideo || UI is not { } ui)
        {
            return false;
        }

        ui.OpenProcessingPopup(LoadingAdMessage);
        KestrovaMediation.ShowRewarded(
            (status, _, _) =>
            {
                adEvent?.Invoke(status == "success" ? RewardedVideoEvent.Rewarded : RewardedVideoEvent.Failed);
                if (Alive(ui))
                {
                    ui.CloseProcessingPopup();
                }
            },
            string.Empty,
            0);
        return true;
    }

    public void CloseActivePopup(bool force) => UI?.CloseActivePopup(force);

    public override void OnQuit() => ApplicationManager.Quit();

    protected override void OnFirstFrame()
    {
        if (UI is not { } ui)
        {
            Log.Error($"MainSceneManager on '{Name}' has no main scene UI manager; no menu opens");
            return;
        }

        ui.OpenPanel<MainPanel>(true, false);
        if (ui.TryGetPopup<RatingPopup>(out var rating) && rating!.GetComponent<RatingAlertPresenter>() is { } presenter)
        {
            rating.AttachPresenter(presenter);
            RatingRequest.SetAlertPresenter(presenter);
        }

        SetSceneReady();
    }
}
