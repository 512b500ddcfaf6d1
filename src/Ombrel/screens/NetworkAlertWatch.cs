using Engine;
using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>
/// Watches the connection once a second; when it is lost, the network alert opens as soon as the
/// player is not in the middle of a level (over the menu, or after the level's end).
/// </summary>
public sealed class NetworkAlertWatch : Behaviour
{
    private const float PollSeconds = 1f;

    public MainSceneUIManager? m_uiManager;

    private NetworkReachability? last;
    private bool alertPending;
    private float nextPoll;

    protected override void OnFrame()
    {
        if (Time.UnscaledTimeSinceStart >= nextPoll)
        {
            nextPoll = Time.UnscaledTimeSinceStart + PollSeconds;
            var now = App.InternetReachability;
            if (now == NetworkReachability.NotReachable && last is { } before && before != NetworkReachability.NotReachable)
            {
                Log.Info("Network lost");
                alertPending = true;
            }
            else if (now != NetworkReachability.NotReachable)
            {
                alertPending = false;
            }

            last = now;
        }

        if (alertPending && CanInterrupt())
        {
            alertPending = false;
            m_uiManager!.OpenPopup<NetworkAlertPopup>();
        }
    }

    private bool CanInterrupt() =>
        m_uiManager is { } ui && ui.ActivePopup is null && !ui.IsProcessing && !LoadingScreen.IsSplashActive
        && (!GameManager.Instance || GameManager.Instance.gameState is GameState.InMenu or GameState.EndGame);
}
