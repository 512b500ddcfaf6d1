/*
 * Each frame advances one particle system: existing particles age and move, then the cycle emits
 * new ones through bursts and the rate, then the finish is delivered if nothing is left. Because
 * ageing runs first, particles born in a frame start moving in the next one. Live particles fill
 * the first count slots of a rented buffer, in no fixed order. Every birth, whether from Emit, a
 * burst or the rate, goes through EmitOne, which enforces the limit and grows the buffer.
 */
using System.Numerics;

namespace Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Slack in seconds for comparing float burst times with the double cycle clock, so rounding
    /// neither delays a burst by a frame nor repeats one.
    /// </summary>
    private const double BurstTolerance = 1e-5;
    private const float Gravity = 9.81f;

    private Particle[] particles = [];
    private int count;
    private double time;
    /// <summary>
    /// Fraction of a particle the rate still owes, carried from step to step so that low rates emit
    /// at high frame rates.
    /// </summary>
    private double rateRemainder;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>Simulation space to world: the object's transform for local simulation, identity for world.</summary>
    public Matrix4x4 SimulationToWorld =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>
    /// Waiting for the finish counts too: a playing system stopped and cleared has no particles,
    /// yet needs one more Simulate to raise Finished.
    /// </summary>
    internal bool NeedsSimulation => IsActiveAndEnabled && !paused && (playing || count > 0 || awaitingFinish);

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int particleCount)
    {
        // The playback state stays untouched; particles emitted while stopped are still simulated,
        // because NeedsSimulation looks at the count.
        if (particleCount <= 0)
        {
            return;
        }

        var placement = EmissionPlacement();
        for (var i = 0; i < particleCount; i++)
        {
            EmitOne(placement);
        }
    }

    /// <summary>Advances the particles and the cycle by one frame.</summary>
    internal void Simulate(float deltaTime)
    {
        // Written as a negation so that NaN is rejected along with zero and negative steps.
        if (!(deltaTime > 0f))
        {
            return;
        }

        AgeParticles(deltaTime);
        if (IsEmitting)
        {
            AdvanceCycle(deltaTime);
        }

        // Checked after emission, so a one-shot system whose final burst fires this frame waits
        // for those particles to die.
        if (awaitingFinish && !IsEmitting && count == 0)
        {
            Finish();
        }
    }

    private void AgeParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            // Local velocities are turned with the object, so world-down has to be expressed in
            // its space.
            gravity = Transform.InverseTransformDirection(gravity);
        }

        // A drag of 0.5 over 0.1 s keeps 0.95 of the velocity; the floor at 0 stops strong drag
        // from reversing the motion.
        var keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var sizeCurve = SizeOverLifetime;
        var colorGradient = ColorOverLifetime;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back lets that one be aged
                // in this same frame.
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var life = p.Age / p.Lifetime;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(life);
            p.Color = colorGradient is null ? p.StartColor : p.StartColor * colorGradient.Evaluate(life);
        }
    }

    /// <summary>Runs bursts and rate emission over the frame, wrapping into new cycles when looping.</summary>
    private void AdvanceCycle(float dt)
    {
        var placement = EmissionPlacement();
        var remaining = (double)dt;
        while (remaining > 0.0)
        {
            // A step never crosses the cycle's end. With duration 1, time 0.9 and a frame of 0.25,
            // it runs 0.1, wraps, then runs 0.15.
            var step = Math.Min(remaining, duration - time);
            var end = time + step;
            if (EmissionEnabled)
            {
                FireBursts(end, placement);
                rateRemainder += Math.Max(0f, RateOverTime) * step;
                // A rate of 10 over 0.25 s gives 2.5: two are emitted and 0.5 is carried. The
                // small addition rescues sums just under a whole number, and the clamp below
                // absorbs the slight negative it can leave.
                var due = (int)Math.Floor(rateRemainder + 1e-6);
                rateRemainder = Math.Max(0.0, rateRemainder - due);
                for (var i = 0; i < due; i++)
                {
                    EmitOne(placement);
                }
            }

            time = end;
            remaining -= step;
            if (time < duration - 1e-9)
            {
                break;
            }

            if (!Looping)
            {
                // Only emission ends here; playing stays true until Finish, after the last
                // particle has died.
                emitting = false;
                time = duration;
                break;
            }

            time = 0.0;
            // Bursts fire afresh in the new cycle, while rateRemainder is kept so the rate stays
            // even across the wrap.
            for (var i = 0; i < burstCyclesDone.Count; i++)
            {
                burstCyclesDone[i] = 0;
            }
        }
    }

    private void FireBursts(double until, in Placement placement)
    {
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var done = burstCyclesDone[b];
            // With Cycles 0 only the break ends this loop, which relies on AddBurst accepting
            // positive intervals only. Time 0.5 and interval 0.2 in a 1 s cycle fire at 0.5, 0.7
            // and 0.9.
            while (burst.Cycles == 0 || done < burst.Cycles)
            {
                var at = burst.CycleTime(done);
                if (at > until + BurstTolerance || at > duration + BurstTolerance)
                {
                    break;
                }

                // Counted before the probability draw, so a repeat that fails it is spent, not
                // tried again next frame.
                done++;
                if (burst.Probability >= 1f || Rng.Value < burst.Probability)
                {
                    for (var i = 0; i < burst.Count; i++)
                    {
                        EmitOne(placement);
                    }
                }
            }

            burstCyclesDone[b] = done;
        }
    }

    private readonly record struct Placement(Matrix4x4 ToWorld, Quaternion Rotation, float Scale, bool World);

    private Placement EmissionPlacement()
    {
        // Size is a single number, so the axes are averaged: a scale of (1, 2, 3) gives 2, and
        // mirrored axes count as positive.
        var scale = Vector3.Abs(Transform.LossyScale);
        return new Placement(Transform.LocalToWorld, Transform.WorldRotation, (scale.X + scale.Y + scale.Z) / 3f, SimulationSpace == ParticleSimulationSpace.World);
    }

    /// <summary>
    /// More room, rented from the engine's pool: effects are made with every level and burst a few
    /// times each, so their buffers come back when they go and serve the next level's.
    /// </summary>
    private void Grow()
    {
        // EmitOne calls this only when the buffer is full and below maxParticles, so the request
        // always exceeds the current length.
        var grown = BufferPools.Particles.Rent(Math.Min(maxParticles, Math.Max(64, particles.Length * 2)));
        particles.AsSpan(0, count).CopyTo(grown);
        ReturnParticles();
        particles = grown;
    }

    /// <summary>Gives the buffer back (when the system leaves the world); the next burst rents another.</summary>
    private void ReturnParticles()
    {
        // The initial empty array was not rented, so it must not go to the pool.
        if (particles.Length > 0)
        {
            BufferPools.Particles.Return(particles);
        }

        particles = [];
    }

    private void EmitOne(in Placement placement)
    {
        // Births over the limit are dropped, not postponed, and do not count in TotalEmitted.
        if (count >= maxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            Grow();
        }

        var (position, direction) = SampleShape();
        var velocity = direction * StartSpeed.Sample();
        if (placement.World)
        {
            position = Vector3.Transform(position, placement.ToWorld);
            // Rotation only, so the object's scale does not change the speed.
            velocity = Vector3.Transform(velocity, placement.Rotation);
        }

        var size = StartSize.Sample() * placement.Scale;
        var color = StartColor.Sample();
        // Age starts at 0, and the minimum lifetime keeps the division by it in AgeParticles
        // finite.
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Size = SizeOverLifetime is null ? size : size * SizeOverLifetime.Evaluate(0f),
            StartColor = color,
            Color = ColorOverLifetime is null ? color : color * ColorOverLifetime.Evaluate(0f),
            Rotation = StartRotation.Sample(),
            AngularVelocity = AngularVelocity.Sample(),
            Lifetime = MathF.Max(1e-3f, StartLifetime.Sample()),
        };
        TotalEmitted++;
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                {
                    var p = EmitFromShell ? Rng.OnUnitSphere : Rng.InsideUnitSphere;
                    var lengthSquared = p.LengthSquared();
                    // A point almost at the centre has no usable outward direction, so a random
                    // one is drawn.
                    var direction = lengthSquared > 1e-12f ? p / MathF.Sqrt(lengthSquared) : Rng.OnUnitSphere;
                    return (p * ShapeRadius, direction);
                }

            case ParticleShape.Cone:
                {
                    var disc = Rng.InsideUnitCircle;
                    if (EmitFromShell && disc.LengthSquared() > 1e-12f)
                    {
                        disc = Vector2.Normalize(disc);
                    }

                    // The tilt grows toward the rim, reaching the cone angle on the outline.
                    var (sin, cos) = MathF.SinCos(Math.Clamp(ConeAngle, 0f, 90f) * MathX.Deg2Rad);
                    // With a cone angle of 25 degrees, a point halfway to the rim tilts about 13
                    // degrees.
                    var direction = Vector3.Normalize(new Vector3(disc.X * sin, disc.Y * sin, cos));
                    return (new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f), direction);
                }

            case ParticleShape.Box:
                {
                    var p = new Vector3(Rng.Value - 0.5f, Rng.Value - 0.5f, Rng.Value - 0.5f) * BoxSize;
                    return (p, Vector3.UnitZ);
                }

            default:
                return (Vector3.Zero, Rng.OnUnitSphere);
        }
    }
}
