using System.Collections;
using Engine;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// Offers the coins earned while the game was closed: 150 an hour, for up to ten hours, once the
/// player has been away for an hour or more. It opens the offline-earning popup over the menu
/// after a launch, and again when the game comes back from the background; while an offer waits,
/// the quit time is kept, so earnings not yet collected are offered again next time.
/// </summary>
public sealed class OfflineEarningOffer : Behaviour
{
    public const double MinimumHoursAway = 1.0;
    public const double MaximumHoursPaid = 10.0;
    public const double CoinsPerHour = 150.0;

    public MainSceneUIManager? m_uiManager;

    /// <summary>The run whose time away at launch has been offered already: a scene reload does not offer it twice.</summary>
    private static readonly WeakReference<GameEngine?> OfferedRun = new(null);

    private TimeSpan pending;

    /// <summary>The coins for a time away: none under an hour, then 150 an hour up to ten hours.</summary>
    public static ulong Amount(TimeSpan away) =>
        away.TotalHours < MinimumHoursAway ? 0UL : (ulong)Math.Floor(CoinsPerHour * Math.Min(away.TotalHours, MaximumHoursPaid));

    protected override void OnFirstFrame()
    {
        ApplicationManager.onUTCTimeUpdated += OnTimesUpdated;
        if (ApplicationManager.utcInitialized && !(OfferedRun.TryGetTarget(out var run) && ReferenceEquals(run, SceneObject.Engine)))
        {
            OfferedRun.SetTarget(SceneObject.Engine);
            Offer(ApplicationManager.timeSinceLastAppQuit);
        }
    }

    protected override void OnDestroyed() => ApplicationManager.onUTCTimeUpdated -= OnTimesUpdated;

    /// <summary>Back from the background: the time away is measured again.</summary>
    private void OnTimesUpdated() => Offer(ApplicationManager.timeSinceLastAppQuit);

    private void Offer(TimeSpan away)
    {
        if (Amount(away) == 0 || m_uiManager is null || !m_uiManager.TryGetPopup<OfflineEarningPopup>(out var popup) || popup!.SceneObject.ActiveSelf)
        {
            return;
        }

        pending = away;
        ApplicationManager.oeNeedToBeClaimed = true;
        StopAllRoutines();
        StartRoutine(OpenOverTheMenu(popup));
    }

    /// <summary>The offer waits until the menu is up with nothing else open over it.</summary>
    private IEnumerator OpenOverTheMenu(OfflineEarningPopup popup)
    {
        var ui = m_uiManager!;
        var waitedForPopup = false;
        while (ui.currentPanel is not MainPanel || ui.ActivePopup is not null || ui.IsProcessing || LoadingScreen.IsSplashActive)
        {
            waitedForPopup |= ui.ActivePopup is not null;
            yield return null;
        }

        // One question at a time: after another popup (the rating question) the coins wait for the
        // menu that follows the next level, not straight after it.
        if (waitedForPopup)
        {
            var levelEnded = false;
            void OnLevelEnd(bool won) => levelEnded = true;
            GameManager.OnLevelEnd += OnLevelEnd;
            try
            {
                while (!levelEnded || ui.currentPanel is not MainPanel || ui.ActivePopup is not null || ui.IsProcessing)
                {
                    yield return null;
                }
            }
            finally
            {
                GameManager.OnLevelEnd -= OnLevelEnd;
            }
        }

        var amount = Amount(pending);
        Log.Info($"Offline earnings: {amount} coins for {pending.TotalHours:F1} h away");
        popup.SetValue(amount);
        popup.onClosed += OnClaimed;
        ui.OpenPopup<OfflineEarningPopup>();
    }

    private static void OnClaimed() => ApplicationManager.oeNeedToBeClaimed = false;
}
