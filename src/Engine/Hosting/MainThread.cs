namespace Engine;

/// <summary>Posts work to the running engine's main thread from any thread.</summary>
public static class MainThread
{
    public static void Post(Action action)
    {
        var engine = GameEngine.Current;
        if (engine is null)
        {
            Log.Warning("A main-thread callback was posted with no engine running; it is dropped");
            return;
        }

        engine.MainThread.Post(action);
    }
}
