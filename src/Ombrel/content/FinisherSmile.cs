using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Ombrel.Content;

/// <summary>
/// The finisher's face is pleased once its last tooth is clean: its eyes squeeze into happy arcs,
/// its brows go up and its mouth bounces wide, with a chime. Looks only; the win is the finisher's.
/// </summary>
internal sealed class FinisherSmile : Behaviour
{
    public Finisher? m_finisher;
    public SceneObject? m_eyes;
    public SceneObject? m_happyEyes;
    public Transform? m_mouth;

    private bool smiling;

    protected override void OnFrame()
    {
        if (smiling || m_finisher is null || m_finisher.m_finisherToothArray.Length == 0
            || m_finisher.ToothCleanCount < m_finisher.m_finisherToothArray.Length)
        {
            return;
        }

        smiling = true;
        m_eyes?.SetActive(false);
        m_happyEyes?.SetActive(true);
        m_mouth?.PunchScale(new Vector3(0f, -0.1f, 0.12f), 0.7f, 6, 0.6f);
        SoundBoard.Play(GameSounds.Happy);
    }
}
