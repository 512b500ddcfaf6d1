using System.Collections.Concurrent;

namespace Engine;

/// <summary>Callbacks finished on other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Pending => queue.Count;

    public void Post(Action action)
    {
        if (action is null)
        {
            Log.Warning("A main-thread post carried no work; it is dropped");
            return;
        }

        queue.Enqueue(action);
    }

    /// <summary>Runs what was posted before the call; work posted meanwhile waits for the next drain.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A main-thread callback failed");
            }
        }
    }
}
