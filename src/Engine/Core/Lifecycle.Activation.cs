namespace Engine;

// Activation: a behaviour is created the first time its object is active in the hierarchy, and
// is live (enabled, in the tick lists) while it is created, enabled, not destroyed and active.
internal sealed partial class Lifecycle
{
    public void HierarchyActivationChanged(SceneObject obj)
    {
        if (buildDepth > 0)
        {
            if (!builtObjects.Contains(obj))
            {
                builtObjects.Add(obj);
            }

            return;
        }

        ActivateOne(obj);
    }

    /// <summary>Brings every behaviour of the subtree in line with its activation, parent first.</summary>
    private void ActivateOne(SceneObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }

        var active = obj.ActiveInHierarchy;
        var components = obj.ComponentList.ToArray();
        foreach (var component in components)
        {
            if (component is not Behaviour b || b.destroyed)
            {
                continue;
            }

            if (active && !b.created)
            {
                Create(b);
            }
            else if (b.created)
            {
                if (!active)
                {
                    engine.Routines.CancelAll(b);
                }

                RefreshLive(b);
            }
        }

        foreach (var child in obj.Transform.ChildList.ToArray())
        {
            ActivateOne(child.SceneObject);
        }
    }

    private void Create(Behaviour b)
    {
        if (b.created)
        {
            return;
        }

        b.created = true;
        Invoke(b, Hook.Create);
        if (!b.destroyed)
        {
            RefreshLive(b);
        }
    }

    /// <summary>Runs OnEnabled or OnDisabled when the behaviour starts or stops being live.</summary>
    public void RefreshLive(Behaviour b)
    {
        var shouldLive = b.created && b.Enabled && !b.destroyed && b.SceneObject.ActiveInHierarchy;
        if (shouldLive == b.live)
        {
            return;
        }

        b.live = shouldLive;
        if (shouldLive)
        {
            liveList.Add(b);
            if (b.hooks.Frame)
            {
                frameList.Add(b);
            }

            if (b.hooks.LateFrame)
            {
                lateList.Add(b);
            }

            if (b.hooks.PhysicsStep)
            {
                stepList.Add(b);
            }

            if (!b.firstFrameDone && !b.firstFramePending)
            {
                b.firstFramePending = true;
                pendingFirst.Add(b);
            }

            Invoke(b, Hook.Enabled);
        }
        else
        {
            RemoveFromLists(b);
            Invoke(b, Hook.Disabled);
        }
    }

    private void RemoveFromLists(Behaviour b)
    {
        liveList.Remove(b);
        if (b.hooks.Frame)
        {
            frameList.Remove(b);
        }

        if (b.hooks.LateFrame)
        {
            lateList.Remove(b);
        }

        if (b.hooks.PhysicsStep)
        {
            stepList.Remove(b);
        }
    }
}
