/*
 * Holds the registered virtual cameras and rigs and updates them once per run of the camera rig
 * loop slot. Update first lets the virtual cameras compute their poses, then steps the rigs, which
 * call back into ChooseLive and read those poses. Both kinds register through Add when attached
 * and leave through Remove.
 */
namespace Engine.Rendering;

/// <summary>
/// Runs the camera rig at the end of every late phase: every live virtual camera tracks its
/// targets, then every live <see cref="CameraRig"/> picks and blends its camera and writes the
/// real camera.
/// </summary>
public sealed class CameraRigSystem : IEngineSystem
{
    private readonly List<VirtualCamera> virtualCameras = [];
    private readonly List<CameraRig> rigs = [];
    private GameEngine? engine;
    private Action? update;
    private long activationCounter;

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    public void Attach(GameEngine attachedTo)
    {
        engine = attachedTo;
        update = Update;
        attachedTo.AddLoopAction(LoopSlot.CameraRig, update);
    }

    public void Detach()
    {
        if (engine is not null && update is not null)
        {
            engine.RemoveLoopAction(LoopSlot.CameraRig, update);
        }
    }

    /// <summary>The live virtual camera among those on layers the mask draws: highest priority, then most recently enabled.</summary>
    public VirtualCamera? ChooseLive(LayerMask mask)
    {
        VirtualCamera? best = null;
        foreach (var candidate in virtualCameras)
        {
            if (!candidate.IsActiveAndEnabled || !mask.Contains(candidate.SceneObject.Layer))
            {
                continue;
            }

            // Stamps settle equal priorities: with priority and stamp pairs 10/3, 10/5 and 5/9,
            // the second wins, since the third loses on priority before its stamp counts.
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.ActivationStamp > best.ActivationStamp))
            {
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>
    /// Increments before returning, so the first stamp is 1 and a later enabling gets a higher one.
    /// </summary>
    internal long NextActivationStamp() => ++activationCounter;

    internal void Add(VirtualCamera virtualCamera) => virtualCameras.Add(virtualCamera);

    internal void Remove(VirtualCamera virtualCamera) => virtualCameras.Remove(virtualCamera);

    internal void Add(CameraRig rig) => rigs.Add(rig);

    internal void Remove(CameraRig rig) => rigs.Remove(rig);

    private void Update()
    {
        var time = engine!.TimeState;
        // This loop must come before the rigs, or they would blend poses from the previous update.
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            var virtualCamera = virtualCameras[i];
            if (virtualCamera.IsActiveAndEnabled)
            {
                Guard(virtualCamera, time.Delta, static (v, dt) => v.UpdateState(dt));
            }
        }

        for (var i = 0; i < rigs.Count; i++)
        {
            var rig = rigs[i];
            if (rig.IsActiveAndEnabled)
            {
                // The rig uses this time only to advance its blend; virtual camera damping above
                // runs on scaled time either way.
                Guard(rig, rig.IgnoreTimeScale ? time.UnscaledDelta : time.Delta, static (r, dt) => r.Step(dt));
            }
        }
    }

    /// <summary>
    /// Catches per target, so one that throws is logged and the rest still update.
    /// </summary>
    private static void Guard<T>(T target, float dt, Action<T, float> action)
        where T : Behaviour
    {
        try
        {
            action(target, dt);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Camera rig update of '{target.Name}' failed");
        }
    }
}
