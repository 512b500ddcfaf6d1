using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>Skipping what a camera cannot see: never a box that shows, and not a long box that only passes beside the view.</summary>
[Collection(InProcessCollection.Name)]
public sealed class FrustumTests
{
    // A portrait camera at the origin looking along +z: the view is the identity, the projection the
    // cameras' own (OpenGL clip space, depth -1 at the near plane), 60 degrees, 0.1 to 100.
    private static readonly Matrix4x4 ViewProjection = Projection(60f, 540f / 960f, 0.1f, 100f);

    [Theory]
    // Ahead, half across the left edge, behind the camera, past the far plane.
    [InlineData(0f, 0f, 10f, 1f, 1f, 1f, true)]
    [InlineData(-3.2f, 0f, 10f, 1f, 1f, 1f, true)]
    [InlineData(0f, 0f, -5f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 120f, 1f, 1f, 1f, false)]
    // A long strip beside the view (scenery along a track): the sphere round it would reach in, the strip does not.
    [InlineData(-6f, 0f, 7f, 0.5f, 0.5f, 10f, false)]
    // The same strip a little nearer the middle, where its near end shows.
    [InlineData(-3f, 0f, 7f, 0.5f, 0.5f, 10f, true)]
    public void A_box_is_skipped_only_when_wholly_outside_the_view(float x, float y, float z, float width, float height, float depth, bool kept)
    {
        var box = BoundingBox.FromCenterSize(new Vector3(x, y, z), new Vector3(width, height, depth));

        Assert.Equal(kept, new Frustum(ViewProjection).MayContain(box));
        Assert.Equal(kept, AnyPointShows(box));
    }

    [Fact]
    public void No_box_with_a_point_in_view_is_ever_skipped()
    {
        var frustum = new Frustum(ViewProjection);
        var random = new Random(11);
        var skipped = 0;
        for (var i = 0; i < 3000; i++)
        {
            var centre = new Vector3(Range(random, -40f, 40f), Range(random, -40f, 40f), Range(random, -10f, 110f));
            var size = new Vector3(Range(random, 0.1f, 20f), Range(random, 0.1f, 20f), Range(random, 0.1f, 40f));
            var box = BoundingBox.FromCenterSize(centre, size);
            if (!frustum.MayContain(box))
            {
                skipped++;
                Assert.False(AnyPointShows(box), $"{box} was skipped but shows");
            }
        }

        // The test means something: a good share of the random boxes lie outside.
        Assert.InRange(skipped, 300, 2900);
    }

    private static float Range(Random random, float min, float max) => min + ((max - min) * random.NextSingle());

    private static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far)
    {
        var focal = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Samples the box on a grid (corners, edges, faces, inside) and asks whether any sample lands in the clip volume.</summary>
    private static bool AnyPointShows(BoundingBox box)
    {
        const int steps = 12;
        for (var i = 0; i <= steps; i++)
        {
            for (var j = 0; j <= steps; j++)
            {
                for (var k = 0; k <= steps; k++)
                {
                    var p = box.Min + ((box.Max - box.Min) * new Vector3(i, j, k) / steps);
                    var clip = Vector4.Transform(new Vector4(p, 1f), ViewProjection);
                    if (clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && clip.Z >= -clip.W && clip.Z <= clip.W)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
