namespace Engine;

/// <summary>
/// Scenes of one engine: registered by name (build index = registration order), loaded in single
/// mode at the next frame boundary, with a scene of objects kept across loads.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameEngine engine;
    private readonly List<(string Name, Action<Scene> Build)> registered = [];
    private readonly List<SceneLoadOperation> pending = [];
    private readonly Scene kept = new("KeptAcrossLoads", -1) { IsLoaded = true };
    private Scene? building;
    private Scene active;

    internal SceneRegistry(GameEngine engine)
    {
        this.engine = engine;
        active = new Scene("Untitled", -1) { IsLoaded = true };
    }

    public Scene Active => active;

    public int Count => registered.Count;

    public bool HasPendingLoad => pending.Count > 0;

    /// <summary>Raised after a scene was built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? active;

    internal Scene KeptScene => kept;

    /// <summary>Registers a scene layout; returns its build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var existing = IndexOf(name);
        if (existing >= 0)
        {
            registered[existing] = (name, build);
            return existing;
        }

        registered.Add((name, build));
        return registered.Count - 1;
    }

    public bool Exists(string name) => IndexOf(name) >= 0;

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < registered.Count ? registered[buildIndex].Name : null;

    /// <summary>Asks for a single-mode load; the swap happens at the start of the next frame.</summary>
    public SceneLoadOperation Load(string name)
    {
        var op = new SceneLoadOperation(name);
        if (IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' is not registered; the load is ignored");
            op.Finish(failed: true);
            return op;
        }

        pending.Add(op);
        return op;
    }

    public SceneLoadOperation Load(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name is null)
        {
            Log.Error($"No scene with build index {buildIndex}; the load is ignored");
            var op = new SceneLoadOperation($"#{buildIndex}");
            op.Finish(failed: true);
            return op;
        }

        return Load(name);
    }

    /// <summary>Keeps a root object (and its subtree) alive across single-mode loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            Log.Warning($"'{obj.Name}' is not a root object; only root objects can be kept across loads");
            return;
        }

        if (ReferenceEquals(obj.Scene, kept))
        {
            return;
        }

        obj.Scene?.RemoveRoot(obj);
        kept.AddRoot(obj);
        Lifecycle.SetSceneOfSubtree(obj, kept);
    }

    /// <summary>Root objects of the active scene, then of the kept scene.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var root in active.RootList.ToArray())
        {
            yield return root;
        }

        foreach (var root in kept.RootList.ToArray())
        {
            yield return root;
        }
    }

    /// <summary>Applies the loads asked for during the previous frame.</summary>
    internal void ApplyPendingLoads()
    {
        // A load asked for while these scenes are built (in a creation hook) waits for the next frame.
        var count = pending.Count;
        for (var i = 0; i < count && pending.Count > 0; i++)
        {
            var op = pending[0];
            pending.RemoveAt(0);
            Swap(op);
        }
    }

    private void Swap(SceneLoadOperation op)
    {
        var index = IndexOf(op.SceneName);
        DestroyRoots(active);
        active.IsLoaded = false;
        var scene = new Scene(op.SceneName, index);
        active = scene;
        building = scene;
        engine.Lifecycle.BeginBuild();
        var failed = false;
        try
        {
            registered[index].Build(scene);
        }
        catch (Exception e)
        {
            failed = true;
            Log.Exception(e, $"Building scene '{op.SceneName}' failed");
        }
        finally
        {
            building = null;
            engine.Lifecycle.EndBuild();
        }

        scene.IsLoaded = true;
        engine.TimeState.MarkSceneLoaded();
        Log.Info($"Scene '{scene.Name}' loaded");
        SceneLoaded?.Invoke(scene);
        op.Finish(failed);
    }

    /// <summary>Destroys every object, kept ones included (engine shutdown).</summary>
    internal void DestroyEverything()
    {
        pending.Clear();
        DestroyRoots(active);
        DestroyRoots(kept);
    }

    /// <summary>
    /// Destroys every root of the scene, including objects that destroy hooks create on the way,
    /// so nothing is left alive in a scene that is being dropped.
    /// </summary>
    private void DestroyRoots(Scene scene)
    {
        const int MaxPasses = 8;
        for (var pass = 0; pass < MaxPasses && scene.RootList.Count > 0; pass++)
        {
            foreach (var root in scene.RootList.ToArray())
            {
                engine.Lifecycle.DestroyNow(root);
            }
        }

        if (scene.RootList.Count > 0)
        {
            Log.Warning($"Destroy hooks keep creating objects in scene '{scene.Name}'; {scene.RootList.Count} are left behind");
        }
    }

    private int IndexOf(string name) => registered.FindIndex(r => r.Name == name);
}
