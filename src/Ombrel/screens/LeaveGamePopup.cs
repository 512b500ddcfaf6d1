using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>"Leave the game?" asked by the back key on the menu. Yes quits through the normal quit path (saves included).</summary>
public sealed class LeaveGamePopup : AConfirmPopup
{
    protected override void OnAcceptButtonPressed() => ApplicationManager.Quit();
}
