/*
 * Tests how CameraRig picks a virtual camera and moves the real camera to it. The constructor puts
 * Camera and CameraRig on one object, Virtual adds candidates, and host.Step runs the frames in
 * which the rig chooses by priority, blends or cuts, and writes position and field of view.
 * Changes to priority or enabled state are therefore checked after a step.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// Sixty frames a second make frame counts easy to turn into time: 120 frames are 2 seconds.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 1 / 60.0 });
    private readonly CameraRig rig;
    private readonly Camera camera;

    public CameraRigTests()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = main.AddComponent<Camera>();
        rig = main.AddComponent<CameraRig>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Cameras differ in X, so the rig's X position alone tells which one drives it or how far a
    /// blend has come.
    /// </summary>
    private static VirtualCamera Virtual(string name, float x, int priority, float fieldOfView = 60f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        vcam.Lens.FieldOfView = fieldOfView;
        return vcam;
    }

    [Fact]
    public void The_highest_priority_drives_the_camera_and_direct_moves_are_overwritten()
    {
        Virtual("track", 0f, 10);
        var finisher = Virtual("finisher", 10f, 5, fieldOfView: 40f);
        host.Step();
        Assert.Equal(0f, rig.Transform.Position.X);

        finisher.Priority = 20;
        // Without a cut the default blend would still be near its start after one step, and the
        // exact values below would not be reached.
        rig.DefaultBlend = CameraBlend.Cut;
        // Moved by hand on purpose: the rig must overwrite this in the next step.
        rig.Transform.Position = new Vector3(99f, 0f, 0f);
        host.Step();

        Assert.Same(finisher, rig.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);
    }

    [Theory]
    [InlineData(30, 1.5625f)]
    [InlineData(60, 5f)]
    [InlineData(90, 8.4375f)]
    [InlineData(120, 10f)]
    public void A_change_blends_over_two_seconds_with_smoothstep(int frames, float expectedX)
    {
        Virtual("track", 0f, 10, fieldOfView: 60f);
        var finisher = Virtual("finisher", 10f, 5, fieldOfView: 40f);
        // Lets track become active first, so the priority change below is a real switch with
        // something to blend from.
        host.Step();

        finisher.Priority = 20;
        host.Step(frames);

        Assert.InRange(rig.Transform.Position.X, expectedX - 1e-3f, expectedX + 1e-3f);
        // The field of view falls by 20 while X rises by 10, so it is 60 - 2 * X at any moment,
        // with twice the tolerance.
        Assert.InRange(camera.FieldOfView, 60f - (2f * expectedX) - 2e-3f, 60f - (2f * expectedX) + 2e-3f);
        Assert.Equal(frames < 120, rig.IsBlending);
    }

    [Fact]
    public void Ties_go_to_the_most_recently_enabled_camera_and_each_change_is_announced()
    {
        var a = Virtual("a", 1f, 10);
        var b = Virtual("b", 2f, 10);
        rig.DefaultBlend = CameraBlend.Cut;
        var activations = new List<(string In, string? Out)>();
        rig.CameraActivated += (incoming, outgoing) => activations.Add((incoming.Name, outgoing?.Name));

        host.Step();
        // Both have priority 10 and b was enabled last.
        Assert.Same(b, rig.ActiveVirtualCamera);

        a.Enabled = false;
        // Switching off and on makes a the latest to be enabled. No step runs in between, so the
        // rig sees one change, from b to a.
        a.Enabled = true;
        host.Step();
        Assert.Same(a, rig.ActiveVirtualCamera);

        a.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(b, rig.ActiveVirtualCamera);
        // The first activation has no outgoing camera, hence the null.
        Assert.Equal([("b", null), ("a", "b"), ("b", "a")], activations);
    }

    [Fact]
    public void Without_a_live_virtual_camera_the_camera_stays_where_it_is()
    {
        var only = Virtual("only", 3f, 10);
        host.Step();

        only.Enabled = false;
        // With no camera to follow, a move by hand must survive the step, unlike when a virtual
        // camera is active.
        rig.Transform.Position = new Vector3(-7f, 1f, 0f);
        host.Step();

        Assert.Null(rig.ActiveVirtualCamera);
        Assert.Equal(new Vector3(-7f, 1f, 0f), rig.Transform.Position);
    }

    [Fact]
    public void Follow_and_look_at_offsets_place_and_aim_the_camera()
    {
        var brush = new SceneObject("brush");
        brush.Transform.Position = new Vector3(0f, 0f, 20f);
        var vcam = Virtual("follow", 0f, 10);
        vcam.Follow = brush.Transform;
        vcam.LookAt = brush.Transform;
        vcam.FollowOffset = new Vector3(0f, 5f, -10f);
        vcam.LookAtOffset = new Vector3(0f, 5f, 0f);
        // Settles the camera behind the brush at its first place, (0, 5, 10), so the next step
        // shows that it follows a moved target.
        host.Step();

        brush.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();

        // Brush at z = 10 plus the offset (0, 5, -10) gives (0, 5, 0). The aim point is (0, 5,
        // 10), at the same height, so the camera looks straight along Z.
        Assert.Equal(new Vector3(0f, 5f, 0f), rig.Transform.Position);
        var forward = rig.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-4f, $"looks along {forward}");
    }

    [Fact]
    public void Going_back_mid_blend_returns_in_about_the_time_spent()
    {
        var track = Virtual("track", 0f, 10);
        var finisher = Virtual("finisher", 10f, 5);
        host.Step();
        finisher.Priority = 20;
        // A quarter of the two-second blend, so the way back should take about 30 frames and not
        // the full 120.
        host.Step(30);
        Assert.True(rig.IsBlending);

        finisher.Priority = 5;
        // One frame before the expected end, so a return that finishes too early is caught as well
        // as one that takes too long.
        host.Step(29);
        Assert.True(rig.IsBlending);
        host.Step(1);

        Assert.False(rig.IsBlending);
        Assert.Same(track, rig.ActiveVirtualCamera);
        Assert.Equal(0f, rig.Transform.Position.X, 4);
    }
}
