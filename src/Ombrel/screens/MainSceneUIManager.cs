using Ombrel.UI;

namespace Ombrel.Scene.MainScene.UI;

/// <summary>The main scene's UI manager: back on the root panel asks whether to leave the game.</summary>
public sealed class MainSceneUIManager : AUIManager
{
    public new MainSceneManager? sceneManager => base.sceneManager as MainSceneManager;

    protected override void OnLeaveRootPanel() => OpenPopup<LeaveGamePopup>();
}
