/*
 * Tests when a world box counts as hidden behind opaque screen rectangles. The box is projected
 * corner by corner through the camera's own WorldToScreenPoint, and covers are laid out around
 * that picture, so the matrix-based projection in Occlusion is checked against a second route. The
 * screen size of the host must match the 1080 and 1920 passed to HiddenBehind.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class OcclusionTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The numbers are pixel offsets from the matching edges of the picture, not screen positions.
    /// In the second row the cover's top lies 2 pixels below the picture's top, so a thin strip of
    /// the box stays visible; in the third its left edge lies 2 pixels inside.
    /// </summary>
    [Theory]
    // A panel round the box's picture hides it; one it pokes out of (any side) or one elsewhere does not.
    [InlineData(-20f, -20f, 20f, 20f, true)]
    [InlineData(-20f, -20f, 20f, -2f, false)]
    [InlineData(2f, -20f, 20f, 20f, false)]
    [InlineData(300f, 300f, 500f, 500f, false)]
    public void A_box_is_hidden_only_by_a_cover_it_lies_wholly_inside(float left, float bottom, float right, float top, bool hidden)
    {
        var camera = TiltedCamera();
        var box = BoundingBox.FromCenterSize(camera.Transform.TransformPoint(new Vector3(0.5f, -0.3f, 8f)), new Vector3(0.6f, 0.4f, 0.5f));
        var (min, max) = Picture(camera, box);
        // The last two arguments are width and height: the picture's own size, plus what the
        // offsets add on both sides.
        var cover = new UiRect(min.X + left, min.Y + bottom, max.X - min.X + right - left, max.Y - min.Y + top - bottom);

        // The small first cover does not hide the box, so the search has to go on to the second.
        Assert.Equal(hidden, Occlusion.HiddenBehind([new UiRect(0f, 0f, 10f, 10f), cover], box, camera.ViewProjectionMatrix, 1080f, 1920f));
    }

    [Fact]
    public void Nothing_is_hidden_without_covers_nor_a_box_that_reaches_behind_the_camera()
    {
        var camera = TiltedCamera();
        // Reaches one pixel beyond the screen on all sides: from -1 to 1081 and to 1921.
        var wholeScreen = new UiRect(-1f, -1f, 1082f, 1922f);
        var ahead = BoundingBox.FromCenterSize(camera.Transform.TransformPoint(new Vector3(0f, 0f, 6f)), new Vector3(1f));
        // Centred on the camera, so some corners lie behind it and have no usable projection. Such
        // a box must count as visible even under a cover of the whole screen.
        var around = BoundingBox.FromCenterSize(camera.Transform.Position, new Vector3(1f));

        Assert.True(Occlusion.HiddenBehind([wholeScreen], ahead, camera.ViewProjectionMatrix, 1080f, 1920f));
        Assert.False(Occlusion.HiddenBehind([], ahead, camera.ViewProjectionMatrix, 1080f, 1920f));
        Assert.False(Occlusion.HiddenBehind([wholeScreen], around, camera.ViewProjectionMatrix, 1080f, 1920f));
    }

    private static Camera TiltedCamera()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(1f, 5f, 10f);
        obj.Transform.LocalRotation = Rotation.Euler(25f, 190f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>The box's picture on the screen, from the camera's own projection of its corners.</summary>
    private static (Vector2 Min, Vector2 Max) Picture(Camera camera, BoundingBox box)
    {
        // Starting from inverted extremes lets the first corner set both limits.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three low bits of the counter choose min or max per axis: corner 5 (binary 101)
            // takes max X, min Y and max Z.
            var p = camera.WorldToScreenPoint(new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }
}
