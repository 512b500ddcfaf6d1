/*
 * Tests the camera's mapping between world points, screen points and rays, and the static lookup
 * of cameras. The tests run on a headless screen of 1080 by 1920 pixels, which the expected pixel
 * values depend on. xUnit builds a new instance of the class for each test, so each one gets its
 * own host, disposed afterwards. The exact lists expected from Camera.All hold only if no camera
 * of another test is still registered.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets both the field of view and the orthographic size, so one helper serves both lenses. The
    /// offset and the turn about three axes make a mapping that ignores the transform fail.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject("camera") { Tag = tag };
        obj.Transform.Position = new Vector3(1f, 2f, -10f);
        obj.Transform.LocalRotation = Rotation.Euler(10f, 20f, 5f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 50f;
        camera.OrthographicSize = 4f;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_points_round_trip_and_rays_pass_through_them(bool orthographic)
    {
        var camera = MakeCamera(orthographic);
        // A viewport that is neither full size nor centred shows whether both directions of the
        // mapping apply the same rectangle.
        camera.Rect = new ViewportRect(0.1f, 0.2f, 0.8f, 0.5f);
        var world = camera.Transform.TransformPoint(new Vector3(0.7f, -0.4f, 6f));

        var screen = camera.WorldToScreenPoint(world);
        Near(world, camera.ScreenToWorldPoint(screen));
        // Screen Z is the depth along the camera's forward axis in world units: the point was
        // placed at local Z 6.
        Assert.Equal(6f, screen.Z, 3);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The projection onto the ray is the distance to the point only if the ray's direction has
        // unit length, so this checks that too.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along));
        Assert.True(along > 0f);
    }

    /// <summary>
    /// With a 90 degree field of view half the view's height equals the depth (tan 45° = 1), so
    /// height 10 at depth 10 lands on the top edge, 1920. The orthographic rows reach the edges at
    /// plus and minus 5, the orthographic size, whatever the depth.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 10f, 1920f)]
    [InlineData(true, 3f, 5f, 1920f)]
    [InlineData(true, 3f, -5f, 0f)]
    [InlineData(false, 4f, 0f, 960f)]
    public void Vertical_lens_maps_the_view_edges_to_the_screen_edges(bool orthographic, float depth, float height, float expectedY)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 90f;
        camera.OrthographicSize = 5f;

        var screen = camera.WorldToScreenPoint(new Vector3(0f, height, depth));

        Assert.Equal(540f, screen.X, 2);
        Assert.Equal(expectedY, screen.Y, 2);
    }

    [Fact]
    public void Screen_centre_ray_runs_along_the_camera_forward()
    {
        var camera = MakeCamera(orthographic: false);

        var ray = camera.ScreenPointToRay(new Vector2(540f, 960f));

        Near(camera.Transform.Forward, ray.Direction, 1e-4f);
        // The ray starts on the near plane, not at the camera's position.
        Near(camera.Transform.Position + (camera.Transform.Forward * camera.NearClip), ray.Origin, 1e-4f);
    }

    [Fact]
    public void Main_is_the_tagged_camera_and_all_cameras_come_in_depth_order()
    {
        var front = MakeCamera(false);
        front.Depth = 5f;
        var tagged = MakeCamera(false, Camera.MainCameraTag);
        tagged.Depth = 1f;
        var back = MakeCamera(false);
        back.Depth = -2f;

        // The tag wins over depth: the back camera comes first in the order, yet the tagged one is
        // Main.
        Assert.Same(tagged, Camera.Main);
        Assert.Equal([back, tagged, front], Camera.All);

        tagged.Enabled = false;
        // With the only tagged camera disabled, Main falls back to the untagged camera of lowest
        // depth, here -2.
        Assert.Same(back, Camera.Main);
        Assert.Equal([back, front], Camera.All);
    }
}
