/*
 * Forwards each lighting and fog property to the environment held by the current render world.
 * Nothing is stored here, so reads and writes act on whichever engine is running at that moment.
 */
namespace Engine.Rendering;

/// <summary>Application-wide access to the running engine's lighting and fog.</summary>
public static class RenderSettings
{
    public static Color AmbientColor
    {
        get => Environment.AmbientColor;
        set => Environment.AmbientColor = value;
    }

    public static float AmbientIntensity
    {
        get => Environment.AmbientIntensity;
        set => Environment.AmbientIntensity = value;
    }

    public static bool FogEnabled
    {
        get => Environment.FogEnabled;
        set => Environment.FogEnabled = value;
    }

    public static Color FogColor
    {
        get => Environment.FogColor;
        set => Environment.FogColor = value;
    }

    public static float FogStart
    {
        get => Environment.FogStart;
        set => Environment.FogStart = value;
    }

    public static float FogEnd
    {
        get => Environment.FogEnd;
        set => Environment.FogEnd = value;
    }

    /// <summary>
    /// Looked up on each access rather than cached, so a change of engine cannot leave a stale
    /// environment behind.
    /// </summary>
    private static RenderEnvironment Environment => RenderWorld.Current.Environment;
}
