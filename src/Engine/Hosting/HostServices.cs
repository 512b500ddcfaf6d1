namespace Engine;

/// <summary>Services every host sets up around an engine (preference store, ...), in one place.</summary>
public static class HostServices
{
    public static void Start(GameEngine engine)
    {
        _ = engine;
    }

    public static void Stop(GameEngine engine)
    {
        _ = engine;
    }
}
