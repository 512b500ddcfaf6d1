using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The world around the track, built once with the main scene: a soft pastel ground, giant teeth
/// and lollipop trees along the sides and a few clouds, so the track never runs through a void.
/// </summary>
internal static class Backdrop
{
    private const float Reach = 160f;
    private const float PieceLength = 13f;

    /// <summary>Past this distance from the camera (to a piece's middle) a piece is drawn in its far version.</summary>
    private const float FarDistance = 18f;

    /// <summary>
    /// Past this distance a piece is drawn in its distant version: a lollipop top is then at most
    /// about thirty pixels wide and a giant tooth's face a few, in a fog a third thick or more.
    /// </summary>
    private const float DistantDistance = 36f;

    // Before the props, which are built from them (static fields start in the order they are written).
    private static readonly Mesh FullCandyRing = MeshBuilder.Torus(0.55f, 0.09f, 24, 6);
    private static readonly Mesh FarCandyRing = MeshBuilder.Torus(0.55f, 0.09f, 18, 5);
    private static readonly Mesh DistantCandyRing = MeshBuilder.Torus(0.55f, 0.09f, 12, 4);

    // A lollipop's round top faces the camera, its outline plain to see even in a far piece: it keeps
    // its detail until it is small.
    private static readonly Mesh CandyBall = MeshBuilder.Sphere(1f, 10);
    private static readonly Mesh DistantCandyBall = MeshBuilder.Sphere(1f, 8);

    // A cloud puff is big on screen even far off: distant clouds keep the far puffs.
    private static readonly Mesh FullPuff = MeshBuilder.Sphere(1f, 10);
    private static readonly Mesh FarPuff = MeshBuilder.Sphere(1f, 6);

    public static SceneObject Build()
    {
        var root = new SceneObject("Backdrop") { Layer = GameLayers.Background };
        var ground = new SceneObject("Ground", root) { Layer = GameLayers.Background }.AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.Plane(90f, Reach + 40f, 1, 1, Palette.Ground);
        ground.Transform.LocalPosition = new Vector3(0f, HeadGeometry.FloorY - 0.5f, -(Reach * 0.5f) + 20f);
        ground.SharedMaterial = ContentMaterials.Ground;

        foreach (var block in Blocks)
        {
            foreach (var piece in block.Sides)
            {
                var props = Piece(root, PropMeshes[piece], block.Middle);
                if (block.Joined is null)
                {
                    props.SetDistantMeshes(new DistantMesh(FarPropMeshes[piece], FarDistance), new DistantMesh(DistantPropMeshes[piece], DistantDistance));
                }
                else
                {
                    props.SetDistantMeshes(new DistantMesh(FarPropMeshes[piece], FarDistance));
                    props.DrawnUntil = DistantDistance;
                }
            }

            if (block.Joined is { } joined)
            {
                Piece(root, joined, block.Middle).DrawnFrom = DistantDistance;
            }
        }

        return root;
    }

    /// <summary>
    /// The props in pieces a few metres long, one side of the track each, and the clouds in their
    /// own pieces: the camera skips every piece behind it, off to a side or lost in the fog.
    /// </summary>
    private static (Mesh[] Meshes, (int Block, int Side)[] Keys) Pieces { get; } = BuildProps();

    private static Mesh[] PropMeshes => Pieces.Meshes;

    /// <summary>The same pieces made of plainer shapes (the same random placements), for afar.</summary>
    private static Mesh[] FarPropMeshes { get; } = Detail.Reduced(BuildProps).Meshes;

    /// <summary>The same pieces plainer still, for the fogged end of the view.</summary>
    private static Mesh[] DistantPropMeshes { get; } = Detail.Distant(BuildProps).Meshes;

    /// <summary>
    /// The pieces of each stretch of track, and for a stretch with props on both sides their
    /// distant versions joined into one mesh: past <see cref="DistantDistance"/> (from the middle
    /// of the stretch, where both sides measure from) one draw stands in for the two sides.
    /// </summary>
    private static Block[] Blocks { get; } = JoinSides();

    private static Mesh CandyRing => Detail.AtDistant ? DistantCandyRing : Detail.Far ? FarCandyRing : FullCandyRing;

    private static Mesh CandyTop => Detail.AtDistant ? DistantCandyBall : CandyBall;

    private static Mesh Puff => Detail.Far ? FarPuff : FullPuff;

    private static MeshRenderer Piece(SceneObject root, Mesh mesh, Vector3 middle)
    {
        var props = new SceneObject("Props", root) { Layer = GameLayers.Background }.AddComponent<MeshRenderer>();
        props.Mesh = mesh;
        props.DetailPoint = middle;
        props.SharedMaterial = ContentMaterials.Lit;
        return props;
    }

    private static Block[] JoinSides()
    {
        var blocks = new List<Block>();
        var keys = Pieces.Keys;
        for (var piece = 0; piece < keys.Length; piece++)
        {
            if (keys[piece].Side == 0)
            {
                blocks.Add(new Block([piece], null, PropMeshes[piece].Bounds.Center));
            }
        }

        foreach (var group in keys.Select((key, piece) => (key, piece)).Where(p => p.key.Side != 0).GroupBy(p => p.key.Block))
        {
            int[] sides = [.. group.Select(p => p.piece)];
            var box = PropMeshes[sides[0]].Bounds;
            foreach (var piece in sides)
            {
                box = box.Encapsulate(PropMeshes[piece].Bounds);
            }

            var joined = sides.Length < 2 ? null : new Mesh("Backdrop Props").Merge([.. sides.Select(piece => new MeshPart(DistantPropMeshes[piece], Matrix4x4.Identity))]);
            blocks.Add(new Block(sides, joined, box.Center));
        }

        return [.. blocks];
    }

