using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>What the track's and the finisher's effects share: the effect object itself, the gem and the sparkle.</summary>
internal static class EffectParts
{
    /// <summary>The twinkle drawn by a clean head and a clean tooth.</summary>
    public static Material Sparkle { get; } = ContentMaterials.Sprite("Sparkle", EmojiTextures.Sparkle);

    /// <summary>A cut gem: a cone crown over a cone point, thrown by happy heads and clean teeth.</summary>
    public static Mesh Gem { get; } = BuildGem();

    /// <summary>A stopped effect on a new object under the parent, turned by <paramref name="euler"/> when given (shapes throw along +z).</summary>
    public static ParticleSystem Make(Transform parent, string name, Vector3 position, Vector3? euler, int maxParticles)
    {
        var obj = new SceneObject(name, parent.SceneObject);
        obj.Transform.LocalPosition = position;
        if (euler is { } angles)
        {
            obj.Transform.LocalEulerAngles = angles;
        }

        var fx = obj.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.MaxParticles = maxParticles;
        return fx;
    }

    private static Mesh BuildGem()
    {
        var gem = new Sculpt("Gem");
        gem.Add(MeshBuilder.Cone(0.5f, 0.22f, 8), Palette.Gem, new Vector3(0f, 0.11f, 0f));
        gem.Add(MeshBuilder.Cone(0.5f, 0.55f, 8), Color.Lerp(Palette.Gem, Color.FromHex("#1F7BFF"), 0.4f), new Vector3(0f, -0.275f, 0f), null, new Vector3(180f, 0f, 0f));
        return gem.Mesh;
    }
}
