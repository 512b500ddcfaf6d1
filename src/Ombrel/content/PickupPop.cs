using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The pop of a pickup: the moment its trigger switches off (the brush took the paste) it bursts
/// into bubbles and sparkles, plays its pop, and its paste flies into the HUD's gauge. Looks and
/// sound only; the refill is the pickup's.
/// </summary>
internal sealed class PickupPop : Behaviour
{
    public ToothPastePart? m_pickup;
    public ParticleSystem? m_burst;

    private bool popped;

    public static void Add(ToothPastePart pickup, ParticleSystem burst)
    {
        var pop = pickup.SceneObject.AddComponent<PickupPop>();
        pop.m_pickup = pickup;
        pop.m_burst = burst;
    }

    protected override void OnFrame()
    {
        if (popped || m_pickup?.m_collider is not { } collider || collider.Enabled)
        {
            return;
        }

        popped = true;
        m_burst?.Play();
        SoundBoard.Play(GameSounds.Pop);
        if (FindAnyOfType<PasteFlight>() is { } flight && Alive(flight))
        {
            flight.Launch(m_pickup.Transform.Position + new Vector3(0f, 0.4f, 0f), m_pickup.m_isWhiteToothPaste);
        }
    }
}