    private static (Mesh[] Meshes, (int Block, int Side)[] Keys) BuildProps()
    {
        var pieces = new Dictionary<(int Block, int Side), Sculpt>();
        var rng = new SeededRandom(5);
        var floor = HeadGeometry.FloorY - 0.5f;
        Color[] candy = [Color.FromHex("#FF9EC4"), Color.FromHex("#8FD8FF"), Color.FromHex("#FFE27A"), Color.FromHex("#C3A6FF"), Color.FromHex("#9CF0B5")];
        var index = 0;
        for (var z = 14f; z > -Reach; z -= 6.5f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * rng.Range(4.5f, 8.5f);
                var at = new Vector3(x, floor, z + rng.Range(-2f, 2f));
                var sculpt = PieceAt(pieces, z, (int)side);
                if ((index++ % 3) == 0)
                {
                    GiantTooth(sculpt, at, rng.Range(0.9f, 1.4f), rng.Range(-30f, 30f));
                }
                else
                {
                    Lollipop(sculpt, at, candy[index % candy.Length], rng.Range(1.8f, 3.2f));
                }
            }
        }

        for (var z = 0f; z > -Reach; z -= 22f)
        {
            var x = rng.Range(-14f, 14f);
            Cloud(PieceAt(pieces, z - 30f, 0), new Vector3(x, rng.Range(7f, 11f), z - 30f), rng.Range(1.5f, 2.6f));
        }

        return ([.. pieces.Values.Select(static sculpt => sculpt.Mesh)], [.. pieces.Keys]);
    }

    private static Sculpt PieceAt(Dictionary<(int Block, int Side), Sculpt> pieces, float z, int side)
    {
        var key = ((int)MathF.Floor(z / PieceLength), side);
        if (!pieces.TryGetValue(key, out var sculpt))
        {
            sculpt = new Sculpt("Backdrop Props");
            pieces[key] = sculpt;
        }

        return sculpt;
    }

    private static void GiantTooth(Sculpt sculpt, Vector3 at, float scale, float turn)
    {
        var crown = at + new Vector3(0f, 1.6f * scale, 0f);
        sculpt.Add(Primitives.SoftCube, Color.White, crown, new Vector3(1.4f, 1.1f, 1.2f) * scale, new Vector3(0f, turn, 0f));
        foreach (var side in new[] { -0.35f, 0.35f })
        {
            sculpt.Add(Primitives.Cone, Color.FromHex("#F3F0FF"), crown + new Vector3(side * scale, -0.95f * scale, 0f), new Vector3(0.32f, 0.55f, 0.32f) * scale, new Vector3(180f, turn, 0f));
        }

        sculpt.TinyBall(Color.FromHex("#FF8FA3"), crown + new Vector3(-0.3f * scale, -0.05f * scale, 0.61f * scale), new Vector3(0.1f * scale));
        sculpt.TinyBall(Color.FromHex("#FF8FA3"), crown + new Vector3(0.3f * scale, -0.05f * scale, 0.61f * scale), new Vector3(0.1f * scale));
        sculpt.TinyBall(Palette.Pupil, crown + new Vector3(-0.22f * scale, 0.2f * scale, 0.6f * scale), new Vector3(0.07f * scale));
        sculpt.TinyBall(Palette.Pupil, crown + new Vector3(0.22f * scale, 0.2f * scale, 0.6f * scale), new Vector3(0.07f * scale));
    }

    private static void Lollipop(Sculpt sculpt, Vector3 at, Color colour, float height)
    {
        sculpt.Add(Primitives.Cylinder, Color.White, at + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.1f, height * 0.5f, 0.1f));
        var top = at + new Vector3(0f, height + 0.6f, 0f);
        sculpt.Add(CandyTop, colour, top, new Vector3(0.85f, 0.85f, 0.3f));
        sculpt.Add(CandyRing, Color.Lerp(colour, Color.White, 0.55f), top + new Vector3(0f, 0f, 0.22f), null, new Vector3(90f, 0f, 0f));
    }

    private sealed record Block(int[] Sides, Mesh? Joined, Vector3 Middle);

    private static void Cloud(Sculpt sculpt, Vector3 at, float size)
    {
        var white = Color.FromHex("#FFFFFF");
        sculpt.Add(Puff, white, at, new Vector3(1.3f, 0.8f, 0.8f) * size);
        sculpt.Add(Puff, white, at + (new Vector3(1.1f, -0.2f, 0f) * size), new Vector3(0.9f, 0.6f, 0.7f) * size);
        sculpt.Add(Puff, white, at + (new Vector3(-1.1f, -0.25f, 0.1f) * size), new Vector3(0.8f, 0.55f, 0.6f) * size);
        sculpt.Add(Puff, white, at + (new Vector3(0.2f, 0.5f, 0f) * size), new Vector3(0.8f, 0.6f, 0.6f) * size);
    }
}
