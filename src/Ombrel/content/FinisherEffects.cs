using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The finisher's particle effects: the water jet out of the nozzle, its splash on the teeth, and
/// a clean tooth's sparkle and gem. Particle shapes throw along their object's +z.
/// </summary>
internal static class FinisherEffects
{
    private static readonly Color WaterLight = new(0.86f, 0.97f, 1f, 0.95f);
    private static readonly Color WaterDeep = new(0.45f, 0.8f, 1f, 0.9f);

    /// <summary>
    /// The stream of water along the nozzle's barrel (its local +x), in the world so it bends a
    /// little as the nozzle swings. It starts whenever the nozzle is shown.
    /// </summary>
    public static ParticleSystem Jet(Transform nozzle, Vector3 tip)
    {
        var fx = Make(nozzle, "Water Jet", tip, new Vector3(0f, 90f, 0f));
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.MaxParticles = 400;
        fx.RateOverTime = 260f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 1.6f;
        fx.ShapeRadius = 0.1f;
        fx.StartSpeed = new ValueRange(17f, 19f);
        fx.StartLifetime = new ValueRange(0.22f, 0.27f);
        fx.StartSize = new ValueRange(0.4f, 0.58f);
        fx.StartColor = new ColorRange(WaterLight, WaterDeep);
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.55f), new CurveKey(1f, 1.35f));
        fx.Material = ContentMaterials.Particle;
        return fx;
    }

    /// <summary>
    /// Spray thrown back off the tooth the jet hits. It rides under the jet so it stops with it;
    /// the finisher puts it in the world on every hit.
    /// </summary>
    public static ParticleSystem Splash(Transform jet, float distance)
    {
        var fx = Make(jet, "Water Splash", new Vector3(0f, 0f, distance), new Vector3(0f, 180f, 0f));
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.MaxParticles = 300;
        fx.RateOverTime = 150f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 75f;
        fx.ShapeRadius = 0.35f;
        fx.StartSpeed = new ValueRange(2.5f, 6f);
        fx.StartLifetime = new ValueRange(0.3f, 0.6f);
        fx.StartSize = new ValueRange(0.18f, 0.42f);
        fx.StartColor = new ColorRange(Color.White, WaterLight);
        fx.GravityModifier = 0.9f;
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 0.2f));
        fx.Material = ContentMaterials.Particle;
        return fx;
    }

    /// <summary>Twinkles all over a tooth the moment it comes clean.</summary>
    public static ParticleSystem Shine(Transform tooth)
    {
        var fx = Make(tooth, "Shine", new Vector3(0.3f, 0f, 0f), new Vector3(0f, 90f, 0f));
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.RateOverTime = 0f;
        fx.SetBursts(new ParticleBurst(0f, 9), new ParticleBurst(0.18f, 6));
        fx.Shape = ParticleShape.Box;
        fx.BoxSize = new Vector3(FinisherSculpts.ToothSize.Z, FinisherSculpts.ToothSize.Y, 0.1f);
        fx.StartSpeed = new ValueRange(0.2f, 0.6f);
        fx.StartSize = new ValueRange(0.3f, 0.55f);
        fx.StartLifetime = new ValueRange(0.5f, 0.85f);
        fx.AngularVelocity = new ValueRange(-120f, 120f);
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1.2f), new CurveKey(1f, 0f));
        fx.Material = EffectParts.Sparkle;
        return fx;
    }

    /// <summary>The tooth's gem: it pops out toward the camera, spinning, and drops away.</summary>
    public static ParticleSystem GemDrop(Transform tooth)
    {
        var fx = Make(tooth, "Gem Drop", new Vector3(0.4f, -0.3f, 0f), Rotation.ToEuler(Rotation.LookRotation(new Vector3(1f, 1.6f, 0f), Vector3.UnitY)));
        fx.Looping = false;
        fx.Duration = 0.2f;
        fx.RateOverTime = 0f;
        fx.SetBursts(new ParticleBurst(0f, 1));
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 12f;
        fx.ShapeRadius = 0.01f;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.StartSpeed = 4.2f;
        fx.StartLifetime = 1.2f;
        fx.StartSize = 0.75f;
        fx.StartRotation = new ValueRange(0f, 360f);
        fx.AngularVelocity = 420f;
        fx.GravityModifier = 0.85f;
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.4f), new CurveKey(0.15f, 1.15f), new CurveKey(0.8f, 1f), new CurveKey(1f, 0f));
        fx.RenderMode = ParticleRenderMode.Mesh;
        fx.Mesh = EffectParts.Gem;
        fx.Material = ContentMaterials.Glossy;
        return fx;
    }

    private static ParticleSystem Make(Transform parent, string name, Vector3 position, Vector3? euler) =>
        EffectParts.Make(parent, name, position, euler, maxParticles: 60);
}
