/*
 * Checks how cameras are set up, first on a bare camera and then in the shipped game. The first
 * test dresses a new camera for each view and reads back its passes, depth mode, mask and fitter.
 * The second resizes the screen of a running game and compares each shot's lens, and the main
 * camera's, with the fitted value.
 */
using Engine;
using Engine.Rendering;
using Ombrel.Content;
using Ombrel.Content.Shaders;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Presentation;

/// <summary>What the game's cameras carry: the image passes of each view and a fitter on every shot.</summary>
public sealed class CameraDressingTests
{
    [Theory]
    [InlineData(CameraView.Outline, typeof(OutlineEffect))]
    [InlineData(CameraView.Contrast, typeof(Camera_ContrastDebug))]
    [InlineData(CameraView.Grayscale, typeof(Camera_GrayscaleDebug))]
    [InlineData(CameraView.Plain, null)]
    public void Each_view_puts_its_one_pass_on_the_main_camera(CameraView view, Type? effect)
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        GameShaders.Register();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();

        CameraDressing.MainCamera(camera, view);

        var passes = new List<ImagePass>();
        camera.GatherImagePasses(passes);
        // Comparing the whole sequence of types also proves there is no extra pass, and for Plain
        // that there is none at all.
        Assert.Equal(effect is null ? [] : [effect], passes.Select(p => p.Source.GetType()));
        Assert.Equal(effect == typeof(OutlineEffect), camera.DepthTextureMode.HasFlag(DepthTextureMode.DepthNormals));
        // The mask is expected in every view, including those that do not ask for depth and
        // normals.
        Assert.False(camera.DepthNormalsMask.Contains(GameLayers.Background));
        Assert.True(camera.DepthNormalsMask.Contains(GameLayers.Heads));
        Assert.NotNull(camera.SceneObject.GetComponent<Camera3DResizer>());
    }

    [Fact]
    public void On_a_taller_phone_every_shot_widens_its_field_of_view_and_keeps_the_whole_screen()
    {
        using var game = new ShippedGame(levelIndex: 0);
        game.Host.Engine.Screen.Width = 1080;
        game.Host.Engine.Screen.Height = 2340;
        // The size changes after the game has started, so frames must run before the fitters and
        // the main camera show it.
        game.Host.Step(2);

        var fitters = EngineObject.FindAllOfType<VCamera3DResizer>();
        Assert.Equal(2, fitters.Count);
        Assert.All(fitters, fitter =>
        {
            Assert.Equal(VCamera3DResizer.ResizeMode.Zoom, fitter.narrowResizeMode);
            // 0.5625 is 9/16, the target aspect. On 1080 by 2340 the factor is 1.21875, so a 60
            // degree lens would become 73.125.
            Assert.Equal(fitter.GetFOV() * 2340f / 1080f * 0.5625f, fitter.camera!.Lens.FieldOfView, 0.01f);
        });
        Assert.Contains(fitters, f => f.GetFOV() == LevelTemplates.CameraFieldOfView);
        Assert.Contains(fitters, f => f.GetFOV() == FinisherContent.CameraFieldOfView);

        var main = Camera.Main!;
        Assert.Equal(ViewportRect.Full, main.Rect);
        // The main camera matches the level shot and not the finisher's, because the level is the
        // one on view at the start.
        Assert.Equal(LevelTemplates.CameraFieldOfView * 2340f / 1080f * 0.5625f, main.FieldOfView, 0.01f);
    }
}
