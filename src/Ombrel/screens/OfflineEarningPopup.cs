/*
 * Pays offline coins along two paths that share m_coinGain and one lock over both buttons.
 * OfflineEarningOffer calls SetValue before it opens the popup, which stores the amount and
 * unlocks the buttons. OnCollectCoins then credits the amount at once, while the video path
 * credits it in OnCollectVideoEnd, when the ad reports its outcome. Either payment ends by closing
 * the popup through the scene manager.
 */
using AdsManagement;
using Engine;
using Engine.Haptics;
using Ombrel.Helpers;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// Pays the coins earned while the game was closed: collect them as they are, or watch a video to
/// collect twice as many. The popup can only be left through one of its two buttons.
/// </summary>
public sealed class OfflineEarningPopup : AClosablePopup
{
    public const string RewardedPlacement = "double_offline_earnings";

    public Engine.UI.Text? m_coinGainText;
    public PushButton? m_collectCoinsButton;
    public PushButton? m_collectCoinsRewardButton;
    public ulong m_coinGain;
    public bool m_rewardedVideoRewarded;
    public bool m_hasCollectCoins;

    /// <summary>
    /// Null when the UI manager is not the main scene's; a plain collect then still credits the
    /// coins but closes nothing.
    /// </summary>
    private MainSceneManager? SceneManager => (UIManager as MainSceneUIManager)?.sceneManager;

    public override bool IsClosable() => false;

    /// <summary>Enter collects the coins as they are; the video is a choice the player makes.</summary>
    public override PushButton? defaultButton => m_collectCoinsButton;

    public void SetValue(ulong value)
    {
        // The same popup object serves later offers. With the flag still set from the last one,
        // OnCollectCoins would return early and the new coins could not be collected.
        m_hasCollectCoins = false;
        m_coinGain = value;
        if (m_coinGainText)
        {
            m_coinGainText!.Value = "$ " + MathHelper.ConvertToEngineeringNotation(value, 3, 3);
        }

        SetCollectButtonsInteractable(true);
    }

    public void OnCollectCoins()
    {
        if (m_hasCollectCoins)
        {
            return;
        }

        FXManager.Instance?.PlayMoney(false);
        // Set before the coins are credited, so a second click that still gets through finds the
        // flag and pays nothing.
        m_hasCollectCoins = true;
        SetCollectButtonsInteractable(false);
        Haptics.Play(HapticPattern.MediumImpact);
        ApplicationManager.AddSoftCurrency(m_coinGain);
        SceneManager?.CloseActivePopup(true);
    }

    public void OnCollectRewardedClick()
    {
        if (SceneManager is not { } scene || !scene.ShowRewardedVideo(OnCollectVideoEnd, RewardedPlacement))
        {
            Log.Info("Offline earnings: no rewarded video can be watched now");
        }

        SetCollectButtonsInteractable(false);
        m_rewardedVideoRewarded = false;
    }

    /// <summary>
    /// Called with each event of the video. Closed after Rewarded matches no case, because the
    /// payment and the closing are already done by then.
    /// </summary>
    public void OnCollectVideoEnd(RewardedVideoEvent adEvent)
    {
        switch (adEvent)
        {
            case RewardedVideoEvent.Rewarded:
                if (m_rewardedVideoRewarded)
                {
                    // One video pays once, whatever the network reports after.
                    Log.Info("Offline earnings: a second reward for the same video is ignored");
                    return;
                }

                FXManager.Instance?.PlayMoney(true);
                m_rewardedVideoRewarded = true;
                if (SceneManager is { } scene)
                {
                    scene.rewardedShown = true;
                }

                // An offer for ten hours away holds 1500 coins, so the video pays 3000 in place of
                // the plain amount, not on top of it.
                ApplicationManager.AddSoftCurrency(2 * m_coinGain);
                SceneManager?.CloseActivePopup(true);
                HideProcessing();
                break;
            case RewardedVideoEvent.Failed:
            case RewardedVideoEvent.Closed when !m_rewardedVideoRewarded:
                // No reward was earned, so both buttons come back and the player can still take
                // the plain amount or try a video again.
                SetCollectButtonsInteractable(true);
                HideProcessing();
                break;
        }
    }

    protected override void OnFirstFrame()
    {
        if (m_collectCoinsButton is not null)
        {
            m_collectCoinsButton.onClick += OnCollectCoins;
        }

        if (m_collectCoinsRewardButton is not null)
        {
            m_collectCoinsRewardButton.onClick += OnCollectRewardedClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_collectCoinsButton is not null)
        {
            m_collectCoinsButton.onClick -= OnCollectCoins;
        }

        if (m_collectCoinsRewardButton is not null)
        {
            m_collectCoinsRewardButton.onClick -= OnCollectRewardedClick;
        }

        base.OnDestroyed();
    }

    /// <summary>
    /// Both buttons change together, so one way of collecting cannot be started from its button
    /// while the other is under way.
    /// </summary>
    private void SetCollectButtonsInteractable(bool interactable)
    {
        foreach (var button in (ReadOnlySpan<PushButton?>)[m_collectCoinsButton, m_collectCoinsRewardButton])
        {
            if (button is not null)
            {
                button.m_isInteractable = interactable;
                button.UpdateInteractableState();
            }
        }
    }

    private void HideProcessing()
    {
        // An outcome can arrive with no processing popup up, so there may be nothing to close.
        if (UIManager is { } ui && ui.IsProcessing)
        {
            ui.CloseProcessingPopup();
        }
    }
}
