using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel.Content;

/// <summary>
/// Frames the finisher's entrance: the view cuts to a wide shot of the whole face (a blend from the
/// track would swing through empty sky) and pushes in to the aiming view while the finisher waits
/// before aiming. Sits on the finisher's virtual camera and follows its priority.
/// </summary>
internal sealed class FinisherIntro : Behaviour
{
    /// <summary>The wide shot starts this much farther back and higher than the aiming view.</summary>
    public static readonly Vector3 WideOffset = new(7f, 2.2f, 0f);

    public const float PushSeconds = 0.9f;

    /// <summary>Where the aiming view looks, in the parent's space.</summary>
    public Vector3 m_lookAt;

    /// <summary>The haze wall behind the head, raised with this camera.</summary>
    public SceneObject? m_haze;

    private VirtualCamera? camera;
    private CameraRig? rig;
    private CameraBlendRule cut;
    private bool live;
    private Vector3 rest;

    protected override void OnFirstFrame()
    {
        camera = GetComponent<VirtualCamera>();
        rig = FindAnyOfType<CameraRig>();
        rest = Transform.LocalPosition;
        if (camera is not null && rig is not null)
        {
            cut = new CameraBlendRule(null, camera, new CameraBlend(CameraBlendStyle.Cut, 0f));
            rig.CustomBlends.Add(cut);
        }
    }

    protected override void OnDestroyed()
    {
        if (Alive(rig))
        {
            rig!.CustomBlends.Remove(cut);
        }
    }

    protected override void OnFrame()
    {
        if (live || camera is null || camera.Priority <= FinisherContent.IdlePriority)
        {
            return;
        }

        live = true;
        m_haze?.SetActive(true);
        var wide = rest + WideOffset;
        Transform.LocalPosition = wide;
        Aim();
        Transform.MoveLocalTo(rest, PushSeconds).SetEase(Ease.OutCubic).OnUpdate(Aim);
    }

    private void Aim()
    {
        var parent = Transform.Parent;
        var target = parent is null ? m_lookAt : parent.TransformPoint(m_lookAt);
        Transform.LookAt(target);
    }
}
