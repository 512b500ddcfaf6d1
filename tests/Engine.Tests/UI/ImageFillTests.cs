/*
 * Checks which part of an image is drawn for a fill method, origin, direction and amount. The
 * constructor makes one 200 × 100 filled image; the tests set its fill properties, have BuildMesh
 * write triangles into a list and examine these. Visible reduces the mesh to a share of the area
 * and a bounding box, which together pin down the shape without fixing how it is cut into
 * triangles.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageFillTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the scene
    /// object is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Image image;
    private readonly List<UiVertex> mesh = [];

    public ImageFillTests()
    {
        // A 200 × 100 image centred on its pivot: local rectangle (-100, -50) .. (100, 50).
        var rect = new RectTransform();
        image = new SceneObject("gauge", rect).AddComponent<Image>();
        rect.SizeDelta = new Vector2(200f, 100f);
        image.Type = ImageType.Filled;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the mesh as a plain triangle list, three vertices each. Half the absolute cross
    /// product is a triangle's area whichever way it winds, and 20000 is the whole image, 200 *
    /// 100. Overlapping triangles would count twice and push the share too high.
    /// </summary>
    private (float AreaShare, Vector2 Min, Vector2 Max) Visible()
    {
        image.BuildMesh(mesh);
        var area = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < mesh.Count; i += 3)
        {
            var (a, b, c) = (mesh[i].Position, mesh[i + 1].Position, mesh[i + 2].Position);
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            min = Vector2.Min(min, Vector2.Min(a, Vector2.Min(b, c)));
            max = Vector2.Max(max, Vector2.Max(a, Vector2.Max(b, c)));
        }

        return (area / 20000f, min, max);
    }

    /// <summary>
    /// Radial fills sweep a true angle, so on this wide image the amount is not always the share of
    /// the area. Radial360 from the bottom at 0.125 is 45 degrees: the triangle (0, 0), (0, -50),
    /// (-50, -50) has area 1250, a share of 0.0625. Radial90 from the bottom left at 0.5 cuts along
    /// the 45 degree line from that corner to (0, 50), leaving 0.25 on the clockwise side and 0.75
    /// on the other.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount → visible share of the area, visible bounds (min x, min y, max x, max y)
    [InlineData(FillMethod.Horizontal, FillOrigins.Left, true, 0.25f, 0.25f, -100, -50, -50, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigins.Right, true, 0.25f, 0.25f, 50, -50, 100, 50)]
    [InlineData(FillMethod.Vertical, FillOrigins.Bottom, true, 0.5f, 0.5f, -100, -50, 100, 0)]
    [InlineData(FillMethod.Vertical, FillOrigins.Top, true, 0.3f, 0.3f, -100, 20, 100, 50)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Bottom, true, 0.5f, 0.5f, -100, -50, 0, 50)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Bottom, false, 0.5f, 0.5f, 0, -50, 100, 50)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Bottom, true, 0.25f, 0.25f, -100, -50, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Top, true, 0.25f, 0.25f, 0, 0, 100, 50)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Right, true, 0.25f, 0.25f, 0, -50, 100, 0)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Bottom, true, 0.125f, 0.0625f, -50, -50, 0, 0)]
    [InlineData(FillMethod.Radial360, FillOrigins.Radial360.Left, true, 1f, 1f, -100, -50, 100, 50)]
    [InlineData(FillMethod.Radial180, FillOrigins.Radial180.Bottom, true, 0.5f, 0.5f, -100, -50, 0, 50)]
    [InlineData(FillMethod.Radial180, FillOrigins.Radial180.Bottom, false, 0.5f, 0.5f, 0, -50, 100, 50)]
    [InlineData(FillMethod.Radial180, FillOrigins.Radial180.Top, true, 1f, 1f, -100, -50, 100, 50)]
    [InlineData(FillMethod.Radial90, FillOrigins.BottomLeft, true, 0.5f, 0.25f, -100, -50, 0, 50)]
    [InlineData(FillMethod.Radial90, FillOrigins.BottomLeft, false, 0.5f, 0.75f, -100, -50, 100, 50)]
    [InlineData(FillMethod.Radial90, FillOrigins.TopRight, true, 1f, 1f, -100, -50, 100, 50)]
    public void Filled_images_show_the_swept_part_of_the_rectangle(
        FillMethod method, int origin, bool clockwise, float amount, float share, float minX, float minY, float maxX, float maxY)
    {
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var (area, min, max) = Visible();

        Assert.Equal(share, area, 3);
        // The bounds tell apart fills with equal shares, such as the left and right halves.
        Assert.True(Vector2.Distance(new Vector2(minX, minY), min) < 0.01f, $"min {min}");
        Assert.True(Vector2.Distance(new Vector2(maxX, maxY), max) < 0.01f, $"max {max}");
    }

    [Fact]
    public void The_sprite_is_cropped_not_squashed()
    {
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.25f;

        image.BuildMesh(mesh);

        foreach (var v in mesh)
        {
            // u runs 0..0.25 over x -100..-50: the same mapping as the whole image.
            Assert.Equal((v.Position.X + 100f) / 200f, v.Uv.X, 4);
            Assert.Equal((v.Position.Y + 50f) / 100f, v.Uv.Y, 4);
        }
    }

    [Fact]
    public void Nothing_shows_at_zero_and_the_amount_is_clamped()
    {
        image.FillAmount = 0f;
        image.BuildMesh(mesh);
        // A zero amount gives no vertices at all, rather than triangles without area.
        Assert.Empty(mesh);
        image.FillAmount = 1.5f;
        // The clamping shows when the property is read back, before a mesh is built.
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -2f;
        Assert.Equal(0f, image.FillAmount);
    }
}
