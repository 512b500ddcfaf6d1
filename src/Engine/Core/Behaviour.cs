using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A script component with the engine's hooks. Hooks run only while the behaviour is live:
/// enabled and on an object that is active in the hierarchy. Their order (create, enable, first
/// frame, step, frame, late, disable, destroy) and the flush points where destroys happen are in
/// docs/ARCHITECTURE.md ("A behaviour's hooks").
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool created;
    internal bool live;
    internal bool firstFrameDone;
    internal bool firstFramePending;
    internal readonly HookSet hooks;
    internal List<Routine>? routines;

    protected Behaviour()
    {
        hooks = HookSet.For(GetType());
    }

    /// <summary>The behaviour's own flag. Toggling it runs OnEnabled / OnDisabled when its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (created && !destroyed)
            {
                GameEngine.Require.Lifecycle.RefreshLive(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>
    /// Runs an iterator as a routine owned by this behaviour. The body runs at once up to its first
    /// yield. Fails (logged, nothing runs) when the object is inactive.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var engine = GameEngine.Require;
        if (routine is null)
        {
            Log.Error($"StartRoutine on '{Name}' ({GetType().Name}) was given no routine; nothing runs");
            return RoutineHandle.Finished;
        }

        if (destroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot start on '{Name}' ({GetType().Name}): the object is inactive");
            return RoutineHandle.Finished;
        }

        return engine.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        handle?.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        foreach (var routine in routines)
        {
            routine.Cancel();
        }

        routines.Clear();
    }

    /// <summary>Creation: once, the first time the object is active in the hierarchy, even when disabled.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, just before the behaviour's first physics step, frame or late frame.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs when the object is removed, only if OnCreate had run.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>A trigger contact began with the other collider. Delivered to disabled behaviours too.</summary>
    protected virtual void OnTriggerContact(Collider other)
    {
    }

    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeFirstFrame() => OnFirstFrame();

    internal void InvokeFrame() => OnFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();

    internal void InvokeTriggerContact(Collider other) => OnTriggerContact(other);

    internal void InvokeAppPause(bool paused) => OnAppPause(paused);

    internal void InvokeAppQuit() => OnAppQuit();
}
