namespace Engine;

/// <summary>A single-mode scene load in progress. It completes at the next frame boundary.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public event Action<SceneLoadOperation>? Completed;

    internal void Finish(bool failed)
    {
        IsDone = true;
        Failed = failed;
        Completed?.Invoke(this);
    }
}
