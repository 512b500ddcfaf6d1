namespace Engine.Rendering;

/// <summary>
/// The brain on the main camera's object. Last in every late phase it picks the live virtual
/// camera (highest priority among enabled ones on layers the camera draws; ties to the most
/// recently enabled) and writes this object's position and rotation and the camera's lens. A
/// change of live camera blends with <see cref="DefaultBlend"/> (2 s ease in-out) unless a
/// <see cref="CustomBlends"/> rule matches; a change mid-blend blends on from the current mix.
/// With no live virtual camera the camera is left where it is.
/// Anything that moves this object directly is overwritten each frame; to shake the view, put the
/// <see cref="Camera"/> on a child and shake the child's local position.
/// </summary>
public sealed class CameraRig : Behaviour
{
    private Camera? outputCamera;
    private CameraBlendState? blend;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>Blends for particular pairs, first match wins.</summary>
    public List<CameraBlendRule> CustomBlends { get; } = [];

    /// <summary>Blend on real time, through pauses of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The camera whose lens is written; by default the camera on this object or below it.</summary>
    public Camera? OutputCamera
    {
        get
        {
            if (!outputCamera)
            {
                outputCamera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
            }

            return outputCamera;
        }

        set => outputCamera = value;
    }

    /// <summary>The live virtual camera (the one being blended to during a blend).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => blend is not null;

    /// <summary>Weight of the live camera in the current blend; 1 when not blending.</summary>
    public float BlendWeight => blend?.Weight ?? 1f;

    /// <summary>Raised on the first frame of a change: the incoming camera, then the outgoing one (null at the start).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    internal override void OnAttached() => SceneObject.Engine.GetSystem<CameraRigSystem>().Add(this);

    internal override void OnRemoved() => SceneObject.Engine.FindSystem<CameraRigSystem>()?.Remove(this);

    internal void Step(float dt)
    {
        var camera = OutputCamera;
        var system = SceneObject.Engine.GetSystem<CameraRigSystem>();
        var live = system.ChooseLive(camera?.CullingMask ?? LayerMask.Everything);
        if (!ReferenceEquals(live, ActiveVirtualCamera))
        {
            SwitchTo(live);
        }

        if (ActiveVirtualCamera is null)
        {
            return;
        }

        if (blend is not null)
        {
            blend.Advance(dt);
            if (blend.IsDone)
            {
                blend = null;
            }
        }

        var pose = blend?.Pose ?? ActiveVirtualCamera.State;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
            camera.OrthographicSize = pose.OrthographicSize;
            camera.NearClip = pose.NearClip;
            camera.FarClip = pose.FarClip;
        }
    }

    private void SwitchTo(VirtualCamera? incoming)
    {
        var outgoing = ActiveVirtualCamera;
        ActiveVirtualCamera = incoming;
        if (incoming is null)
        {
            blend = null;
            return;
        }

        if (outgoing is null || !outgoing)
        {
            blend = null;
        }
        else
        {
            var definition = BlendBetween(outgoing, incoming);
            if (definition.IsCut)
            {
                blend = null;
            }
            else if (blend is { From: VirtualCamera from } current && ReferenceEquals(from, incoming))
            {
                // Going back to where the blend started: take about as long as was spent leaving.
                var time = definition.Time * current.Progress;
                blend = time > 0f ? new CameraBlendState(current, incoming, definition with { Time = time }) : null;
            }
            else
            {
                blend = new CameraBlendState(blend ?? (ICameraSource)outgoing, incoming, definition);
            }
        }

        try
        {
            CameraActivated?.Invoke(incoming, outgoing);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A camera-activated handler of the rig on '{Name}' failed");
        }
    }

    private CameraBlend BlendBetween(VirtualCamera from, VirtualCamera to)
    {
        foreach (var rule in CustomBlends)
        {
            if (rule.Matches(from, to))
            {
                return rule.Blend;
            }
        }

        return DefaultBlend;
    }
}
