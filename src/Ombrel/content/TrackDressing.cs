using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Content;

/// <summary>
/// The track a level runs on: a mint floor strip in two shades, so speed reads, between
/// candy-striped rails; and the soft shadow blots that make things sit on it. The track's object
/// stays at the level's height with its box down at the floor: a brush lowered between heads rides
/// at the heads' height, levelled out.
/// </summary>
internal static class TrackDressing
{
    public const float Width = 3.9f;
    public const float TileLength = 2.6f;
    public const float RailX = 2.1f;

    /// <summary>
    /// Tiles in one shared piece of strip; a level's strip is whole pieces plus one shorter piece.
    /// Long pieces keep a level's opening view to two or three strip draws.
    /// </summary>
    public const int PieceTiles = 8;

    /// <summary>
    /// Past this distance from the camera (to a piece's middle) a strip piece is drawn with plainer
    /// rails: a whole piece's near end is then about 10 m off, where the rails' rounding is a pixel or two.
    /// </summary>
    private const float FarDistance = 10f + (PieceTiles * TileLength * 0.5f);

    // A flat blot: a squashed puck has the outline and the two faces a squashed ball would, in a fifth of the triangles.
    private static readonly Mesh ShadowMesh = MeshBuilder.Cylinder(1f, 2f, 24);

    /// <summary>Strip pieces of 1 to <see cref="PieceTiles"/> tiles (index = tiles − 1), made once and shared by every level.</summary>
    private static readonly Mesh[] Pieces = [.. Enumerable.Range(1, PieceTiles).Select(BuildPiece)];

    /// <summary>The same pieces with bevelled rather than rounded rails, for a piece farther than <see cref="FarDistance"/>.</summary>
    private static readonly Mesh[] FarPieces = Detail.Reduced(static () => Enumerable.Range(1, PieceTiles).Select(BuildPiece).ToArray());

    /// <summary>
    /// The track from <paramref name="nearZ"/> back to <paramref name="farZ"/> (local to the level):
    /// the collider on the track's object, the strip drawn by shared pieces on its children, so
    /// no mesh is built at a level change and the camera skips the pieces it does not see.
    /// </summary>
    public static SceneObject Build(Transform parent, float nearZ, float farZ)
    {
        var track = new SceneObject("Track", parent.SceneObject) { Layer = GameLayers.Track };
        var tiles = Math.Max(1, (int)MathF.Ceiling((nearZ - farZ) / TileLength));
        for (var first = 0; first < tiles; first += PieceTiles)
        {
            // Pieces start on an even tile, so the two shades keep alternating across them.
            var piece = new SceneObject("Track Piece", track) { Layer = GameLayers.Track };
            piece.Transform.LocalPosition = new Vector3(0f, 0f, nearZ - (first * TileLength));
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = Pieces[Math.Min(PieceTiles, tiles - first) - 1];
            renderer.SetDistantMeshes(new DistantMesh(FarPieces[Math.Min(PieceTiles, tiles - first) - 1], FarDistance));
            renderer.SharedMaterial = ContentMaterials.Lit;
        }

        var floor = track.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, HeadGeometry.FloorY - 0.25f, (nearZ + farZ) * 0.5f);
        floor.Size = new Vector3(Width, 0.5f, nearZ - farZ);
        return track;
    }

    /// <summary>A run of tiles from z 0 back, the first one light.</summary>
    private static Mesh BuildPiece(int tiles)
    {
        var sculpt = new Sculpt("Track");
        for (var i = 0; i < tiles; i++)
        {
            var z = -((i + 0.5f) * TileLength);
            sculpt.Add(Primitives.Cube, i % 2 == 0 ? Palette.TrackLight : Palette.TrackDark, new Vector3(0f, HeadGeometry.FloorY - 0.25f, z), new Vector3(Width, 0.5f, TileLength));
            foreach (var side in new[] { -1f, 1f })
            {
                var colour = i % 2 == 0 ? Palette.Rail : Palette.RailStripe;
                sculpt.Add(Primitives.SoftCube, colour, new Vector3(side * RailX, HeadGeometry.FloorY + 0.12f, z), new Vector3(0.32f, 0.5f, TileLength));
            }
        }

        return sculpt.Mesh;
    }

    /// <summary>A flat soft blot on the floor under something.</summary>
    public static SceneObject Shadow(Transform parent, Vector3 position, float radius)
    {
        var shadow = new SceneObject("Shadow", parent.SceneObject);
        shadow.Transform.LocalPosition = position;
        shadow.Transform.LocalScale = new Vector3(radius, 0.01f, radius * 0.9f);
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.Mesh = ShadowMesh;
        renderer.SharedMaterial = ContentMaterials.Shadow;
        return shadow;
    }
}
