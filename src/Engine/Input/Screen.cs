namespace Engine;

/// <summary>Application-wide access to the screen size.</summary>
public static class Screen
{
    public static int Width => GameEngine.Require.Screen.Width;

    public static int Height => GameEngine.Require.Screen.Height;

    public static float Dpi => GameEngine.Require.Screen.Dpi;
}
