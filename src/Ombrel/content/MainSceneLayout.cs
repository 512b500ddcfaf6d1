using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ombrel.InputControllers;

namespace Ombrel.Content;

/// <summary>
/// The main scene: the game manager (which loads the level), the input manager with its
/// full-screen slide area, the touch manager, the camera rig with the main camera, the sun and sky,
/// the effects manager with its fade image, coins and confetti, the screens, and the scenery. The track camera
/// that follows the brush comes with each level.
/// </summary>
internal static class MainSceneLayout
{
    public const string GameManagerName = "GameManager";
    public const string CameraRigName = "Camera Rig";
    public const string MainCameraName = "Main Camera";

    /// <summary>The fade covers the screen in the sky's colour rather than black.</summary>
    public static readonly Color FadeCover = Color.FromHex("#F3EAFF");

    public static void Build()
    {
        GameLayers.ConfigureContacts();
        RenderSettings.AmbientColor = Palette.Ambient;
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Palette.Fog;
        RenderSettings.FogStart = 26f;
        RenderSettings.FogEnd = 75f;

        var camera = CameraRig();
        Sun();
        Backdrop.Build();

        var manager = new SceneObject(GameManagerName).AddComponent<GameManager>();
        manager.m_mainCamera = camera;

        Input();
        new SceneObject("TouchManager").AddComponent<TouchManager>();
        Effects(camera);
        MainSceneUi.Build();
    }

    /// <summary>The rig drives its object; the camera sits on a child so a shake of the camera is not overwritten.</summary>
    private static Camera CameraRig()
    {
        var rig = new SceneObject(CameraRigName);
        rig.Transform.Position = LevelTemplates.BrushStart + LevelTemplates.CameraOffset;
        rig.AddComponent<CameraRig>().DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);
        var cameraObject = new SceneObject(MainCameraName, rig) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Sky;
        camera.FieldOfView = LevelTemplates.CameraFieldOfView;
        camera.FarClip = 200f;
        return camera;
    }

    private static void Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52f, 200f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Palette.Sun;
        light.Intensity = 0.62f;
    }

    /// <summary>The input manager and the slide area the finisher is aimed with: a clear surface over the whole screen, under every other canvas.</summary>
    private static void Input()
    {
        var canvas = new SceneObject("Input Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.SortingOrder = -100;
        var area = new SceneObject("Slide Area", new RectTransform(), canvas.SceneObject).AddComponent<SlideArea>();
        var rect = (RectTransform)area.Transform;
        rect.FillParent();
        area.Color = Color.Clear;
        area.RaycastTarget = true;
        area.m_rectTransform = rect;
        area.horizontalOnly = true;

        var input = new SceneObject("InputManager").AddComponent<InputManager>();
        input.m_slideArea = area;
    }

    private static void Effects(Camera camera)
    {
        var canvas = new SceneObject("Effects Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        var fade = new SceneObject("Fade", new RectTransform(), canvas.SceneObject).AddComponent<Image>();
        ((RectTransform)fade.Transform).FillParent();
        fade.RaycastTarget = false;

        var fx = new SceneObject("FXManager").AddComponent<FXManager>();
        fx.m_fadeImg = fade;
        fx.m_fadeColors = [FadeCover.WithAlpha(0f), FadeCover];
        fx.m_moneyPS = Content.Effects.Coins(camera.Transform);
        fx.m_confettiPSPrefab = new Template("Confetti", Content.Effects.Confetti);
    }
}
