/*
 * Tests emission, lifetime, stopping and simulation of particle systems by stepping a headless
 * host at 60 frames a second. Most tests start from OneShot, which emits nothing until bursts are
 * set and Play is called. TotalEmitted counts what was given out, while ParticleCount counts what
 * is alive, and the tests rely on that difference. Expected times allow for the frame length,
 * since changes show only after a step.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 1 / 60.0 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The lifetime of 10 s outlasts the steps of tests that keep it, so there the live count falls
    /// only through Clear. Tests about dying or fading particles set a shorter one.
    /// </summary>
    private static ParticleSystem OneShot(float duration = 1f)
    {
        var ps = new SceneObject("coins").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        return ps;
    }

    /// <summary>Particles a set of bursts has given out by a time of the cycle.</summary>
    private static int Due(ParticleBurst[] bursts, float time) =>
        bursts.Sum(b => Enumerable.Range(0, b.Cycles).Count(c => b.Time + (c * b.Interval) <= time + 1e-4f) * b.Count);

    /// <summary>
    /// The totals are 2 * 8 * 20 = 320 and 8 * 10 = 80. The last wave comes seven intervals after a
    /// burst's start: 0.25 + 0.35 = 0.6, and 0.35.
    /// </summary>
    public static TheoryData<ParticleBurst[], int, float> CoinBursts => new()
    {
        { [new ParticleBurst(0f, 20, 8, 0.05f), new ParticleBurst(0.25f, 20, 8, 0.05f)], 320, 0.6f },
        { [new ParticleBurst(0f, 10, 8, 0.05f)], 80, 0.35f },
    };

    [Theory]
    [MemberData(nameof(CoinBursts))]
    public void Bursts_emit_exactly_their_counts_at_their_times(ParticleBurst[] bursts, int total, float lastWave)
    {
        var ps = OneShot();
        // The second call must replace this burst; if it added to it, the totals would be 999 too
        // high.
        ps.SetBursts([new ParticleBurst(0f, 999)]);
        ps.SetBursts(bursts);
        ps.Play();

        var reachedTotalAt = -1f;
        // 90 frames are 1.5 s, longer than the 1 s cycle, so a system that wrongly started over
        // would exceed the total.
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            Assert.Equal(Due(bursts, ps.Time), ps.TotalEmitted);
            if (reachedTotalAt < 0f && ps.TotalEmitted == total)
            {
                reachedTotalAt = ps.Time;
            }
        }

        Assert.Equal(total, ps.TotalEmitted);
        Assert.Equal(total, ps.ParticleCount);
        // The last wave shows in the first frame at or after its time, so at most one frame late.
        Assert.InRange(reachedTotalAt, lastWave - 1e-4f, lastWave + (1f / 60f));
    }

    /// <summary>
    /// A fraction of a particle is not rounded up: 45.5 a second has given 45 after one second.
    /// </summary>
    [Theory]
    [InlineData(10f, 10)]
    [InlineData(30f, 30)]
    [InlineData(45.5f, 45)]
    public void Rate_over_time_emits_its_count_over_a_second(float rate, int expected)
    {
        var ps = new SceneObject("smoke").AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = 5f;

        host.Step(60);

        Assert.True(ps.IsPlaying, "plays on awake");
        Assert.Equal(expected, ps.TotalEmitted);
    }

    [Fact]
    public void A_one_shot_system_stops_playing_when_its_cycle_is_over_and_its_last_particle_died()
    {
        var ps = OneShot(duration: 0.5f);
        ps.StartLifetime = 0.25f;
        ps.SetBursts(new ParticleBurst(0.4f, 5));
        var finished = 0;
        ps.Finished += _ => finished++;
        ps.Play();

        // The burst at 0.4 s lives until about 0.65 s. At 0.55 s the cycle of 0.5 s is over but
        // the particles are not, so the system plays without emitting; at 0.75 s both have ended.
        host.StepSeconds(0.55);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.Equal(5, ps.ParticleCount);

        host.StepSeconds(0.2);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Stop_lets_particles_live_out_and_clear_removes_them_while_play_restarts_the_cycle()
    {
        var ps = OneShot();
        ps.SetBursts(new ParticleBurst(0f, 10));
        ps.Play();
        host.Step(3);

        ps.Stop();
        // Stop ends IsPlaying at once, though the particles go on living.
        Assert.False(ps.IsPlaying);
        host.Step(3);
        Assert.Equal(10, ps.ParticleCount);

        ps.Play();
        host.Step();
        // Play starts the cycle from time 0, so the burst fires again and its 10 join the 10 still
        // alive.
        Assert.Equal(20, ps.ParticleCount);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Looping_restarts_the_bursts_every_cycle()
    {
        var ps = OneShot(duration: 0.5f);
        ps.Looping = true;
        ps.SetBursts(new ParticleBurst(0.1f, 3, 2, 0.1f));
        ps.Play();

        host.StepSeconds(1.25);

        // In 1.25 s three cycles begin, at 0, 0.5 and 1. The last has waves at 1.1 and 1.2, so 3
        // cycles * 2 waves * 3 particles = 18.
        Assert.Equal(3 * 2 * 3, ps.TotalEmitted);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Particles_fall_with_gravity_fade_and_never_exceed_the_maximum()
    {
        var ps = OneShot();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Transform.Position = new Vector3(0f, 10f, 0f);
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.MaxParticles = 50;
        ps.StartColor = Color.Red;
        ps.ColorOverLifetime = ColorGradient.FadeOut();
        ps.StartLifetime = 2f;
        ps.SetBursts(new ParticleBurst(0f, 80));
        ps.Play();

        host.StepSeconds(1.0);

        // The burst asks for 80, but the maximum caps it at 50.
        Assert.Equal(50, ps.ParticleCount);
        var p = ps.Particles[0];
        // A fall from rest over 1 s is 0.5 * 9.81 = 4.905. The 5 percent either way leaves room
        // for the error of stepping frame by frame.
        Assert.InRange(p.Position.Y, 10f - (0.5f * 9.81f * 1.05f), 10f - (0.5f * 9.81f * 0.95f));
        // One second is half of the 2 s lifetime, so alpha has faded to about a half while red
        // stays full.
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        Assert.Equal(1f, p.Color.R);
    }
}
