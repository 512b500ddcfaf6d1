using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>The finish line: a chequered strip across the track under a chequered arch with balloons.</summary>
public static class FinishLineTemplate
{
    public static Template Create() => new("Finish Line", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("Finish Line");
        var arch = new SceneObject("Arch", root).AddComponent<MeshRenderer>();
        arch.Mesh = ArchMesh;
        arch.SetDistantMeshes(new DistantMesh(FarArchMesh, FarDistance));
        arch.SharedMaterial = ContentMaterials.Lit;
        var squares = new SceneObject("Chequers", root).AddComponent<MeshRenderer>();
        squares.Mesh = ChequerMesh;
        squares.SharedMaterial = ContentMaterials.Unlit;
        foreach (var side in new[] { -1f, 1f })
        {
            var balloon = new SceneObject("Balloon", root);
            balloon.Transform.LocalPosition = new Vector3(side * 2.35f, 3.45f, 0f);
            var renderer = balloon.AddComponent<MeshRenderer>();
            renderer.Mesh = side < 0f ? PinkBalloon : BlueBalloon;
            renderer.SetDistantMeshes(new DistantMesh(side < 0f ? FarPinkBalloon : FarBlueBalloon, FarDistance));
            renderer.SharedMaterial = ContentMaterials.Glossy;
            LoopingMotion.Bob(balloon.Transform, 0.2f, side < 0f ? 1.6f : 1.9f);
        }

        return root;
    }

    /// <summary>Past this distance from the camera the arch and its balloons are drawn in their far versions.</summary>
    private const float FarDistance = 13f;

    // Before the arch, which is built from it (static fields start in the order they are written).
    private static readonly Mesh FullPillar = MeshBuilder.Cylinder(1f, 2f, 16, 0.25f, 3);

    private static Mesh Pillar => Detail.Far ? Primitives.SoftCylinder : FullPillar;

    private static Mesh ArchMesh { get; } = BuildArch();

    private static Mesh FarArchMesh { get; } = Detail.Reduced(BuildArch);

    private static Mesh ChequerMesh { get; } = BuildChequers();

    private static Mesh PinkBalloon { get; } = Balloon(Color.FromHex("#FF6FB5"));

    private static Mesh BlueBalloon { get; } = Balloon(Color.FromHex("#4DB8FF"));

    private static Mesh FarPinkBalloon { get; } = Detail.Reduced(static () => Balloon(Color.FromHex("#FF6FB5")));

    private static Mesh FarBlueBalloon { get; } = Detail.Reduced(static () => Balloon(Color.FromHex("#4DB8FF")));

    private static Mesh BuildArch()
    {
        var arch = new Sculpt("Arch");
        var floor = HeadGeometry.FloorY;
        foreach (var side in new[] { -1f, 1f })
        {
            // The pillars are a few dozen pixels wide at the nearest, their rings a few thick.
            arch.Add(Pillar, Color.White, new Vector3(side * 2.35f, floor + 2.3f, 0f), new Vector3(0.22f, 2.3f, 0.22f));
            arch.Add(Pillar, Color.FromHex("#FF9EC4"), new Vector3(side * 2.35f, floor + 0.15f, 0f), new Vector3(0.34f, 0.15f, 0.34f));
            for (var k = 0; k < 4; k++)
            {
                arch.Add(MeshBuilder.Torus(0.22f, 0.05f, Detail.Segments(12), Detail.Segments(5)), Color.FromHex("#FF9EC4"), new Vector3(side * 2.35f, floor + 0.9f + (k * 0.95f), 0f));
            }
        }

        arch.Add(Primitives.SoftCube, Color.FromHex("#FFD93D"), new Vector3(0f, 2.62f, 0f), new Vector3(5.1f, 0.95f, 0.3f));
        return arch.Mesh;
    }

    /// <summary>Black and white squares: across the floor, and on both faces of the banner.</summary>
    private static Mesh BuildChequers()
    {
        var squares = new Sculpt("Chequers");
        const int across = 8;
        var size = TrackDressing.Width / across;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < across; i++)
            {
                var colour = (i + row) % 2 == 0 ? Color.White : Color.FromHex("#2A2238");
                var x = ((i + 0.5f) * size) - (TrackDressing.Width * 0.5f);
                squares.Add(Primitives.Cube, colour, new Vector3(x, HeadGeometry.FloorY + 0.005f, (row - 0.5f) * size), new Vector3(size, 0.02f, size));
            }
        }

        const int banner = 12;
        var cell = 4.6f / banner;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < banner; i++)
            {
                var colour = (i + row) % 2 == 0 ? Color.White : Color.FromHex("#2A2238");
                var x = ((i + 0.5f) * cell) - 2.3f;
                var y = 2.62f + ((row - 0.5f) * cell);
                squares.Add(Primitives.Cube, colour, new Vector3(x, y, 0f), new Vector3(cell, cell, 0.34f));
            }
        }

        return squares.Mesh;
    }

    private static Mesh Balloon(Color colour)
    {
        var balloon = new Sculpt("Balloon");
        // A few dozen pixels wide at the nearest, the glint a few: a little-coarser ball looks as round.
        balloon.Add(Primitives.PartSphere, colour, Vector3.Zero, new Vector3(0.42f, 0.5f, 0.42f));
        balloon.Add(Primitives.Cone, colour, new Vector3(0f, -0.52f, 0f), new Vector3(0.08f, 0.06f, 0.08f), new Vector3(180f, 0f, 0f));
        balloon.Add(Primitives.TinySphere, Color.White, new Vector3(-0.14f, 0.2f, 0.3f), new Vector3(0.08f, 0.12f, 0.05f));
        return balloon.Mesh;
    }
}
