/*
 * Checks which points a Sprite covers, for procedural shapes and for texture regions, and how that
 * coverage decides which button a tap reaches. Shape and texture tests ask the sprite directly,
 * using one square centred on the origin. The last test goes through a whole canvas with two
 * overlapping buttons.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private static readonly UiRect Square = new(-50f, -50f, 100f, 100f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With a half-width of 50, (45, 45) lies 63.6 from the centre and misses the circle. The
    /// star's notch is at 0.4 × 50 = 20, so (0, -30) falls between two points. The hexagon has a
    /// corner at the top but flat sides at 50 × cos 30° = 43.3, so (49, 0) is outside.
    /// </summary>
    public static TheoryData<string, Vector2, bool> ShapePoints => new()
    {
        { "circle", new(0, 0), true },
        { "circle", new(45, 45), false },
        { "circle", new(0, 49), true },
        { "rounded", new(48, 48), false },
        { "rounded", new(48, 0), true },
        { "star", new(0, 49), true },
        { "star", new(0, -30), false },
        { "ring", new(0, 0), false },
        { "ring", new(0, 45), true },
        { "hexagon", new(0, 49), true },
        { "hexagon", new(49, 0), false },
    };

    [Theory]
    [MemberData(nameof(ShapePoints))]
    public void Procedural_shapes_know_which_points_they_cover(string shape, Vector2 point, bool inside)
    {
        var sprite = shape switch
        {
            "circle" => Sprite.Circle(),
            "rounded" => Sprite.RoundedBox(20f),
            "star" => Sprite.Star(5, 0.4f),
            "ring" => Sprite.Ring(0.2f),
            _ => Sprite.Polygon(6),
        };

        Assert.Equal(inside, sprite.Contains(point, Square));
    }

    [Fact]
    public void Texture_sprites_read_alpha_from_their_region_and_bad_input_falls_back()
    {
        var texture = new Texture("sheet", 4, 2);
        texture.SetPixel(3, 1, Color.White);
        texture.Apply();
        var sprite = Sprite.FromTexture(texture, new UiRect(2f, 0f, 2f, 2f));

        Assert.Equal(new UiRect(0.5f, 0f, 0.5f, 1f), sprite.UvRect);
        // x = 40 is 0.9 across the square, which lands in column 2 + 1 = 3, and y = 40 lands in
        // row 1: the white pixel. x = -40 lands in column 2, which was not painted.
        Assert.True(sprite.Contains(new Vector2(40f, 40f), Square));
        Assert.False(sprite.Contains(new Vector2(-40f, 40f), Square));

        // Only 4 - 2 = 2 columns remain from x = 2, so the width of 10 is cut to 2 and a warning
        // is logged.
        var clamped = Sprite.FromTexture(texture, new UiRect(2f, 0f, 10f, 2f));
        Assert.Equal(new UiRect(2f, 0f, 2f, 2f), clamped.TextureRect);
        Assert.True(Sprite.FromTexture(null).IsProcedural);
        Assert.Equal(5, Sprite.Star(1, 2f).Shape!.Points);
        Assert.True(host.Log.Contains("overhangs texture 'sheet'", LogLevel.Warning));
    }

    [Fact]
    public void Alpha_hit_testing_lets_the_pointer_through_the_corners_of_a_circle()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        UiFixture.ButtonAt("behind", ui.Root, Vector2.Zero, new Vector2(1080f, 1920f), clicks);
        var round = UiFixture.ButtonAt("round", ui.Root, Vector2.Zero, new Vector2(200f, 200f), clicks);
        var image = (Image)round.TargetGraphic!;
        image.Sprite = Sprite.Circle();
        image.AlphaHitTestMinimumThreshold = 0.5f;

        ui.Tap(UiFixture.Screen(0f, 0f));
        // (95, 95) is inside the 200-unit rectangle but 134 from its centre, beyond the circle's
        // radius of 100.
        ui.Tap(UiFixture.Screen(95f, 95f));

        Assert.Equal(["round", "behind"], clicks);
    }
}
