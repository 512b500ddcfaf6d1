using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel.Content;

/// <summary>
/// Keeps one reaction on screen at a time: when a head's emojis start, the emojis of every other
/// head are cleared away, the reaction's chime (happy) or wobble (sad) plays, and the head acts it
/// out: a happy head squashes onto the track and bounces up, a sad one shakes itself "no" and
/// sags. Looks and sound only; when and how a head reacts is the head's.
/// </summary>
internal sealed class ReactionDisplay : Behaviour
{
    private static readonly List<ReactionDisplay> Shown = [];

    public ParticleSystem[] m_happy = [];
    public ParticleSystem[] m_sad = [];

    /// <summary>The head's model, squashed from its foot on the track.</summary>
    public Transform? m_body;

    public const float HopHeight = 0.45f;

    private bool wasRunning;

    protected override void OnCreate() => Shown.Add(this);

    protected override void OnDestroyed() => Shown.Remove(this);

    protected override void OnFrame()
    {
        var happy = AnyRunning(m_happy);
        var running = happy || AnyRunning(m_sad);
        if (running && !wasRunning)
        {
            SoundBoard.Play(happy ? GameSounds.Happy : GameSounds.Sad);
            Act(happy);
            foreach (var other in Shown)
            {
                if (!ReferenceEquals(other, this))
                {
                    other.ClearEmojis();
                }
            }
        }

        wasRunning = running;
    }

    private void Act(bool happy)
    {
        if (m_body is not { } body)
        {
            return;
        }

        body.KillTweens(complete: true);
        var rest = body.LocalPosition;
        var sequence = Tweens.Sequence();
        if (happy)
        {
            sequence.Append(body.ScaleTo(new Vector3(1.2f, 0.76f, 1.2f), 0.09f).SetEase(Ease.OutQuad))
                .Append(body.ScaleTo(new Vector3(0.9f, 1.16f, 0.9f), 0.14f).SetEase(Ease.OutQuad))
                .Join(body.MoveLocalY(rest.Y + HopHeight, 0.18f).SetEase(Ease.OutQuad))
                .Append(body.MoveLocalY(rest.Y, 0.32f).SetEase(Ease.OutBounce))
                .Join(body.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutElastic));
        }
        else
        {
            sequence.Append(body.PunchRotation(new Vector3(0f, 22f, 6f), 0.8f, 7, 0.9f))
                .Join(body.ScaleTo(new Vector3(1.05f, 0.9f, 1.05f), 0.25f).SetEase(Ease.OutQuad))
                .Append(body.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.InOutSine));
        }

        sequence.SetTarget(body);
    }

    private void ClearEmojis()
    {
        Clear(m_happy);
        Clear(m_sad);
    }

    private static void Clear(ParticleSystem[] effects)
    {
        foreach (var fx in effects)
        {
            if (fx.IsAlive && fx.IsRunning)
            {
                fx.Stop();
                fx.Clear();
            }
        }
    }

    private static bool AnyRunning(ParticleSystem[] effects)
    {
        foreach (var fx in effects)
        {
            if (fx.IsAlive && fx.IsRunning)
            {
                return true;
            }
        }

        return false;
    }
}
