using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The green paste pickup: a swirly green pile with googly eyes and a little smell cloud over it.
/// The brush running into it gets green paste; the pile squashes (blend shape 0 spreads it out while
/// its height drops) and the cloud shrinks away.
/// </summary>
public static class GreenPileTemplate
{
    public const string PileName = "Pile";
    public const string CloudName = "Smell Cloud";

    public static Template Create() => new("Green Toothpaste", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("Green Toothpaste") { Layer = GameLayers.Pickups };
        root.AddComponent<GpeElement>().gpeType = GpeElement.GpeType.GreenToothPaste;
        var pickup = root.AddComponent<ToothPastePart>();
        pickup.m_isWhiteToothPaste = false;
        pickup.m_collider = PasteTubeTemplate.PickupTrigger(root);
        TrackDressing.Shadow(root.Transform, new Vector3(0f, HeadGeometry.FloorY + 0.02f, 0f), 1f);

        var pile = new SceneObject(PileName, root);
        pile.Transform.LocalPosition = new Vector3(0f, HeadGeometry.FloorY, 0f);
        var skin = pile.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = Meshes.Pile;
        skin.SharedMaterial = ContentMaterials.Glossy;
        pickup.m_partToBlend = skin;

        pickup.m_stinkyCloud = Cloud(root.Transform);
        PickupPop.Add(pickup, Effects.PickupBurst(root.Transform, new Vector3(0f, HeadGeometry.FloorY + 0.9f, 0f), Palette.PileGreen, Palette.Stink));
        return root;
    }

    /// <summary>Puffs of smell bobbing over the pile; the pickup shrinks the whole cloud away when collected.</summary>
    private static SceneObject Cloud(Transform root)
    {
        var cloud = new SceneObject(CloudName, root.SceneObject);
        cloud.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        Vector3[] puffs = [new(-0.45f, 0f, 0f), new(0.42f, 0.12f, 0.05f), new(0f, 0.3f, -0.1f), new(-0.15f, 0.55f, 0.1f), new(0.3f, 0.62f, 0f)];
        for (var i = 0; i < puffs.Length; i++)
        {
            var puff = new SceneObject("Puff " + i, cloud);
            puff.Transform.LocalPosition = puffs[i];
            puff.Transform.LocalScale = new Vector3(0.24f - (i * 0.02f));
            var renderer = puff.AddComponent<MeshRenderer>();
            renderer.Mesh = Meshes.Puff;
            renderer.SharedMaterial = StinkMaterial;
            LoopingMotion.Bob(puff.Transform, 0.12f, 1.1f + (i * 0.17f));
        }

        return cloud;
    }

    private static Material StinkMaterial { get; } = MakeStink();

    private static Material MakeStink()
    {
        var material = new Material("Game/UnlitTransparent") { Name = "Smell", Color = Palette.Stink.WithAlpha(0.75f) };
        return material;
    }

    /// <summary>The pickup's meshes apart from its materials, so the start-up preload can build them on its worker.</summary>
    internal static class Meshes
    {
        public static Mesh Pile { get; } = BuildPile();

        public static Mesh Puff { get; } = MeshBuilder.Sphere(1f, 12);

        /// <summary>A soft-serve swirl of tiers with a curled tip, eyes and a grin; shape 0 is the pile squashed flat and wide.</summary>
        private static Mesh BuildPile()
        {
            var pile = new Sculpt("Green Pile");
            pile.Add(MeshBuilder.Torus(0.52f, 0.3f, 28, 12), Palette.PileDark, new Vector3(0f, 0.3f, 0f));
            pile.Ball(Palette.PileDark, new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.28f, 0.55f));
            pile.Add(MeshBuilder.Torus(0.4f, 0.26f, 26, 12), Palette.PileGreen, new Vector3(0.03f, 0.76f, 0f), null, new Vector3(0f, 0f, 4f));
            pile.Ball(Palette.PileGreen, new Vector3(0.03f, 0.76f, 0f), new Vector3(0.42f, 0.26f, 0.42f));
            pile.Add(MeshBuilder.Torus(0.26f, 0.2f, 22, 10), Palette.PileDark, new Vector3(-0.02f, 1.14f, 0f), null, new Vector3(0f, 0f, -5f));
            pile.Ball(Palette.PileDark, new Vector3(-0.02f, 1.14f, 0f), new Vector3(0.28f, 0.2f, 0.28f));
            pile.Add(Primitives.Cone, Palette.PileGreen, new Vector3(0.04f, 1.48f, 0f), new Vector3(0.2f, 0.24f, 0.2f), new Vector3(0f, 0f, -18f));
            foreach (var x in new[] { -0.2f, 0.2f })
            {
                pile.Ball(Color.White, new Vector3(x, 0.86f, 0.58f), new Vector3(0.14f, 0.15f, 0.08f));
                pile.Ball(Palette.Pupil, new Vector3(x * 1.05f, 0.84f, 0.65f), new Vector3(0.065f, 0.07f, 0.04f));
            }

            pile.Add(MeshBuilder.Capsule(0.035f, 0.3f, 6), Color.FromHex("#2E6B16"), new Vector3(0f, 0.56f, 0.78f), null, new Vector3(0f, 0f, 90f));

            // The zombies' paste is told by a diamond mark as well as by its colour (the humans' by a round one).
            pile.Add(Primitives.Cube, Palette.Pupil, new Vector3(0f, 0.3f, 0.8f), new Vector3(0.2f, 0.2f, 0.05f), new Vector3(0f, 0f, 45f));
            var mesh = pile.Mesh;
            var vertices = mesh.Vertices;
            var squashed = new Vector3[vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
            {
                var v = vertices[i];
                var spread = 0.35f + (0.55f * MathX.Clamp01(v.Y / 1.5f));
                squashed[i] = new Vector3(v.X * spread, -v.Y * 0.25f, v.Z * spread);
            }

            mesh.AddBlendShape("Squashed", squashed);
            return mesh;
        }
    }
}
