namespace Engine;

/// <summary>Application-wide access to the screen size.</summary>
public static class Screen
{
    public static int Width => GameEngine.Require.Screen.Width;

    public static int Height => GameEngine.Require.Screen.Height;

    public static float Dpi => GameEngine.Require.Screen.Dpi;

    public static bool IsFullscreen => GameEngine.Require.Screen.Fullscreen;

    /// <summary>Fullscreen on or off from the next frame (a window host; the headless one takes it as said).</summary>
    public static void SetFullscreen(bool fullscreen) => GameEngine.Require.Screen.FullscreenRequest = fullscreen;

    /// <summary>A windowed size in pixels from the next frame (ignored while fullscreen).</summary>
    public static void SetWindowSize(int width, int height) => GameEngine.Require.Screen.SizeRequest = (Math.Clamp(width, 64, 8192), Math.Clamp(height, 64, 8192));
}
