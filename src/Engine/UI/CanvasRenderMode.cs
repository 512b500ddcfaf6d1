namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything after the cameras; covers the whole screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by a camera at its plane distance; covers that camera's viewport.</summary>
    ScreenSpaceCamera,
}
