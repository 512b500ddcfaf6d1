/*
 * Drives behaviours through creation, enabling, first frame, ticks and destruction, with per-hook
 * lists so that a tick visits only live behaviours that override its hook. SceneObject and
 * Transform report new objects, added behaviours and activation changes; inside a build scope the
 * objects are collected, and the outermost EndBuild activates those that are active in the
 * hierarchy. RefreshLive puts behaviours into the lists and RemoveFromLists takes them out.
 * RunFirstFrames has to come before the tick methods, which skip a behaviour whose first frame is
 * not done. Flush carries out scheduled destruction. Apart from trigger contacts, hooks go through
 * Invoke, which logs their exceptions.
 */
using Engine.Physics;

namespace Engine;

/// <summary>
/// Creation, activation, hook dispatch and destruction of scene objects and behaviours, with the
/// ordering rules of the frame loop (creation before enable, first-frame before the first tick,
/// deferred destruction at the flush points).
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine engine;
    private readonly List<Behaviour> frameList = [];
    private readonly List<Behaviour> lateList = [];
    private readonly List<Behaviour> stepList = [];
    private readonly List<Behaviour> liveList = [];
    private readonly List<Behaviour> pendingFirst = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroy = [];
    private readonly List<SceneObject> builtObjects = [];
    /// <summary>
    /// Scratch space shared by RunFirstFrames and RunTick. Those passes must not nest: a Snapshot
    /// taken inside a hook would overwrite the entries the outer pass has yet to visit.
    /// </summary>
    private Behaviour[] buffer = new Behaviour[64];
    private EngineObject[] destroyBuffer = new EngineObject[16];
    private int buildDepth;

    public Lifecycle(GameEngine engine)
    {
        this.engine = engine;
    }

    public int LiveBehaviourCount => liveList.Count;

    public bool IsBuilding => buildDepth > 0;

    // ----- building -----

    public void BeginBuild() => buildDepth++;

    /// <summary>Ends a build scope; the outermost one creates and enables what was built, parent first.</summary>
    public void EndBuild()
    {
        if (buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild");
        }

        // Scopes nest by count: with depth 2 the inner EndBuild lowers it to 1 and returns, and
        // only the step to 0 goes on to activate.
        if (--buildDepth > 0)
        {
            return;
        }

        // Copied and cleared first because the hooks run below may open a build scope of their
        // own, which fills builtObjects again and ends in a nested EndBuild.
        var built = builtObjects.ToArray();
        builtObjects.Clear();
        foreach (var obj in built)
        {
            if (!obj.destroyed && obj.ActiveInHierarchy)
            {
                // ActivateOne also walks the children, so a child built in the same scope is
                // visited twice. The second visit changes nothing if the behaviour is already
                // created and its live flag matches.
                ActivateOne(obj);
            }
        }
    }

    public void Register(SceneObject obj, SceneObject? parent)
    {
        // A destroyed parent counts as none: the object then becomes a root of the scene for new
        // objects.
        if (parent is not null && !parent.destroyed)
        {
            obj.Transform.SetParentRaw(parent.Transform);
            parent.Transform.LinkChild(obj.Transform);
            obj.Scene = parent.Scene;
        }
        else
        {
            var scene = engine.Scenes.SceneForNewObjects;
            obj.Scene = scene;
            scene.AddRoot(obj);
        }

        if (buildDepth > 0)
        {
            builtObjects.Add(obj);
        }
    }

    public void ComponentAdded(Behaviour behaviour)
    {
        if (buildDepth > 0)
        {
            // New objects were already listed by Register. This check adds objects that existed
            // before the scope opened, and keeps each one listed once.
            if (!builtObjects.Contains(behaviour.SceneObject))
            {
                builtObjects.Add(behaviour.SceneObject);
            }

            return;
        }

        // On an inactive object OnCreate waits until ActivateOne first finds the object active.
        if (behaviour.SceneObject.ActiveInHierarchy)
        {
            Create(behaviour);
        }
    }

    /// <summary>
    /// Moves the child links, root lists and scene only. Transform.SetParent calls it before
    /// changing its own parent field, which is why both parents are passed in, and handles
    /// placement and activation afterwards.
    /// </summary>
    public void Reparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is not null)
        {
            oldParent.UnlinkChild(obj.Transform);
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }

        if (newParent is not null)
        {
            newParent.LinkChild(obj.Transform);
            SetSceneOfSubtree(obj, newParent.SceneObject.Scene);
        }
        else
        {
            // An object that loses its parent stays in the scene it was in; the scene for new
            // objects is used only if it had none.
            var scene = obj.Scene ?? engine.Scenes.SceneForNewObjects;
            scene.AddRoot(obj);
            SetSceneOfSubtree(obj, scene);
        }
    }

    public static void SetSceneOfSubtree(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.ChildList)
        {
            SetSceneOfSubtree(child.SceneObject, scene);
        }
    }

    // ----- activation -----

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
        // Hooks can add or remove components while this loop runs, so it walks a copy; the
        // destroyed test then skips entries removed meanwhile.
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
                    // Routines are cancelled when the object goes inactive, but not when only the
                    // behaviour's Enabled flag turns RefreshLive to false.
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

        // Set before the hook so that a nested activation from inside OnCreate cannot run OnCreate
        // a second time.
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
        // All four conditions must hold to be live. For example, an enabled behaviour under an
        // inactive parent is not live, and becomes so when the parent is switched on and
        // ActivateOne reaches it.
        var shouldLive = b.created && b.Enabled && !b.destroyed && b.SceneObject.ActiveInHierarchy;
        if (shouldLive == b.live)
        {
            return;
        }

        // Updated before the lists and the hook, so a nested RefreshLive from OnEnabled or
        // OnDisabled compares with the new state and does not add or remove the behaviour twice.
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

            // The first frame runs once in a lifetime. The pending flag stops a behaviour that is
            // disabled and enabled again before RunFirstFrames from being queued twice.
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

    // ----- ticking -----

    public void RunFirstFrames()
    {
        // Loops until the queue is empty, so a behaviour that becomes live during another's
        // OnFirstFrame still gets its own in this call, ahead of the next tick.
        while (pendingFirst.Count > 0)
        {
            var count = Snapshot(pendingFirst);
            pendingFirst.Clear();
            for (var i = 0; i < count; i++)
            {
                var b = buffer[i];
                buffer[i] = null!;
                // Cleared even when the behaviour is skipped below; otherwise one that was
                // disabled while waiting would not be queued again on its next enable.
                b.firstFramePending = false;
                if (b.destroyed || b.firstFrameDone || !b.live)
                {
                    continue;
                }

                b.firstFrameDone = true;
                Invoke(b, Hook.FirstFrame);
            }
        }
    }

    public void RunFrameHooks() => RunTick(frameList, Hook.Frame);

    public void RunLateHooks() => RunTick(lateList, Hook.LateFrame);

    public void RunPhysicsStepHooks() => RunTick(stepList, Hook.PhysicsStep);

    private void RunTick(List<Behaviour> list, Hook hook)
    {
        var count = Snapshot(list);
        for (var i = 0; i < count; i++)
        {
            var b = buffer[i];
            // Drops the reference so the scratch array does not keep a destroyed behaviour in
            // memory after the pass.
            buffer[i] = null!;
            // The list may have changed since the snapshot. A behaviour disabled by an earlier
            // hook is skipped here, and one enabled during the pass is not in the copy, so it
            // waits for a later tick.
            if (b.live && b.firstFrameDone && !b.destroyed)
            {
                Invoke(b, hook);
            }
        }
    }

    public void DeliverAppPause(bool paused) => DeliverToLive(paused ? Hook.Pause : Hook.Resume);

    public void DeliverAppQuit() => DeliverToLive(Hook.Quit);

    /// <summary>Rare whole-application notices; a copy keeps them safe from hooks that change the lists.</summary>
    private void DeliverToLive(Hook hook)
    {
        foreach (var b in liveList.ToArray())
        {
            if (b.live && !b.destroyed)
            {
                Invoke(b, hook);
            }
        }
    }

    /// <summary>
    /// Delivers a trigger contact to every behaviour of an object, disabled ones included,
    /// unless the object is inactive.
    /// </summary>
    public void DeliverTriggerContact(SceneObject target, Collider other)
    {
        if (target.destroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Tests created and not live, which is what lets disabled behaviours through while
            // passing over those whose OnCreate has not run.
            if (components[i] is Behaviour b && b.created && !b.destroyed)
            {
                try
                {
                    b.InvokeTriggerContact(other);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}' failed in OnTriggerContact");
                }

                if (components != target.ComponentList || i >= components.Count)
                {
                    break;
                }
            }
        }
    }

    private int Snapshot(List<Behaviour> list)
    {
        var count = list.Count;
        if (buffer.Length < count)
        {
            // At least doubles, so growth is rare: 65 entries in a buffer of 64 give 128. The old
            // contents need no copying because the whole list is written next.
            buffer = new Behaviour[Math.Max(count, buffer.Length * 2)];
        }

        list.CopyTo(buffer);
        return count;
    }

    // ----- destruction -----

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // A delayed request leaves destroyPending unset, so an immediate request made
            // meanwhile still goes through. At time 10 a delay of 2.5 falls due at 12.5, and Flush
            // then schedules it again with no delay.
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
            // Runs backwards so that RemoveAt does not shift entries still to be checked. Targets
            // due in the same flush are therefore queued last-added first.
            for (var i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroy[i];
                // The small tolerance lets a due time count as reached when rounding leaves the
                // clock a hair below it.
                if (now + 1e-9 >= due)
                {
                    delayedDestroy.RemoveAt(i);
                    ScheduleDestroy(target, 0f);
                }
            }
        }

        // Hooks run by DestroyNow may schedule more destruction. The queue is copied and cleared
        // for each round, and the loop repeats until nothing new is queued, all within the same
        // flush.
        while (destroyQueue.Count > 0)
        {
            var count = destroyQueue.Count;
            if (destroyBuffer.Length < count)
            {
                destroyBuffer = new EngineObject[Math.Max(count, destroyBuffer.Length * 2)];
            }

            destroyQueue.CopyTo(destroyBuffer);
            destroyQueue.Clear();
            for (var i = 0; i < count; i++)
            {
                var target = destroyBuffer[i];
                destroyBuffer[i] = null!;
                // A target may already be gone, for example a component whose whole object was
                // destroyed earlier in this round.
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
            // A transform cannot be removed on its own, so destroying it destroys its object and
            // the subtree below. This case must stay above Component, which Transform derives
            // from.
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
                b.live = false;
                RemoveFromLists(b);
                Invoke(b, Hook.Disabled);
            }

            if (b.created)
            {
                Invoke(b, Hook.Destroyed);
            }

            // Comes after the hooks, so routines started from OnDisabled or OnDestroyed are
            // cancelled too.
            engine.Routines.CancelAll(b);
        }

        // Set only after the hooks, so they run while the component is not yet flagged as
        // destroyed.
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
            // Marks the whole subtree first, so a hook that schedules one of these objects for
            // immediate destruction adds nothing to the queue.
            obj.destroyPending = true;
        }

        // Teardown goes in passes over the subtree: every live behaviour gets OnDisabled before
        // any gets OnDestroyed, so an OnDestroyed hook does not meet a sibling that is still
        // ticking.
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

        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            // Only the root is unlinked; the descendants stay linked to each other inside the
            // detached subtree.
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
        // The parent is added before its children, which gives the passes in DestroyObject their
        // parent-first order.
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.SceneObject, into);
        }
    }

    // ----- invocation -----

    private enum Hook
    {
        Create,
        Enabled,
        FirstFrame,
        Frame,
        PhysicsStep,
        LateFrame,
        Disabled,
        Destroyed,
        Pause,
        Resume,
        Quit,
    }

    private static void Invoke(Behaviour b, Hook hook)
    {
        // An exception ends only this hook: it is logged and the caller goes on with the next
        // behaviour. State set before the call, such as created or firstFrameDone, stays set, so a
        // failed one-time hook is not retried.
        try
        {
            // There is no default case, so a new Hook value does nothing until it is given a line
            // here; HookName would report it as OnAppQuit.
            switch (hook)
            {
                case Hook.Create: b.InvokeCreate(); break;
                case Hook.Enabled: b.InvokeEnabled(); break;
                case Hook.FirstFrame: b.InvokeFirstFrame(); break;
                case Hook.Frame: b.InvokeFrame(); break;
                case Hook.PhysicsStep: b.InvokePhysicsStep(); break;
                case Hook.LateFrame: b.InvokeLateFrame(); break;
                case Hook.Disabled: b.InvokeDisabled(); break;
                case Hook.Destroyed: b.InvokeDestroyed(); break;
                case Hook.Pause: b.InvokeAppPause(true); break;
                case Hook.Resume: b.InvokeAppPause(false); break;
                case Hook.Quit: b.InvokeAppQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}' failed in {HookName(hook)}");
        }
    }

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.SceneObject.Name;
        }
        catch (InvalidOperationException)
        {
            // This runs while another exception is being logged, so a failed lookup of the owner
            // gives a placeholder and does not throw out of the handler.
            return "?";
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Create => "OnCreate",
        Hook.Enabled => "OnEnabled",
        Hook.FirstFrame => "OnFirstFrame",
        Hook.Frame => "OnFrame",
        Hook.PhysicsStep => "OnPhysicsStep",
        Hook.LateFrame => "OnLateFrame",
        Hook.Disabled => "OnDisabled",
        Hook.Destroyed => "OnDestroyed",
        Hook.Pause or Hook.Resume => "OnAppPause",
        _ => "OnAppQuit",
    };
}
