namespace Engine;

/// <summary>
/// Counts, for long runs and leak hunts, the scene objects still reachable in memory next to those
/// still in a scene. Off by default: once switched on it keeps a weak reference to every scene
/// object created afterwards, which costs a little memory per object and nothing per frame.
/// </summary>
public sealed class ObjectCensus
{
    private readonly List<WeakReference<SceneObject>> created = [];

    internal void Add(SceneObject obj) => created.Add(new WeakReference<SceneObject>(obj));

    /// <summary>
    /// After a full collection: scene objects still reachable, how many of those are destroyed (kept
    /// alive by a stray reference: a leak), and how many objects the loaded scenes hold.
    /// </summary>
    public CensusCounts Take(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var reachable = 0;
        var destroyed = 0;
        var kept = 0;
        for (var i = 0; i < created.Count; i++)
        {
            if (!created[i].TryGetTarget(out var obj))
            {
                continue;
            }

            created[kept++] = created[i];
            reachable++;
            if (obj.destroyed)
            {
                destroyed++;
            }
        }

        created.RemoveRange(kept, created.Count - kept);

        var inScenes = 0;
        foreach (var root in engine.Scenes.AllRoots())
        {
            inScenes += CountSubtree(root.Transform);
        }

        return new CensusCounts(reachable, destroyed, inScenes);
    }

    private static int CountSubtree(Transform transform)
    {
        var total = 1;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            total += CountSubtree(children[i]);
        }

        return total;
    }
}

/// <param name="Reachable">Scene objects created since the census began that are still in memory.</param>
/// <param name="DestroyedButReachable">Of those, the ones already destroyed.</param>
/// <param name="InScenes">Objects in the loaded scenes and among the kept ones (all of them, also those made before the census).</param>
public readonly record struct CensusCounts(int Reachable, int DestroyedButReachable, int InScenes);
