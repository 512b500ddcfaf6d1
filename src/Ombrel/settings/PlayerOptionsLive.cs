namespace Ombrel;

/// <summary>The player's options of the running application; off in a scene built without the application manager (a tool scene, a test).</summary>
public static class PlayerOptionsLive
{
    private static GameDatas? Datas => ApplicationManager.isInitialized ? ApplicationManager.singleton.m_gameDatas : null;

    public static bool ToggleBrush => Datas?.isToggleBrush ?? false;

    public static bool ReduceMotion => Datas?.isReduceMotion ?? false;

    public static bool ColourVision => Datas?.isColourVision ?? false;

    public static int UiScale => Datas?.uiScale ?? GameDatas.PlayerOptions.MinUiScale;
}
