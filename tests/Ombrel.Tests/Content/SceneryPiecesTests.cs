/*
 * Builds the track strip and the backdrop in a headless host and inspects the mesh renderers they
 * leave in the scene. The strip test walks the pieces from the near end, carrying along where the
 * next must begin and how many tiles came before. The scenery test groups renderers by their
 * detail point and samples distances to see which of them would be drawn.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Content;

namespace Ombrel.Tests.Content;

/// <summary>The track and the scenery are drawn as a few long pieces: every part of them is still drawn, once.</summary>
public sealed class SceneryPiecesTests
{
    [Theory]
    [InlineData(10f, 7.4f)] // shorter than one tile
    [InlineData(10f, -10.8f)] // exactly one whole piece
    [InlineData(10f, -10.9f)] // one piece and a sliver
    [InlineData(10.5f, -95f)]
    public void The_strip_pieces_join_end_to_end_from_the_near_end_past_the_far_end_alternating_shades(float nearZ, float farZ)
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        var level = new SceneObject("Level");
        TrackDressing.Build(level.Transform, nearZ, farZ);

        // The track runs towards lower z, so descending order starts at the near end.
        var pieces = EngineObject.FindAllOfType<MeshRenderer>().Where(r => r.SceneObject.Name == "Track Piece").OrderByDescending(r => r.Transform.LocalPosition.Z).ToList();
        var reach = nearZ;
        var tiles = 0;
        foreach (var piece in pieces)
        {
            Assert.Equal(reach, piece.Transform.LocalPosition.Z, 3);
            // Shades alternate tile by tile, so only the last piece may have an odd number of
            // tiles; after any other, the next would start on the wrong shade.
            Assert.Equal(0, tiles % 2); // a piece starts on a light tile
            var length = piece.Mesh!.Bounds.Size.Z;
            var pieceTiles = (int)MathF.Round(length / TrackDressing.TileLength);
            Assert.InRange(pieceTiles, 1, TrackDressing.PieceTiles);
            Assert.Equal(pieceTiles * TrackDressing.TileLength, length, 3);
            reach -= length;
            tiles += pieceTiles;
        }

        Assert.True(reach <= farZ + 1e-3f, $"the strip stops at {reach}, short of {farZ}");
        // Together with the line above, this allows an overshoot of less than one tile: the far
        // end is covered with no tile to spare.
        Assert.True(reach > farZ - TrackDressing.TileLength, $"the strip runs on to {reach}, a tile past {farZ}");
        // Room for the full pieces and one short one. For the third row, 20.9 of track against a
        // 20.8 piece gives a bound just over 2.
        Assert.True(pieces.Count <= 1 + ((nearZ - farZ) / (TrackDressing.PieceTiles * TrackDressing.TileLength)), $"{pieces.Count} pieces");
    }

    [Fact]
    public void At_every_distance_a_stretch_of_scenery_is_drawn_once_by_its_two_sides_or_by_the_one_piece_joining_them()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        Backdrop.Build();

        // The sides and their joined piece share one detail point, so they are measured from the
        // same place and can swap at the same distance.
        var stretches = EngineObject.FindAllOfType<MeshRenderer>().Where(r => r.SceneObject.Name == "Props").GroupBy(r => r.DetailPoint).ToList();
        Assert.True(stretches.Count >= 10, $"{stretches.Count} stretches: the camera could not skip what is behind it");
        var joinedStretches = 0;
        foreach (var stretch in stretches)
        {
            Assert.NotNull(stretch.Key);
            // A joined piece is known by being drawn only from some distance on; the sides are
            // drawn from zero.
            var joined = stretch.Where(r => r.DrawnFrom > 0f).ToList();
            var sides = stretch.Except(joined).ToList();
            Assert.True(joined.Count <= 1 && sides.Count is 1 or 2, $"{sides.Count} sides and {joined.Count} joined pieces at {stretch.Key}");
            for (var distance = 0f; distance < 120f; distance += 0.25f)
            {
                // DrawnAt takes the squared distance.
                var squared = distance * distance;
                var drawnSides = sides.Count(r => r.DrawnAt(squared));
                var drawnJoined = joined.Count(r => r.DrawnAt(squared));
                // Both at once would draw the stretch twice and neither would leave a gap, so just
                // one of the two states may hold at each distance.
                Assert.True((drawnSides == sides.Count && drawnJoined == 0) || (joined.Count == 1 && drawnSides == 0 && drawnJoined == 1), $"at {distance} m, {drawnSides} of {sides.Count} sides and {drawnJoined} joined piece drawn at {stretch.Key}");
            }

            if (joined.Count == 1)
            {
                // The joined piece is both sides in their plainest versions: their shape, fewer triangles, under the vertex limit.
                joinedStretches++;
                var mesh = joined[0].Mesh!;
                var box = sides.Skip(1).Aggregate(sides[0].Mesh!.Bounds, (b, r) => b.Encapsulate(r.Mesh!.Bounds));
                // Plainer meshes may shift the outline a little, so the corners may differ by 3%
                // of the box's diagonal.
                var tolerance = box.Size.Length() * 0.03f;
                Assert.True(Vector3.Distance(box.Min, mesh.Bounds.Min) < tolerance && Vector3.Distance(box.Max, mesh.Bounds.Max) < tolerance, $"{mesh.Bounds} against {box}");
                // The argument is far beyond the distances sampled above, even squared (120 gives
                // 14,400), so each side answers with its plainest mesh.
                Assert.True(mesh.TriangleCount < sides.Sum(r => r.DistantMeshAt(1e6f)!.TriangleCount), $"{mesh.TriangleCount} triangles joined");
                Assert.True(mesh.VertexCount <= Mesh.MaxVertices && mesh.Validate(out _), $"{mesh.VertexCount} vertices in one piece");
            }
        }

        // Without this, the checks on joined pieces would pass even if no stretch had one.
        Assert.True(joinedStretches >= 10, $"only {joinedStretches} stretches are joined afar");
    }
}
