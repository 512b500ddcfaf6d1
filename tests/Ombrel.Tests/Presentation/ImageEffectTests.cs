/*
 * Checks camera image effects without judging any pixels. The usual path is to add an effect to a
 * camera, set its fields, let GatherImagePasses fill the shared list, and read back the values the
 * effect pushed into its material. The constructor registers the game's shaders first, because an
 * effect whose shader is not registered gets no material. That registry is static, so the test
 * that takes a shader out puts it back.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Content.Shaders;

namespace Ombrel.Tests.Presentation;

/// <summary>The three image effects: their materials, the values they push every frame, and the outline's depth request.</summary>
public sealed class ImageEffectTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty and the
    /// pass counts hold.
    /// </summary>
    private readonly List<ImagePass> passes = [];

    public ImageEffectTests() => GameShaders.Register();

    /// <summary>
    /// The fixed portrait size is what the _ScreenRes checks expect back as (1080, 1920, 0, 0).
    /// </summary>
    private static HeadlessHost NewHost() => new(new HeadlessOptions { WriteLogFile = false, ScreenWidth = 1080, ScreenHeight = 1920 });

    [Fact]
    public void The_outline_pushes_its_fields_the_screen_and_the_inverse_projection_and_queues_one_pass()
    {
        using var host = NewHost();
        var camera = new SceneObject("Main").AddComponent<Camera>();
        camera.FieldOfView = 56f;
        var outline = camera.SceneObject.AddComponent<OutlineEffect>();
        outline.m_camera = camera;
        outline.m_width = 6;
        outline.m_depthThreshold = 2.5f;
        outline.m_color = new Color(0.2f, 0.1f, 0.3f, 0.8f);

        camera.GatherImagePasses(passes);

        var material = Assert.Single(passes).Material;
        Assert.Same(outline.material, material);
        Assert.Equal("Hidden/OutlineDepth", material.ShaderName);
        Assert.Equal(6f, material.GetFloat("_Width"));
        Assert.Equal(2.5f, material.GetFloat("_DepthThreshold"));
        // The test sets no value for this one, so the 4 comes from the effect itself.
        Assert.Equal(4f, material.GetFloat("_ThresholdScale"));
        Assert.Equal(outline.m_color, material.GetColor("_Color"));
        Assert.Equal(new Vector4(1080f, 1920f, 0f, 0f), material.GetVector("_ScreenRes"));
        // A matrix times its inverse is the identity, so this checks the inverse without working
        // out a second one to compare with.
        var product = material.GetMatrix("_ClipToView") * camera.ProjectionMatrix;
        Assert.True(IsIdentity(product), $"_ClipToView × projection = {product}");
    }

    [Fact]
    public void The_outline_without_a_camera_still_draws_but_sets_no_clip_to_view_and_asks_for_no_depth()
    {
        using var host = NewHost();
        var camera = new SceneObject("Main").AddComponent<Camera>();
        var outline = camera.SceneObject.AddComponent<OutlineEffect>();
        // Called with m_camera still unset: validation has to cope with the missing camera and
        // leave the real camera's depth mode alone.
        outline.OnValidate();

        camera.GatherImagePasses(passes);

        Assert.Single(passes);
        Assert.False(outline.material!.Matrices.Contains("_ClipToView"));
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);
    }

    [Fact]
    public void Enabling_the_outline_adds_the_depth_and_normals_flag_once_and_keeps_the_flags_already_set()
    {
        using var host = NewHost();
        var camera = new SceneObject("Main").AddComponent<Camera>();
        camera.DepthTextureMode = DepthTextureMode.Depth;
        var outline = camera.SceneObject.AddComponent<OutlineEffect>();
        outline.m_camera = camera;

        // The camera field was assigned after AddComponent, so the effect is switched off and on
        // to enable it with the camera in place. Plain assignment of the new flag would lose
        // Depth, which was set before.
        outline.Enabled = false;
        outline.Enabled = true;
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, camera.DepthTextureMode);

        outline.Enabled = false;
        outline.Enabled = true;
        outline.OnValidate();
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, camera.DepthTextureMode);
    }

    [Fact]
    public void The_debug_views_push_their_own_property_names()
    {
        using var host = NewHost();
        var camera = new SceneObject("Main").AddComponent<Camera>();
        var contrast = camera.SceneObject.AddComponent<Camera_ContrastDebug>();
        contrast.m_threshold = 0.2f;
        contrast.m_width = 3;
        contrast.m_color = Color.White;
        var grey = camera.SceneObject.AddComponent<Camera_GrayscaleDebug>();
        grey.m_threshold = 0.4f;
        grey.m_debug = 1f;

        camera.GatherImagePasses(passes);

        // The passes come in the order in which the effects were added to the camera.
        Assert.Equal(["Hidden/ContrastDebugger", "Hidden/GrayscaleDebugger"], passes.Select(p => p.ShaderName));
        var c = contrast.material!;
        Assert.Equal((3f, 0.2f, Color.White, new Vector4(1080f, 1920f, 0f, 0f)), (c.GetFloat("_Width"), c.GetFloat("_Threshold"), c.GetColor("_Color"), c.GetVector("_ScreenRes")));
        var g = grey.material!;
        // Properties are found by their exact text, so the spelling _Treshold is part of what the
        // effect must push; the next check makes sure the other spelling is not set as well.
        Assert.Equal((0.4f, 1f), (g.GetFloat("_Treshold"), g.GetFloat("_Debug")));
        Assert.False(g.Floats.Contains("_Threshold"));
    }

    [Fact]
    public void Without_its_shader_an_effect_has_no_material_draws_nothing_and_says_why()
    {
        using var host = NewHost();
        // The source is saved before the shader is removed, since the finally block needs it to
        // register the shader again for later tests.
        var source = Shader.Find("Hidden/GrayscaleDebugger")!.Source;
        Shader.Unregister("Hidden/GrayscaleDebugger");
        try
        {
            var camera = new SceneObject("Main").AddComponent<Camera>();
            var grey = camera.SceneObject.AddComponent<Camera_GrayscaleDebug>();

            camera.GatherImagePasses(passes);

            Assert.Null(grey.material);
            Assert.Empty(passes);
            Assert.True(host.Log.Contains("\"Hidden/GrayscaleDebugger\" is not registered", LogLevel.Warning));
        }
        finally
        {
            Shader.Register("Hidden/GrayscaleDebugger", source);
        }
    }

    /// <summary>
    /// Compares the 16 entries of the difference with zero, allowing for float rounding: an entry
    /// off by 0.00005 passes, one off by 0.0002 fails. NaN fails too, as it is never less than the
    /// limit.
    /// </summary>
    private static bool IsIdentity(Matrix4x4 m)
    {
        var d = m - Matrix4x4.Identity;
        var values = new[] { d.M11, d.M12, d.M13, d.M14, d.M21, d.M22, d.M23, d.M24, d.M31, d.M32, d.M33, d.M34, d.M41, d.M42, d.M43, d.M44 };
        return values.All(v => MathF.Abs(v) < 1e-4f);
    }
}
