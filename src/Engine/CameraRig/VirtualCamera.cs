using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera position the rig can show; it draws nothing itself. With a follow target it places
/// itself at the target plus <see cref="FollowOffset"/>; with a look-at target it turns toward the
/// target plus <see cref="LookAtOffset"/>; otherwise its own transform is the pose. The live
/// virtual camera is the enabled one of highest <see cref="Priority"/>, ties going to the one
/// enabled most recently.
/// </summary>
public sealed class VirtualCamera : Behaviour, ICameraSource
{
    private CameraPose state;
    private bool stateValid;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public FollowOffsetSpace FollowOffsetSpace { get; set; } = FollowOffsetSpace.World;

    /// <summary>Added to the look-at target's position (world space).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds to cover about 99% of the way to a moved follow point; 0 follows exactly.</summary>
    public float FollowDamping { get; set; }

    /// <summary>Seconds to turn about 99% of the way toward a moved look-at point; 0 aims exactly.</summary>
    public float LookAtDamping { get; set; }

    public LensSettings Lens { get; } = new();

    /// <summary>The pose computed at the last rig update.</summary>
    public CameraPose State => state;

    CameraPose ICameraSource.Pose => state;

    internal long ActivationStamp { get; private set; }

    internal override void OnAttached() => SceneObject.Engine.GetSystem<CameraRigSystem>().Add(this);

    internal override void OnRemoved() => SceneObject.Engine.FindSystem<CameraRigSystem>()?.Remove(this);

    protected override void OnEnabled()
    {
        ActivationStamp = SceneObject.Engine.GetSystem<CameraRigSystem>().NextActivationStamp();
        stateValid = false;
    }

    /// <summary>Tracks the targets and records the pose (moving this object's transform with it).</summary>
    internal void UpdateState(float dt)
    {
        var position = Transform.Position;
        if (Follow is { } follow && follow)
        {
            var offset = FollowOffsetSpace == FollowOffsetSpace.Target ? Vector3.Transform(FollowOffset, follow.WorldRotation) : FollowOffset;
            var desired = follow.Position + offset;
            position = stateValid ? Vector3.Lerp(state.Position, desired, Approach(FollowDamping, dt)) : desired;
            Transform.Position = position;
        }

        var rotation = Transform.WorldRotation;
        var hasLookAt = false;
        var lookAtPoint = Vector3.Zero;
        if (LookAt is { } target && target)
        {
            hasLookAt = true;
            lookAtPoint = target.Position + LookAtOffset;
            var toward = lookAtPoint - position;
            if (toward.LengthSquared() > 1e-10f)
            {
                var desired = Rotation.LookRotation(toward, Vector3.UnitY);
                rotation = stateValid ? Quaternion.Slerp(state.Rotation, desired, Approach(LookAtDamping, dt)) : desired;
                Transform.WorldRotation = rotation;
            }
        }

        state = new CameraPose(position, rotation, Lens.FieldOfView, Lens.OrthographicSize, Lens.NearClip, Lens.FarClip, hasLookAt, lookAtPoint);
        stateValid = true;
    }

    /// <summary>The fraction of the way to move this frame: exponential, about 99% after the damping time.</summary>
    private static float Approach(float damping, float dt) =>
        damping > 0f ? 1f - MathF.Exp(-4.6f * dt / damping) : 1f;
}
