/*
 * Removes scene objects and components, either queued or at once. ScheduleDestroy puts a target in
 * destroyQueue, or in delayedDestroy until its time comes, and Flush moves due entries over and
 * hands targets to DestroyNow. That picks DestroyObject for a whole subtree or DestroyComponent
 * for a single component. Both run the Disabled and Destroyed hooks before setting destroyed, so
 * the hooks still see a living target, and call OnRemoved after it.
 */
namespace Engine;

// Destruction: a destroy is queued (or delayed) and carried out at the flush points of the frame
// loop; a destroyed object's behaviours are disabled, then get OnDestroyed, children with it.
internal sealed partial class Lifecycle
{
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroy = [];
    private EngineObject[] destroyBuffer = new EngineObject[16];

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // destroyPending stays false until the delay is over, so the target can still be
            // destroyed sooner; the late entry then does nothing. With Time at 10 and a delay of
            // 2, Due is 12.
            delayedDestroy.Add((target, engine.TimeState.Time + delay));
            return;
        }

        if (target.destroyPending)
        {
            return;
        }

        target.destroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes what was marked for destruction. Runs at the flush points of the frame loop.</summary>
    public void Flush()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = engine.TimeState.Time;
            // Runs backwards so that RemoveAt does not shift entries still to be visited; entries
            // due together are therefore queued last-added first.
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroy[i];
                if (now + 1e-9 >= due)
                {
                    delayedDestroy.RemoveAt(i);
                    ScheduleDestroy(target, 0f);
                }
            }
        }

        while (destroyQueue.Count > 0)
        {
            var count = destroyQueue.Count;
            if (destroyBuffer.Length < count)
            {
                destroyBuffer = new EngineObject[Math.Max(count, destroyBuffer.Length * 2)];
            }

            // Works on a copy because hooks may queue more targets meanwhile; the outer loop takes
            // those in a further round of the same Flush.
            destroyQueue.CopyTo(destroyBuffer);
            destroyQueue.Clear();
            for (var i = 0; i < count; i++)
            {
                var target = destroyBuffer[i];
                // Clears the slot so that the reused buffer does not keep a removed object from
                // being collected.
                destroyBuffer[i] = null!;
                if (!target.destroyed)
                {
                    DestroyNow(target);
                }
            }
        }
    }

    public void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.live)
            {
                // Cleared before the hook so that RefreshLive, if OnDisabled sets Enabled to
                // false, finds no change and does not run the hook twice.
                b.live = false;
                RemoveFromLists(b);
                Invoke(b, Hook.Disabled);
            }

            if (b.created)
            {
                Invoke(b, Hook.Destroyed);
            }

            engine.Routines.CancelAll(b);
        }

        c.destroyed = true;
        c.OnRemoved();
        if (c.SceneObject is { } owner)
        {
            owner.RemoveComponentEntry(c);
        }
    }

    private void DestroyObject(SceneObject root)
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        foreach (var obj in objects)
        {
            // Marks the subtree before its hooks run, so an undelayed Destroy on one of these
            // objects from a hook is ignored.
            obj.destroyPending = true;
        }

        foreach (var obj in objects)
        {
            foreach (var component in obj.ComponentList.ToArray())
            {
                if (component is Behaviour b && b.live)
                {
                    b.live = false;
                    RemoveFromLists(b);
                    Invoke(b, Hook.Disabled);
                }
            }
        }

        foreach (var obj in objects)
        {
            foreach (var component in obj.ComponentList.ToArray())
            {
                if (component is Behaviour b)
                {
                    if (b.created)
                    {
                        Invoke(b, Hook.Destroyed);
                    }

                    engine.Routines.CancelAll(b);
                }
            }
        }

        // Only the root is unlinked, and after the hooks, so they still find the subtree in its
        // place.
        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            parent.UnlinkChild(root.Transform);
        }
        else
        {
            root.Scene?.RemoveRoot(root);
        }

        foreach (var obj in objects)
        {
            foreach (var component in obj.ComponentList)
            {
                component.destroyed = true;
                component.OnRemoved();
            }

            obj.destroyed = true;
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.SceneObject, into);
        }
    }
}
