using System.Numerics;
using Engine;
using Ombrel.Publisher;
using Ombrel.Scene.MainScene.UI;
using Ombrel.UI;

namespace Brushline.Autoplay;

/// <summary>
/// What a player sees of the screens: the menu, the popup on top and its buttons — which are shown,
/// and whether the video button is lit or greyed out. It answers where to tap next, or nothing
/// while the game itself is on screen.
/// </summary>
internal sealed class ScreenSight
{
    /// <summary>Video taps on one win popup before the bot settles for no thanks (a video that never plays).</summary>
    public const int VideoTries = 2;

    /// <summary>Frames a screen is looked at before the bot taps it, as a player reads it first.</summary>
    public const int ReadFrames = 10;

    /// <summary>Frames a player spends looking at what an ad paid before tapping on.</summary>
    public const int AfterAdFrames = 60;

    private MainSceneUIManager? ui;
    private object? reading;
    private int readFrames;
    private WinPopup? triedOn;
    private int videoTaps;
    private int afterAd;

    public enum Choice
    {
        None,
        Start,
        Retry,
        Video,
        NoThanks,
        Collect,
        Decline,
        Consent,
    }

    /// <summary>The screen's buttons are showing: the track is not what the player looks at.</summary>
    public bool ScreensUp { get; private set; }

    /// <summary>Looks at the screens; returns what to tap and where (screen pixels, bottom-left origin), once the screen has been read.</summary>
    public Choice Look(out Vector2 at)
    {
        var choice = See(out at);
        object? shown = ui is null ? null : (object?)ui.ActivePopup ?? ui.currentPanel;
        if (!ReferenceEquals(shown, reading))
        {
            reading = shown;
            readFrames = 0;
        }

        readFrames++;
        return readFrames < ReadFrames ? Choice.None : choice;
    }

    private Choice See(out Vector2 at)
    {
        at = default;
        ScreensUp = false;
        if (LoadingScreen.IsSplashActive)
        {
            // The splash covers everything: a player waits for the game behind it.
            ScreensUp = true;
            return Choice.None;
        }

        // An ad on screen is watched to its end (it closes itself) and what it paid looked at for a
        // moment; the consent question is accepted.
        if (KestrovaMediation.IsShowingFullScreenAd)
        {
            afterAd = AfterAdFrames;
            ScreensUp = true;
            return Choice.None;
        }

        if (afterAd > 0)
        {
            afterAd--;
            ScreensUp = true;
            return Choice.None;
        }

        if (KestrovaMediation.ShowingConsentPopup is { } consent)
        {
            ScreensUp = true;
            return TapIfShown(consent.m_acceptButton, Choice.Consent, out at);
        }

        if (!EngineObject.Alive(ui))
        {
            ui = EngineObject.FindAnyOfType<MainSceneUIManager>();
            if (ui is null)
            {
                return Choice.None;
            }
        }

        if (ui!.IsProcessing)
        {
            ScreensUp = true;
            return Choice.None;
        }

        switch (ui.ActivePopup)
        {
            case WinPopup win:
                ScreensUp = true;
                return Win(win, out at);
            case null:
                triedOn = null;
                break;
            case LosePopup lose:
                ScreensUp = true;
                return TapIfShown(lose.m_closeButton, Choice.Retry, out at);
            case RatingPopup rating:
                ScreensUp = true;
                return TapIfShown(rating.m_rateLayout is { ActiveInHierarchy: true } ? rating.m_noRateButton : rating.m_noLikeButton, Choice.Decline, out at);
            case OfflineEarningPopup offline:
                ScreensUp = true;
                return TapIfShown(offline.m_collectCoinsButton, Choice.Collect, out at);
            case NetworkAlertPopup alert:
                ScreensUp = true;
                return TapIfShown(alert.m_closeAnimButton, Choice.Decline, out at);
            case AConfirmPopup confirm:
                ScreensUp = true;
                return TapIfShown(confirm.declineButton, Choice.Decline, out at);
            case { } other:
                ScreensUp = true;
                return TapIfShown((other as AClosablePopup)?.closeButton, Choice.Decline, out at);
        }

        if (ui.currentPanel is MainPanel menu && menu.IsActiveAndEnabled)
        {
            ScreensUp = true;

            // The menu can be up before the configuration has answered and the level is built (the
            // window's splash hides that wait; a headless run has none): the bot waits as a player would.
            if (!Ombrel.ApplicationManager.isInitialized || !Ombrel.ApplicationManager.config.isInitialized
                || Ombrel.GameManager.Instance is not { } game || !EngineObject.Alive(game) || game.currentLevel == null)
            {
                return Choice.None;
            }

            return TapIfShown(menu.startButton, Choice.Start, out at);
        }

        return Choice.None;
    }

    /// <summary>Counts a tap the bot made, so a video that keeps failing is given up on.</summary>
    public void Tapped(Choice choice)
    {
        if (choice == Choice.Video)
        {
            videoTaps++;
        }
    }

    private Choice Win(WinPopup win, out Vector2 at)
    {
        if (!ReferenceEquals(win, triedOn))
        {
            triedOn = win;
            videoTaps = 0;
        }

        // (A video playing over the popup is watched to its end above.) The popup's buttons wait until the reward has slid in.
        if (win.m_currencyGainCounterDisplay?.m_canvasGroup is { Alpha: < 0.99f })
        {
            at = default;
            return Choice.None;
        }

        var noThanksShown = win.m_noThanksButton is { } noThanks && Shown(noThanks);
        if (win.m_collectRvButton is { } video && Shown(video) && video.Interactable && (videoTaps < VideoTries || !noThanksShown))
        {
            return TapIfShown(video, Choice.Video, out at);
        }

        if (win.m_collectButton is { } collect && Shown(collect))
        {
            return TapIfShown(collect, Choice.Collect, out at);
        }

        return TapIfShown(win.m_noThanksButton, Choice.NoThanks, out at);
    }

    private static bool Shown(PushButton button) => EngineObject.Alive(button) && button.SceneObject.ActiveInHierarchy;

    private static Choice TapIfShown(PushButton? button, Choice choice, out Vector2 at)
    {
        at = default;
        if (button is null || !Shown(button))
        {
            return Choice.None;
        }

        at = button.rectTransform.GetScreenRect().Center;
        return choice;
    }
}
