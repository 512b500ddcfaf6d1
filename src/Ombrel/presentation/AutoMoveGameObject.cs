using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// Moves an object from its first local pose to its second, over and over: each run waits
/// <see cref="m_delay"/>, moves over <see cref="m_duration"/>, then jumps back to the first pose.
/// Disabling pauses the run; enabling starts a fresh one from the first pose.
/// </summary>
public sealed class AutoMoveGameObject : Behaviour
{
    public float m_delay;
    public float m_duration = 0.5f;
    public Ease m_ease = Ease.Linear;
    public Transform? m_target;
    public Vector3[] m_localPoses = [];

    /// <summary>The running move (a dead handle between runs).</summary>
    public Tween? m_tween;

    private Func<Vector3>? readPose;
    private Action<Vector3>? writePose;
    private Action? restart;
    private bool setupReported;

    public void StartTween()
    {
        if (m_tween is { } running)
        {
            running.Pause();
            running.Kill();
        }

        if (!m_target || m_localPoses.Length < 2)
        {
            ReportSetupOnce();
            return;
        }

        var target = m_target!;
        target.LocalPosition = m_localPoses[0];

        // The accessors are made once so a run costs only its tween.
        readPose ??= () => m_target!.LocalPosition;
        writePose ??= pose => m_target!.LocalPosition = pose;
        restart ??= StartTween;
        m_tween = Tweens.To(target, readPose, writePose, m_localPoses[1], m_duration)
            .SetDelay(m_delay)
            .SetEase(m_ease)
            .OnComplete(restart);
    }

    protected override void OnEnabled() => StartTween();

    protected override void OnDisabled() => m_tween?.Pause();

    private void ReportSetupOnce()
    {
        if (setupReported)
        {
            return;
        }

        setupReported = true;
        Log.Warning($"AutoMoveGameObject on '{Name}' needs a target and two local poses (has {(m_target ? "a target" : "no target")}, {m_localPoses.Length} poses); nothing moves");
    }
}
