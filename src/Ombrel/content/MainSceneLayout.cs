using System.Numerics;
using Engine;
using Engine.Audio;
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
        BlackScreenContent.Build();
        MainSceneUi.Build();
        FocusMarkerScreen.Build();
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
        CameraDressing.MainCamera(camera, CameraDressing.View);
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

        // Under the screens, so the lose popup that opens with the loss covers the cross and the flash.
        var failCanvas = new SceneObject("Fail Feedback Canvas", new RectTransform()).AddComponent<Canvas>();
        failCanvas.SortingOrder = MainSceneUi.SortingOrder - 5;
        FailFeedback(failCanvas);
        GemFlights(canvas);
        PasteFlights(canvas);
        var fade = new SceneObject("Fade", new RectTransform(), canvas.SceneObject).AddComponent<Image>();
        ((RectTransform)fade.Transform).FillParent();
        fade.RaycastTarget = false;

        var fx = new SceneObject("FXManager").AddComponent<FXManager>();
        fx.m_fadeImg = fade;
        fx.m_fadeColors = [FadeCover.WithAlpha(0f), FadeCover];
        fx.m_moneyPS = Content.Effects.Coins(camera.Transform);
        fx.m_confettiPSPrefab = new Template("Confetti", Content.Effects.Confetti);
        // The board's loops take the group of its own source, so the source comes first.
        var soundBoard = new SceneObject("Sound Board");
        Sfx(soundBoard.AddComponent<AudioSource>());
        soundBoard.AddComponent<SoundBoard>();
        var music = new SceneObject("Music").AddComponent<MusicDirector>();
        var loops = GameMusic.Clips;
        (music.m_menuMusic, music.m_trackMusic, music.m_finisherMusic) = (loops.Menu, loops.Track, loops.Finisher);
        music.m_output = ApplicationManager.isInitialized ? ApplicationManager.assets.audioMixer?.FindGroup(MixerControl.Music) : null;
    }

    /// <summary>A few gem pictures that fly from where a gem is won to the HUD's gem counter.</summary>
    private static void GemFlights(Canvas canvas)
    {
        var layer = new SceneObject("Gem Flights", new RectTransform(), canvas.SceneObject);
        ((RectTransform)layer.Transform).FillParent();
        var gems = new Image[6];
        for (var i = 0; i < gems.Length; i++)
        {
            gems[i] = UiKit.Gem("Flying Gem " + i, layer, UiKit.Centre(0f, 0f, 90f, 90f), Palette.Gem);
            gems[i].RaycastTarget = false;
        }

        layer.AddComponent<GemFlight>().m_gems = gems;
    }

    /// <summary>Paste blobs that fly from a pickup into the HUD's gauge.</summary>
    private static void PasteFlights(Canvas canvas)
    {
        var layer = new SceneObject("Paste Flights", new RectTransform(), canvas.SceneObject);
        ((RectTransform)layer.Transform).FillParent();
        var blobs = new Image[8];
        for (var i = 0; i < blobs.Length; i++)
        {
            blobs[i] = UiKit.Box("Flying Paste " + i, layer, UiKit.Centre(0f, 0f, 64f, 64f), Sprite.Circle().WithOutline(6f, UiKit.Outline), Palette.PasteWhite);
        }

        layer.AddComponent<PasteFlight>().m_blobs = blobs;
    }

    /// <summary>The red flash and the cross of a lost level, under the screens, with the bonk.</summary>
    private static void FailFeedback(Canvas canvas)
    {
        var flash = new SceneObject("Fail Flash", new RectTransform(), canvas.SceneObject).AddComponent<Image>();
        ((RectTransform)flash.Transform).FillParent();
        flash.Color = Color.FromHex("#FF2D4B").WithAlpha(0f);
        flash.RaycastTarget = false;

        var cross = new SceneObject("Fail Cross", new RectTransform(), canvas.SceneObject).AddComponent<RawImage>();
        cross.Texture = EmojiTextures.Cross;
        cross.RaycastTarget = false;
        var rect = (RectTransform)cross.Transform;
        rect.SizeDelta = new Vector2(440f, 440f);
        rect.AnchoredPosition = new Vector2(0f, 120f);

        var feedback = new SceneObject("Fail Feedback").AddComponent<FailFeedback>();
        feedback.m_calmCue = CalmCue(canvas);
        feedback.m_flash = flash;
        feedback.m_cross = cross;
        feedback.m_audio = Sfx(feedback.SceneObject.AddComponent<AudioSource>());
        feedback.m_failClip = GameSounds.Fail;
    }

    /// <summary>The reduce-motion cue of a lost level: four red bars framing the screen.</summary>
    private static Graphic[] CalmCue(Canvas canvas)
    {
        const float Thick = 36f;
        var frame = new SceneObject("Fail Frame", new RectTransform(), canvas.SceneObject);
        ((RectTransform)frame.Transform).FillParent();
        (Vector2 Min, Vector2 Max, Vector2 Size)[] edges =
        [
            (new(0f, 1f), new(1f, 1f), new(0f, Thick)),
            (new(0f, 0f), new(1f, 0f), new(0f, Thick)),
            (new(0f, 0f), new(0f, 1f), new(Thick, 0f)),
            (new(1f, 0f), new(1f, 1f), new(Thick, 0f)),
        ];
        var bars = new Graphic[edges.Length];
        for (var i = 0; i < edges.Length; i++)
        {
            var bar = new SceneObject("Edge " + i, new RectTransform(), frame).AddComponent<Image>();
            var rect = (RectTransform)bar.Transform;
            rect.AnchorMin = edges[i].Min;
            rect.AnchorMax = edges[i].Max;
            rect.Pivot = edges[i].Min;
            rect.SizeDelta = edges[i].Size;
            rect.AnchoredPosition = Vector2.Zero;
            bar.Color = Color.FromHex("#E8213F").WithAlpha(0f);
            bar.RaycastTarget = false;
            bars[i] = bar;
        }

        return bars;
    }

    /// <summary>Routes a source to the mixer's "Sfx" group, so the effects volume applies.</summary>
    private static AudioSource Sfx(AudioSource source)
    {
        if (ApplicationManager.isInitialized && ApplicationManager.assets.audioMixer is { } mixer)
        {
            foreach (var group in mixer.Groups)
            {
                if (group.Name == MixerControl.Sfx)
                {
                    source.OutputGroup = group;
                }
            }
        }

        return source;
    }
}
