using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The particle effects of the track: reaction emojis, foam, the clean sparkle, the gem pop, the
/// brush's paste trails, confetti and coins. Each maker returns a stopped, ready effect on a new
/// object under the parent.
/// </summary>
internal static class Effects
{
    private static readonly Mesh CoinMesh = BuildCoin();
    private static readonly Material HappyMaterial = ContentMaterials.Sprite("Emoji Happy", EmojiTextures.Happy);
    private static readonly Material HeartMaterial = ContentMaterials.Sprite("Emoji Heart", EmojiTextures.Heart);
    private static readonly Material PukeMaterial = ContentMaterials.Sprite("Emoji Puke", EmojiTextures.Puke);
    private static readonly Material DropMaterial = ContentMaterials.Sprite("Emoji Drop", EmojiTextures.Drop);
    private static readonly Material ConfettiMaterial = ContentMaterials.Sprite("Confetti", EmojiTextures.Confetti);

    /// <summary>Upward: particle shapes fly along +Z, so emitters that throw upward are turned this way.</summary>
    private static readonly Vector3 FacingUp = new(-90f, 0f, 0f);

    public static ParticleSystem HappyEmoji(Transform parent, Vector3 position) =>
        Emoji(parent, "Emoji Happy", position, HappyMaterial, count: 1, size: 1.5f);

    public static ParticleSystem Hearts(Transform parent, Vector3 position) =>
        Emoji(parent, "Emoji Hearts", position, HeartMaterial, count: 3, size: 0.7f);

    public static ParticleSystem PukeEmoji(Transform parent, Vector3 position) =>
        Emoji(parent, "Emoji Puke", position, PukeMaterial, count: 1, size: 1.5f);

    public static ParticleSystem PukeDrops(Transform parent, Vector3 position) =>
        Emoji(parent, "Emoji Drops", position, DropMaterial, count: 4, size: 0.5f);

