using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The brush's scrubbing look: while the finger is held the head scrubs quickly side to side and
/// rocks a little, and its paste foam thickens the longer it brushes; lifted, it settles. Looks
/// only: it reads whether the brush is brushing and touches nothing of the game.
/// </summary>
internal sealed class BrushScrub : Behaviour
{
    /// <summary>Scrubs per second.</summary>
    public const float Frequency = 7f;

    /// <summary>Side-to-side travel at full scrub, world units.</summary>
    public const float Travel = 0.08f;

    /// <summary>Rocking of the head at full scrub, degrees.</summary>
    public const float Rock = 9f;

    /// <summary>The scrubbing head presses this much lower than the body rides, onto the teeth (looks only).</summary>
    public const float Press = 0.16f;

    /// <summary>Foam bubbles per second when the brushing starts, and after <see cref="BuildUpSeconds"/> of it.</summary>
    public const float FoamStart = 16f;
    public const float FoamFull = 50f;
    public const float BuildUpSeconds = 1.2f;

    public Transform? m_scrub;
    public ParticleSystem[] m_foams = [];

    private ToothBrush? brush;
    private float strength;
    private float brushingFor;
    private float phase;

    protected override void OnCreate() => brush = GetComponent<ToothBrush>();

    protected override void OnFrame()
    {
        if (m_scrub is null || brush is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var brushing = brush.IsBrushing && brush.ToothPasteAmount > 0f;
        brushingFor = brushing ? brushingFor + dt : 0f;
        strength = MathX.MoveTowards(strength, brushing ? 1f : 0f, dt * 6f);
        phase = (phase + (dt * Frequency)) % 1f;
        var (sin, cos) = MathF.SinCos(phase * MathF.Tau);
        m_scrub.LocalPosition = new Vector3(sin * Travel * strength, -Press * strength, 0f);
        m_scrub.LocalEulerAngles = new Vector3(0f, 0f, cos * Rock * strength);

        var rate = FoamStart + ((FoamFull - FoamStart) * MathF.Min(1f, brushingFor / BuildUpSeconds));
        for (var i = 0; i < m_foams.Length; i++)
        {
            m_foams[i].RateOverTime = rate;
        }
    }
}
