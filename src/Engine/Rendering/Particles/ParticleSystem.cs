using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Particles simulated by the engine (in the frame's animation step, on scaled time unless told
/// otherwise), so counts and timings hold without a window. A cycle lasts <see cref="Duration"/>
/// seconds: bursts fire at their times in it and the rate emits continuously; a looping system
/// starts a new cycle, a one-shot one stops emitting and finishes when its last particle dies.
/// Particles live in preallocated arrays of at most <see cref="MaxParticles"/>.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    private readonly List<ParticleBurst> bursts = [];
    private readonly List<int> burstCyclesDone = [];
    private float duration = 5f;
    private int maxParticles = 1000;

    /// <summary>Length of one cycle in seconds (at least 0.01).</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!(value >= 0.01f) || !float.IsFinite(value))
            {
                Log.Warning($"ParticleSystem on '{Name}': duration {value} is too short; kept {duration}");
                return;
            }

            duration = value;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Plays by itself whenever its object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            count = Math.Min(count, maxParticles);
        }
    }

    public ValueRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public ValueRange StartSpeed { get; set; } = 5f;

    public ValueRange StartSize { get; set; } = 1f;

    /// <summary>Roll at birth, degrees.</summary>
    public ValueRange StartRotation { get; set; } = 0f;

    /// <summary>Roll speed, degrees per second.</summary>
    public ValueRange AngularVelocity { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the world's gravity, 9.81 units/s² downward (world −Y).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of the velocity lost per second (0: none).</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Run on real time, through pauses of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone shape, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Sphere and cone shapes: born on the outline instead of inside it.</summary>
    public bool EmitFromShell { get; set; }

    /// <summary>Multiplies the start size over the particle's life (time 0 to 1); null: constant.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life (time 0 to 1); null: constant.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Raised when the system has finished: stopped or done, and its last particle died.</summary>
    public event Action<ParticleSystem>? Finished;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The material particles are drawn with (their colour multiplies it).</summary>
    public Material? Material { get; set; }

    /// <summary>Drawn per particle in <see cref="ParticleRenderMode.Mesh"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Replaces every burst (effects change them just before playing); cycles already past in a running cycle count as done.</summary>
    public void SetBursts(params ParticleBurst[] newBursts)
    {
        bursts.Clear();
        burstCyclesDone.Clear();
        foreach (var burst in newBursts ?? [])
        {
            AddBurst(burst);
        }
    }

    public void AddBurst(ParticleBurst burst)
    {
        if (burst.Count < 0 || !float.IsFinite(burst.Time) || burst.Cycles < 0 || !(burst.Interval > 0f))
        {
            Log.Warning($"ParticleSystem on '{Name}': burst {burst} is not usable (negative count or cycles, interval not positive); ignored");
            return;
        }

        bursts.Add(burst);
        burstCyclesDone.Add(CyclesBefore(burst, IsEmitting ? time : 0.0));
    }

    public void ClearBursts() => SetBursts();

    private static int CyclesBefore(ParticleBurst burst, double before)
    {
        var done = 0;
        while ((burst.Cycles == 0 || done < burst.Cycles) && burst.CycleTime(done) < before - BurstTolerance)
        {
            done++;
        }

        return done;
    }

    internal override void OnAttached() => SceneObject.Engine.GetSystem<ParticleWorld>().Add(this);

    internal override void OnRemoved()
    {
        SceneObject.Engine.FindSystem<ParticleWorld>()?.Remove(this);
        count = 0;
        ReturnParticles();
    }

    protected override void OnEnabled()
    {
        if (PlayOnAwake)
        {
            Play(withChildren: false);
        }
    }

    protected override void OnDisabled() => Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
}
