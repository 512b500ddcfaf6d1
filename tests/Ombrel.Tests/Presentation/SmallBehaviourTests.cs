/*
 * Checks a looping mover, a text resizer, a billboard and a scrolling image. The timed tests step
 * a headless host at 60 frames a second and read the transform or UV rectangle afterwards, while
 * the text resizer is a plain object called once. Both mover tests use the Mover helper and take
 * their expected times from its delay and duration.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.Tests.Presentation;

public sealed class SmallBehaviourTests
{
    private static readonly Vector3 Pose0 = Vector3.Zero;
    private static readonly Vector3 Pose1 = new(0f, 2f, 0f);

    private static HeadlessHost NewHost() => new(new HeadlessOptions { WriteLogFile = false });

    /// <summary>
    /// A 1 s wait plus a 0.5 s move gives the 1.5 s cycle the tests count on, with no time left for
    /// a journey back. The mover drives its own transform, so tests can read the pose from the
    /// component.
    /// </summary>
    private static AutoMoveGameObject Mover(HeadlessHost host)
    {
        using (host.Engine.BeginBuild())
        {
            var obj = new SceneObject("Mover");
            var mover = obj.AddComponent<AutoMoveGameObject>();
            mover.m_delay = 1f;
            mover.m_duration = 0.5f;
            mover.m_target = obj.Transform;
            mover.m_localPoses = [Pose0, Pose1];
            return mover;
        }
    }

    [Fact]
    public void Auto_move_waits_its_delay_moves_to_the_second_pose_and_is_back_at_the_first_every_1_5_s()
    {
        using var host = NewHost();
        var target = Mover(host).Transform;
        var returns = new List<float>();
        var wasAway = false;
        var halfway = Vector3.Zero;

        for (var frame = 1; frame <= 60 * 5; frame++)
        {
            host.Step();
            var at = target.LocalPosition;
            // Frame 75 is 1.25 s in: the 1 s wait plus half of the 0.5 s move, so Y should be near
            // 1.
            if (frame == 75)
            {
                halfway = at;
            }

            // Counts only the first frame back at the start; without wasAway the waiting frames
            // would count as well. In 5 s the returns fall at about 1.5, 3 and 4.5 s, which makes
            // three.
            if (at == Pose0 && wasAway)
            {
                returns.Add(Time.TimeSinceStart);
            }

            wasAway = at != Pose0;
        }

        Assert.Equal(Pose1.Y / 2f, halfway.Y, 0.05f);
        Assert.Equal(3, returns.Count);
        // A return can show up to one frame late, and the extra 0.001 s absorbs float error.
        Assert.InRange(returns[0], 1.5f - 1e-3f, 1.5f + (1f / 60f) + 1e-3f);
        for (var i = 1; i < returns.Count; i++)
        {
            Assert.InRange(returns[i] - returns[i - 1], 1.5f - 1e-3f, 1.5f + (1f / 60f) + 1e-3f);
        }
    }

    [Fact]
    public void Auto_move_pauses_while_disabled_and_restarts_from_the_first_pose_with_its_delay_when_enabled()
    {
        using var host = NewHost();
        var mover = Mover(host);
        // At 1.3 s the mover is 0.3 s into its move, so the pause catches it between the poses.
        host.StepSeconds(1.3);
        var pausedAt = mover.Transform.LocalPosition;
        Assert.NotEqual(Pose0, pausedAt);

        mover.Enabled = false;
        host.StepSeconds(0.5);
        Assert.Equal(pausedAt, mover.Transform.LocalPosition);

        mover.Enabled = true;
        // No frame has run since enabling, so the reset to the first pose must happen at once.
        Assert.Equal(Pose0, mover.Transform.LocalPosition);
        // The times now count from the enabling: 0.95 s is still inside the new delay, 1.25 s is
        // halfway through the move, and 1.52 s is just past the end of the cycle.
        host.StepSeconds(0.95);
        Assert.Equal(Pose0, mover.Transform.LocalPosition);
        host.StepSeconds(0.3);
        Assert.Equal(Pose1.Y / 2f, mover.Transform.LocalPosition.Y, 0.05f);
        host.StepSeconds(0.27);
        Assert.Equal(Pose0, mover.Transform.LocalPosition);
    }

    /// <summary>
    /// The aspect is width over height and the limit is inclusive: 1620 / 1080 is 1.5 and gets the
    /// big size, 1619 / 1080 is about 1.499 and gets the small one.
    /// </summary>
    [Theory]
    [InlineData(1620, 1080, 40)] // exactly 1.5
    [InlineData(1619, 1080, 24)]
    [InlineData(2400, 1080, 40)]
    [InlineData(1080, 1920, 24)]
    public void Text_resizer_picks_the_big_size_from_an_aspect_of_1_5(int width, int height, int expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false, ScreenWidth = width, ScreenHeight = height });
        var labels = new[]
        {
            new SceneObject("Label 1", new RectTransform()).AddComponent<Text>(),
            new SceneObject("Label 2", new RectTransform()).AddComponent<Text>(),
        };

        new TextResizer { texts = labels, bigSize = 40, smallSize = 24 }.Resize();

        Assert.All(labels, label => Assert.Equal(expected, label.FontSize));
    }

    [Fact]
    public void Look_at_turns_to_face_the_main_camera_whatever_target_it_was_given()
    {
        using var host = NewHost();
        FxFixture.MainCamera(new Vector3(0f, 0f, -10f));
        using (host.Engine.BeginBuild())
        {
            var billboard = new SceneObject("Billboard").AddComponent<LookAt>();
            // A decoy: turning to this target would give a forward of (1, 0, 0), while the camera
            // at z = -10 gives (0, 0, -1).
            billboard.m_target = new SceneObject("Elsewhere").Transform;
            billboard.m_target.Position = new Vector3(10f, 0f, 0f);
        }

        host.Step(2);

        var forward = SceneObject.Find("Billboard")!.Transform.Forward;
        Assert.True(Vector3.Distance(-Vector3.UnitZ, forward) < 1e-4f, $"faces {forward}");
    }

    [Fact]
    public void Raw_image_scroll_keeps_moving_while_game_time_is_paused()
    {
        using var host = NewHost();
        var image = new SceneObject("Scroll", new RectTransform()).AddComponent<RawImage>();
        image.UvRect = new UiRect(0f, 0f, 3f, 4f);
        var scroll = image.SceneObject.AddComponent<RawImgScroll>();
        scroll._img = image;
        scroll.scroolSpeedX = 0.5f;
        scroll.scroolSpeedY = -1f;
        Time.TimeScale = 0f;

        host.Step(60);

        var shown = image.UvRect;
        Assert.Equal(Time.UnscaledTimeSinceStart * 0.5f, shown.X, 1e-5f);
        Assert.Equal(-Time.UnscaledTimeSinceStart, shown.Y, 1e-5f);
        // Guards the two checks above, which would also pass with both clocks at 0. Sixty frames
        // take X to about 0.5.
        Assert.True(shown.X > 0.4f, "the scroll followed game time");
        Assert.Equal((3f, 4f), (shown.Width, shown.Height));
    }
}
