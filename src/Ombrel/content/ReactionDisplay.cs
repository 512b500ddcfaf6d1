using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// Keeps one reaction on screen at a time: when a head's emojis start, the emojis of every other
/// head are cleared away, and the reaction's chime (happy) or wobble (sad) plays. Looks and sound
/// only; when and how a head reacts is the head's.
/// </summary>
internal sealed class ReactionDisplay : Behaviour
{
    private static readonly List<ReactionDisplay> Shown = [];

    public ParticleSystem[] m_happy = [];
    public ParticleSystem[] m_sad = [];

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
