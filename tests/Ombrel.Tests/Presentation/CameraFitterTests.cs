/*
 * Pins down how four camera fitters react to the screen's shape. Rig hides their differences: it
 * builds one fitter by kind name on a headless screen and gives a common way to read its lens and
 * viewport. A test sets up a Rig, steps a frame so the fitter's frame hook runs, and compares the
 * result. Later tests resize the screen, set the lens by hand or change the fitter between frames,
 * to show when a fit is redone and when it is left alone.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Presentation;

/// <summary>The four fitters on screens of the target aspect, wider and narrower, in each of their modes.</summary>
public sealed class CameraFitterTests
{
    /// <summary>One fitter of a kind on a fresh camera (or virtual camera), driven through its frame hook.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Modes are parsed by name because each fitter has its own ResizeMode enum, and the
        /// numbers differ between them. A name the enum lacks throws. The modes are set before any
        /// frame runs, so the first fit already uses them.
        /// </summary>
        public Rig(string kind, string wider, string narrower, int width, int height)
        {
            Host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false, ScreenWidth = width, ScreenHeight = height });
            var obj = new SceneObject("Fitted");
            Kind = kind;
            switch (kind)
            {
                case "Camera3D":
                    Camera = obj.AddComponent<Camera>();
                    var c3 = obj.AddComponent<Camera3DResizer>();
                    c3.largestResizeMode = Enum.Parse<Camera3DResizer.ResizeMode>(wider);
                    c3.narrowResizeMode = Enum.Parse<Camera3DResizer.ResizeMode>(narrower);
                    Fitter = c3;
                    break;
                case "Camera2D":
                    Camera = obj.AddComponent<Camera>();
                    Camera.Orthographic = true;
                    var c2 = obj.AddComponent<Camera2DResizer>();
                    c2.largestResizeMode = Enum.Parse<Camera2DResizer.ResizeMode>(wider);
                    c2.narrowResizeMode = Enum.Parse<Camera2DResizer.ResizeMode>(narrower);
                    Fitter = c2;
                    break;
                case "VCamera3D":
                    Virtual = obj.AddComponent<VirtualCamera>();
                    var v3 = obj.AddComponent<VCamera3DResizer>();
                    v3.largestResizeMode = Enum.Parse<VCamera3DResizer.ResizeMode>(wider);
                    v3.narrowResizeMode = Enum.Parse<VCamera3DResizer.ResizeMode>(narrower);
                    Fitter = v3;
                    break;
                // Every other kind string ends up here, so a misspelt kind is tested as VCamera2D
                // instead of failing.
                default:
                    Virtual = obj.AddComponent<VirtualCamera>();
                    var v2 = obj.AddComponent<VCamera2DResizer>();
                    v2.largestResizeMode = Enum.Parse<VCamera2DResizer.ResizeMode>(wider);
                    v2.narrowResizeMode = Enum.Parse<VCamera2DResizer.ResizeMode>(narrower);
                    Fitter = v2;
                    break;
            }
        }

        public HeadlessHost Host { get; }

        public string Kind { get; }

        public Camera? Camera { get; }

        public VirtualCamera? Virtual { get; }

        public Behaviour Fitter { get; }

        /// <summary>
        /// Picks the value the fitter drives: field of view for the 3D kinds, orthographic size for
        /// the 2D ones. SetLens must choose the same property for each kind.
        /// </summary>
        public float Lens => Kind switch
        {
            "Camera3D" => Camera!.FieldOfView,
            "Camera2D" => Camera!.OrthographicSize,
            "VCamera3D" => Virtual!.Lens.FieldOfView,
            _ => Virtual!.Lens.OrthographicSize,
        };

        /// <summary>
        /// A virtual camera has no viewport of its own, so its rigs report the whole screen and the
        /// viewport checks say nothing about them.
        /// </summary>
        public ViewportRect Viewport => Camera?.Rect ?? ViewportRect.Full;

        /// <summary>
        /// Only changes the screen size. The fitter reacts in the next stepped frame, not inside
        /// this call.
        /// </summary>
        public void Resize(int width, int height)
        {
            Host.Engine.Screen.Width = width;
            Host.Engine.Screen.Height = height;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Zoom multiplies the target lens by target aspect over screen aspect: 1536 by 2048 is 0.75,
    /// so 60 * 0.5625 / 0.75 = 45. Crop keeps the lens and shrinks the viewport by the same ratio,
    /// centred: on that screen the width is 0.75 and x is 0.125. On a narrower screen Crop cuts the
    /// height instead: 0.4615 / 0.5625 = 0.8205, with y at 0.0897. VCamera2D aims at 16:9, so 1080
    /// by 1920 is narrow for it and gives 5 * 1.7778 / 0.5625 = 15.80.
    /// </summary>
    public static TheoryData<string, string, string, int, int, float, float, float, float, float> Fits => new()
    {
        // kind, wider mode, narrower mode, screen, lens, viewport x y w h
        { "Camera3D", "None", "Zoom", 1080, 2340, 73.125f, 0f, 0f, 1f, 1f },
        { "Camera3D", "Crop", "None", 1536, 2048, 60f, 0.125f, 0f, 0.75f, 1f },
        { "Camera3D", "Zoom", "None", 1536, 2048, 45f, 0f, 0f, 1f, 1f },
        { "Camera3D", "None", "Crop", 1080, 2340, 60f, 0f, 0.0897f, 1f, 0.8205f },
        { "Camera3D", "None", "None", 1920, 1080, 60f, 0f, 0f, 1f, 1f },
        { "Camera3D", "Crop", "Zoom", 1080, 1920, 60f, 0f, 0f, 1f, 1f },
        { "Camera3D", "Crop", "Zoom", 1280, 720, 60f, 0.3418f, 0f, 0.3164f, 1f },
        { "Camera2D", "Zoom", "Zoom", 1080, 2340, 6.09375f, 0f, 0f, 1f, 1f },
        { "Camera2D", "Zoom", "Zoom", 1000, 1000, 2.8125f, 0f, 0f, 1f, 1f },
        { "Camera2D", "Crop", "Crop", 1000, 1000, 5f, 0.2188f, 0f, 0.5625f, 1f },
        { "Camera2D", "Crop", "Crop", 540, 960, 5f, 0f, 0f, 1f, 1f },
        { "VCamera3D", "None", "Zoom", 1080, 2340, 73.125f, 0f, 0f, 1f, 1f },
        { "VCamera3D", "Zoom", "Zoom", 1280, 720, 18.984375f, 0f, 0f, 1f, 1f },
        { "VCamera3D", "None", "Zoom", 1242, 2208, 60f, 0f, 0f, 1f, 1f },
        { "VCamera2D", "None", "Zoom", 1080, 1920, 15.802469f, 0f, 0f, 1f, 1f },
        { "VCamera2D", "Zoom", "Zoom", 1920, 1080, 5f, 0f, 0f, 1f, 1f },
        { "VCamera2D", "Zoom", "Zoom", 2560, 1080, 3.75f, 0f, 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_first_frame_fits_the_lens_and_the_viewport(string kind, string wider, string narrower, int width, int height, float lens, float x, float y, float w, float h)
    {
        using var rig = new Rig(kind, wider, narrower, width, height);
        rig.Host.Step();

        Assert.Equal(lens, rig.Lens, 0.01f);
        var viewport = rig.Viewport;
        Assert.Equal((x, y, w, h), (Round(viewport.X), Round(viewport.Y), Round(viewport.Width), Round(viewport.Height)));
    }

    [Theory]
    [InlineData("Camera3D")]
    [InlineData("Camera2D")]
    public void Coming_back_to_the_target_aspect_gives_the_whole_screen_and_the_target_lens_again(string kind)
    {
        // 1536 by 2048 is wider than 9:16, so Crop applies and leaves bars at the sides. The check
        // below makes sure there is something to undo.
        using var rig = new Rig(kind, "Crop", "Zoom", 1536, 2048);
        rig.Host.Step();
        Assert.NotEqual(ViewportRect.Full, rig.Viewport);

        rig.Resize(1080, 1920);
        rig.Host.Step();

        Assert.Equal(ViewportRect.Full, rig.Viewport);
        // Compared without a tolerance: back on the target aspect, the lens must be exactly the
        // target value.
        Assert.Equal(kind == "Camera3D" ? 60f : 5f, rig.Lens);
    }

    [Theory]
    [InlineData("Camera3D")]
    [InlineData("VCamera3D")]
    [InlineData("Camera2D")]
    [InlineData("VCamera2D")]
    public void A_resized_window_is_refitted_in_the_next_frame_and_not_again_after(string kind)
    {
        // Neither this screen nor the next has the target aspect of any kind, so both sizes really
        // change the lens. Camera3D, for example, goes from 33.75 to 67.5.
        using var rig = new Rig(kind, "Zoom", "Zoom", 1000, 1000);
        rig.Host.Step();
        var square = rig.Lens;

        rig.Resize(800, 1600);
        // Still the old lens, since no frame has run since the resize.
        Assert.Equal(square, rig.Lens);
        rig.Host.Step();
        var tall = rig.Lens;
        Assert.NotEqual(square, tall);

        // Nothing refits while the screen stays: a lens set by hand keeps.
        SetLens(rig, 33f);
        rig.Host.Step(3);
        // 33 is not the fitted value of any kind here, so a refit in these three frames would
        // show.
        Assert.Equal(33f, rig.Lens);
    }

    [Theory]
    [InlineData("Camera2D")]
    [InlineData("VCamera2D")]
    public void A_2d_fitter_on_a_screen_of_exactly_its_target_refits_every_frame(string kind)
    {
        // Each size is a whole multiple of the kind's default target, 9 by 16 or 16 by 9.
        var (width, height) = kind == "Camera2D" ? (900, 1600) : (1600, 900);
        using var rig = new Rig(kind, "Zoom", "Zoom", width, height);
        rig.Host.Step();
        SetLens(rig, 9f);
        rig.Host.Step();
        Assert.Equal(5f, rig.Lens);
        // On the exact target the 2D fitters leave the recorded width at 0, and the lens set to 9
        // is put back to 5 one frame later. The 3D fitter in the next test records the size and
        // leaves the lens alone.
        Assert.Equal(0, RecordedWidth(rig.Fitter));
    }

    [Fact]
    public void A_3d_fitter_records_the_screen_even_on_its_target_aspect_and_keeps_a_hand_set_lens()
    {
        using var rig = new Rig("Camera3D", "Zoom", "Zoom", 1080, 1920);
        rig.Host.Step();
        var fitter = (Camera3DResizer)rig.Fitter;
        // The size is recorded although nothing needed fitting, so the next frame sees an
        // unchanged screen and 40 stays.
        Assert.Equal((1080, 1920), (fitter.ScreenWidth, fitter.ScreenHeight));

        rig.Camera!.FieldOfView = 40f;
        rig.Host.Step();
        Assert.Equal(40f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void SetFOV_refits_in_the_next_frame_with_the_new_target()
    {
        using var rig = new Rig("Camera3D", "None", "Zoom", 1080, 2340);
        rig.Host.Step();
        var fitter = (Camera3DResizer)rig.Fitter;

        // SetFOV stores the new target and raises a flag. The next frame does the fit and clears
        // the flag, even though the screen size has not changed.
        fitter.SetFOV(50f);
        Assert.True(fitter.m_fOVChanged);
        rig.Host.Step();

        Assert.False(fitter.m_fOVChanged);
        Assert.Equal(50f, fitter.GetFOV());
        // 1080 / 2340 / 0.5625 is 0.8205, so a target of 50 becomes 60.94.
        Assert.Equal(50f / (1080f / 2340f / 0.5625f), rig.Camera!.FieldOfView, 0.01f);
    }

    [Fact]
    public void In_animation_the_fit_is_redone_every_frame()
    {
        using var rig = new Rig("VCamera3D", "None", "Zoom", 1080, 2340);
        var fitter = (VCamera3DResizer)rig.Fitter;
        // With this flag on, a lens set by hand lasts only until the next frame: 20 is replaced by
        // 73.125 though the screen stays the same.
        fitter.inAnimation = true;
        rig.Host.Step();
        rig.Virtual!.Lens.FieldOfView = 20f;
        rig.Host.Step();
        Assert.Equal(73.125f, rig.Virtual.Lens.FieldOfView, 0.01f);
    }

    [Fact]
    public void A_zero_height_screen_changes_nothing_and_a_destroyed_camera_fitter_puts_the_target_lens_back()
    {
        using var rig = new Rig("Camera3D", "Zoom", "Zoom", 1080, 2340);
        rig.Host.Step();
        // The lens must differ from 60 first, or the last check would pass without the fitter
        // restoring anything.
        Assert.NotEqual(60f, rig.Camera!.FieldOfView);

        // Height 0 gives no usable aspect ratio, so the frame must leave the lens at its last
        // fitted value.
        rig.Resize(1080, 0);
        var before = rig.Camera.FieldOfView;
        rig.Host.Step();
        Assert.Equal(before, rig.Camera.FieldOfView);

        EngineObject.Destroy(rig.Fitter);
        rig.Host.Step();
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    /// <summary>
    /// No frame is stepped, so the values read are those the components are created with.
    /// </summary>
    [Fact]
    public void New_fitters_start_with_their_documented_defaults()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        var obj = new SceneObject("Defaults");
        var c3 = obj.AddComponent<Camera3DResizer>();
        var c2 = obj.AddComponent<Camera2DResizer>();
        var v3 = obj.AddComponent<VCamera3DResizer>();
        var v2 = obj.AddComponent<VCamera2DResizer>();

        Assert.Equal((60f, new Vector2(9f, 16f), Camera3DResizer.ResizeMode.None, Camera3DResizer.ResizeMode.None), (c3.targetFieldOfView, c3.targetAspectRatio, c3.largestResizeMode, c3.narrowResizeMode));
        Assert.Equal((5f, new Vector2(9f, 16f), Camera2DResizer.ResizeMode.None, Camera2DResizer.ResizeMode.None), (c2.targetOrthographicSize, c2.targetAspectRatio, c2.largestResizeMode, c2.narrowResizeMode));
        // The only fitter that zooms on narrow screens by default. Its target of 1242 by 2208 is
        // the same 9:16 shape, written in pixels.
        Assert.Equal((60f, new Vector2(1242f, 2208f), VCamera3DResizer.ResizeMode.None, VCamera3DResizer.ResizeMode.Zoom), (v3.targetFieldOfView, v3.targetAspectRatio, v3.largestResizeMode, v3.narrowResizeMode));
        Assert.Equal((5f, new Vector2(16f, 9f), VCamera2DResizer.ResizeMode.None, VCamera2DResizer.ResizeMode.None), (v2.targetOrthographicSize, v2.targetAspectRatio, v2.largestResizeMode, v2.narrowResizeMode));
        // Zoom is 2 in one enum and 1 in another, so a mode's number must not be carried from one
        // fitter to another.
        Assert.Equal((1, 2, 1), ((int)Camera3DResizer.ResizeMode.Crop, (int)Camera2DResizer.ResizeMode.Zoom, (int)VCamera2DResizer.ResizeMode.Zoom));
    }

    /// <summary>
    /// The writing side of Rig.Lens, with the same choice of property for each kind. It bypasses
    /// the fitter, so a later change of the value shows that a refit took place.
    /// </summary>
    private static void SetLens(Rig rig, float value)
    {
        switch (rig.Kind)
        {
            case "Camera3D":
                rig.Camera!.FieldOfView = value;
                break;
            case "Camera2D":
                rig.Camera!.OrthographicSize = value;
                break;
            case "VCamera3D":
                rig.Virtual!.Lens.FieldOfView = value;
                break;
            default:
                rig.Virtual!.Lens.OrthographicSize = value;
                break;
        }
    }

    /// <summary>
    /// Rounds to the four decimals used in the table, so the viewport can be compared by plain
    /// equality. For example, 0.21875 becomes 0.2188.
    /// </summary>
    private static float Round(float value) => MathF.Round(value * 1e4f) / 1e4f;

    /// <summary>
    /// Only the 2D kinds are handled, and a 3D fitter throws.
    /// </summary>
    private static int RecordedWidth(Behaviour fitter) => fitter switch
    {
        Camera2DResizer c2 => c2.ScreenWidth,
        VCamera2DResizer v2 => v2.ScreenWidth,
        _ => throw new ArgumentException("not a 2D fitter", nameof(fitter)),
    };
}
