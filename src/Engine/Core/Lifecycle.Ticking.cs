using Engine.Physics;

namespace Engine;

// Ticking: the first-frame, frame, physics-step and late hooks of the live behaviours, and the
// whole-application notices. The frame, step and late passes run over a copy of their list, so
// hooks may enable or destroy behaviours meanwhile: one enabled during a pass is ticked from the
// next. First-frame hooks run until none is pending, so one enabled by a first-frame hook gets
// its own in the same pass.
internal sealed partial class Lifecycle
{
    private Behaviour[] buffer = new Behaviour[64];

    public void RunFirstFrames()
    {
        while (pendingFirst.Count > 0)
        {
            var count = Snapshot(pendingFirst);
            pendingFirst.Clear();
            for (var i = 0; i < count; i++)
            {
                var b = buffer[i];
                buffer[i] = null!;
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
            buffer[i] = null!;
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
            buffer = new Behaviour[Math.Max(count, buffer.Length * 2)];
        }

        list.CopyTo(buffer);
        return count;
    }
}
