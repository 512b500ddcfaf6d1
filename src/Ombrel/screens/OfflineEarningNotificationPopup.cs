using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>Asks whether the player wants to hear about coins waiting while the game is closed.</summary>
public sealed class OfflineEarningNotificationPopup : AConfirmPopup
{
    protected override void OnAcceptButtonPressed()
    {
        ApplicationManager.datas.enableOENotifications = true;
        base.OnAcceptButtonPressed();
        Close();
    }
}