    /// <summary>A burst of bubbles from the mouth when a brushing ends.</summary>
    public static ParticleSystem Foam(Transform parent, string name, Vector3 position, Color a, Color b)
    {
        var fx = Make(parent, name, position, FacingUp);
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.SetBursts(new ParticleBurst(0f, 26), new ParticleBurst(0.12f, 14));
        fx.RateOverTime = 0f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 55f;
        fx.ShapeRadius = 0.35f;
        fx.StartSpeed = new ValueRange(1.2f, 2.6f);
        fx.StartSize = new ValueRange(0.12f, 0.3f);
        fx.StartLifetime = new ValueRange(0.6f, 1.1f);
        fx.StartColor = new ColorRange(a, b);
        fx.GravityModifier = 0.45f;
        fx.Drag = 1.2f;
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f));
        fx.Material = ContentMaterials.Particle;
        return fx;
    }

    /// <summary>Twinkles around a clean head, on until the head turns dirty.</summary>
    public static ParticleSystem CleanSparkle(Transform parent, Vector3 position)
    {
        var fx = Make(parent, "Clean Sparkle", position, null);
        fx.Looping = true;
        fx.RateOverTime = 7f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 1.05f;
        fx.EmitFromShell = true;
        fx.StartSpeed = 0.15f;
        fx.StartSize = new ValueRange(0.22f, 0.4f);
        fx.StartLifetime = new ValueRange(0.6f, 1f);
        fx.AngularVelocity = new ValueRange(-90f, 90f);
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0f));
        fx.Material = EffectParts.Sparkle;
        return fx;
    }

    /// <summary>The gem of a happy head: shown, it pops up spinning and fades, with a few sparkles.</summary>
    public static SceneObject GemPop(Transform parent, Vector3 position)
    {
        var fx = Make(parent, "Gem", position, FacingUp);
        fx.PlayOnAwake = true;
        fx.Looping = false;
        fx.Duration = 0.2f;
        fx.RateOverTime = 0f;
        fx.SetBursts(new ParticleBurst(0f, 1));
        fx.Shape = ParticleShape.Point;
        fx.StartSpeed = 2.4f;
        fx.Drag = 2.2f;
        fx.StartSize = 0.55f;
        fx.StartLifetime = 1.1f;
        fx.AngularVelocity = 360f;
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.3f), new CurveKey(0.25f, 1.15f), new CurveKey(0.75f, 1f), new CurveKey(1f, 0f));
        fx.RenderMode = ParticleRenderMode.Mesh;
        fx.Mesh = EffectParts.Gem;
        fx.Material = ContentMaterials.Glossy;
        fx.SceneObject.SetActive(false);
        return fx.SceneObject;
    }

    /// <summary>
    /// Paste foam worked up by the brushing brush: white bubbles or green goo, in the world so it
    /// stays where it fell; the brush thickens it while it brushes.
    /// </summary>
    public static ParticleSystem Trail(Transform parent, string name, Vector3 position, Color a, Color b, float gravity)
    {
        var fx = Make(parent, name, position, FacingUp);
        fx.PlayOnAwake = false;
        fx.Looping = true;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.RateOverTime = 40f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 80f;
        fx.ShapeRadius = 0.24f;
        fx.StartSpeed = new ValueRange(0.15f, 0.7f);
        fx.StartSize = new ValueRange(0.12f, 0.28f);
        fx.StartLifetime = new ValueRange(0.8f, 1.4f);
        fx.StartColor = new ColorRange(a, b);
        fx.GravityModifier = gravity;
        fx.Drag = 1.5f;
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.5f), new CurveKey(0.15f, 1f), new CurveKey(0.7f, 1f), new CurveKey(1f, 0f));
        fx.Material = ContentMaterials.Particle;
        return fx;
    }

    /// <summary>The puff of a collected pickup: a quick burst of paste bubbles and a few sparkles.</summary>
    public static ParticleSystem PickupBurst(Transform parent, Vector3 position, Color a, Color b)
    {
        var fx = Make(parent, "Pickup Burst", position, FacingUp);
        fx.Looping = false;
        fx.Duration = 0.2f;
        fx.RateOverTime = 0f;
        fx.SetBursts(new ParticleBurst(0f, 28));
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.35f;
        fx.StartSpeed = new ValueRange(2f, 4.2f);
        fx.StartSize = new ValueRange(0.14f, 0.34f);
        fx.StartLifetime = new ValueRange(0.45f, 0.8f);
        fx.StartColor = new ColorRange(a, b);
        fx.GravityModifier = 0.6f;
        fx.Drag = 2.5f;
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.4f), new CurveKey(0.15f, 1.2f), new CurveKey(1f, 0f));
        fx.Material = ContentMaterials.Particle;

        var sparkles = Make(fx.Transform, "Sparkles", Vector3.Zero, null);
        sparkles.Looping = false;
        sparkles.Duration = 0.2f;
        sparkles.RateOverTime = 0f;
        sparkles.SetBursts(new ParticleBurst(0f, 6));
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = 0.5f;
        sparkles.StartSpeed = new ValueRange(0.8f, 1.6f);
        sparkles.StartSize = new ValueRange(0.35f, 0.55f);
        sparkles.StartLifetime = new ValueRange(0.4f, 0.6f);
        sparkles.AngularVelocity = new ValueRange(-180f, 180f);
        sparkles.SizeOverLifetime = new Curve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0f));
        sparkles.Material = EffectParts.Sparkle;
        return fx;
    }

    /// <summary>
    /// The won level's confetti, made in front of the camera and in its view from the first frame:
    /// two cannons just below the picture's lower corners blast paper up and across the clean
    /// smile, and a light rain falls from the top; it plays out and removes itself, at the latest
    /// with its level.
    /// </summary>
    public static SceneObject Confetti()
    {
        var root = new SceneObject("Confetti");
        root.AddComponent<EndsWithLevel>();
        root.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            var cannon = Make(root.Transform, "Confetti Cannon " + side, new Vector3(sign * 1.7f, -2.9f, 0f), null);
            cannon.Transform.LocalRotation = Aim(new Vector3(-sign * 0.38f, 1f, -0.12f));
            Paper(cannon, Palette.Confetti[side * 2], Palette.Confetti[(side * 2) + 1]);
            cannon.SetBursts(new ParticleBurst(0f, 55), new ParticleBurst(0.22f, 30));
            cannon.Shape = ParticleShape.Cone;
            cannon.ConeAngle = 24f;
            cannon.ShapeRadius = 0.15f;
            cannon.StartSpeed = new ValueRange(7f, 11f);
            cannon.GravityModifier = 0.9f;
            cannon.Drag = 1.6f;
        }

        var rain = Make(root.Transform, "Confetti Rain", new Vector3(0f, 2.9f, 0.5f), new Vector3(90f, 0f, 0f));
        Paper(rain, Palette.Confetti[4], Palette.Confetti[5]);
        rain.SetBursts(new ParticleBurst(0f, 40), new ParticleBurst(0.3f, 25));
        rain.Shape = ParticleShape.Box;
        rain.BoxSize = new Vector3(6f, 1f, 0.5f);
        rain.StartSpeed = new ValueRange(0.3f, 1.2f);
        rain.GravityModifier = 0.25f;
        rain.Drag = 0.8f;

        // The systems end at different times; the whole effect goes when the last has played out.
        root.AddComponent<RemoveWhenParticlesEnd>();
        return root;
    }

    private static void Paper(ParticleSystem fx, Color first, Color second)
    {
        fx.PlayOnAwake = true;
        fx.Looping = false;
        fx.Duration = 0.6f;
        fx.RateOverTime = 0f;
        fx.StartSize = new ValueRange(0.16f, 0.28f);
        fx.StartLifetime = new ValueRange(2.2f, 3f);
        fx.StartRotation = new ValueRange(0f, 360f);
        fx.AngularVelocity = new ValueRange(-420f, 420f);
        fx.StartColor = new ColorRange(first, second);
        fx.Material = ConfettiMaterial;
    }

    /// <summary>The turn that points an emitter's +Z along <paramref name="direction"/>.</summary>
    private static Quaternion Aim(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitZ, to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, to), -1f, 1f));
        return axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    /// <summary>Gold coins thrown up in front of the camera; the effects manager sets the bursts.</summary>
    public static ParticleSystem Coins(Transform camera)
    {
        var fx = Make(camera, "Coins", new Vector3(0f, -1.6f, 5f), new Vector3(-90f, 0f, 0f));
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.Duration = 1f;
        fx.RateOverTime = 0f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 30f;
        fx.ShapeRadius = 0.3f;
        fx.StartSpeed = new ValueRange(4f, 6f);
        fx.StartSize = new ValueRange(0.35f, 0.5f);
        fx.StartLifetime = 1.6f;
        fx.StartRotation = new ValueRange(0f, 360f);
        fx.AngularVelocity = new ValueRange(-200f, 200f);
        fx.GravityModifier = 1.1f;
        fx.RenderMode = ParticleRenderMode.Mesh;
        fx.Mesh = CoinMesh;
        fx.Material = ContentMaterials.Glossy;
        return fx;
    }

    private static ParticleSystem Make(Transform parent, string name, Vector3 position, Vector3? euler) =>
        EffectParts.Make(parent, name, position, euler, maxParticles: 200);

    private static ParticleSystem Emoji(Transform parent, string name, Vector3 position, Material material, int count, float size)
    {
        var fx = Make(parent, name, position, FacingUp);
        fx.Looping = false;
        fx.Duration = 0.3f;
        fx.RateOverTime = 0f;
        fx.SetBursts(new ParticleBurst(0f, count));
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 35f;
        fx.ShapeRadius = 0.2f;
        fx.StartSpeed = new ValueRange(0.4f, 0.9f);
        fx.StartSize = new ValueRange(size * 0.9f, size * 1.15f);
        fx.StartLifetime = new ValueRange(1.1f, 1.4f);
        fx.StartRotation = new ValueRange(-15f, 15f);
        fx.SizeOverLifetime = new Curve(new CurveKey(0f, 0.2f), new CurveKey(0.15f, 1.25f), new CurveKey(0.3f, 1f), new CurveKey(0.8f, 1f), new CurveKey(1f, 0f));
        fx.Material = material;
        return fx;
    }

    /// <summary>A coin facing along Z (the camera), with a raised rim.</summary>
    private static Mesh BuildCoin()
    {
        var coin = new Sculpt("Coin");
        coin.Add(MeshBuilder.Cylinder(0.5f, 0.1f, 20, 0.03f, 2), Palette.Coin, Vector3.Zero, null, new Vector3(90f, 0f, 0f));
        coin.Add(MeshBuilder.Torus(0.42f, 0.04f, 20, 6), Color.Lerp(Palette.Coin, Color.White, 0.3f), new Vector3(0f, 0f, -0.05f), null, new Vector3(90f, 0f, 0f));
        return coin.Mesh;
    }
}
