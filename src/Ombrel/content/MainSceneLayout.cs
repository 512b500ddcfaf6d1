namespace Ombrel.Content;

/// <summary>The main scene. Empty for now: the game flow, the track and the screens are placed here as they arrive.</summary>
internal static class MainSceneLayout
{
    public static void Build()
    {
    }
}
