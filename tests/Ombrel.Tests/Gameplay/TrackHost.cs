using Engine;
using Engine.Haptics;
using Engine.Rating;
using Engine.Rendering;
using Ombrel.InputControllers;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Gameplay;

/// <summary>
/// A headless run with the pieces the track needs: an application manager holding the test's
/// configuration and assets, then (on <see cref="Start"/>) a main camera, the game manager and the
/// input manager. The game manager loads the first level of <see cref="Assets"/> as soon as it starts.
/// </summary>
public sealed class TrackHost : IDisposable
{
    private readonly TempFolder folder = new();

    public TrackHost()
    {
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path, WriteLogFile = false, Seed = 7 });
        Layers.Define(TrackTemplates.HeadsLayer, TrackTemplates.HeadsLayerName);
        Assets = new GameAssets
        {
            normalHeadsPrefab = [TrackTemplates.Head(GpeElement.GpeType.NormalHead)],
            monsterHeadsPrefab = [TrackTemplates.Head(GpeElement.GpeType.MonsterHead)],
            whiteToothPasteprefab = TrackTemplates.WhitePickup(),
            greenToothPastePrefab = TrackTemplates.GreenPickup(),
            finishingLinePrefab = TrackTemplates.FinishLine(),
        };
    }

    public HeadlessHost Host { get; }

    public GameConfig Config { get; } = new();

    public GameConfig.GameSettings Settings => Config.game;

    public GameAssets Assets { get; }

    public GameDatas Datas => ApplicationManager.datas;

    public GameManager Manager { get; private set; } = null!;

    public Level Level => Manager.currentLevel!;

    public ToothBrush Brush => Level.m_toothBrush!;

    public HapticRecordLog Haptics => Engine.Haptics.Haptics.Recorded;

    /// <summary>Start-up of the application manager, then the main scene's managers; returns once the level is loaded.</summary>
    public void Start(Template? level = null, bool startGameOnLoad = false, int levelsDone = 0, int progression = 0)
    {
        if (level is not null)
        {
            Assets.levels = [level];
        }

        using (Host.Engine.BeginBuild())
        {
            var application = new SceneObject("ApplicationManager").AddComponent<ApplicationManager>();
            application.m_gameConfig = Config;
            application.m_gameAssets = Assets;
            application.m_gameDatas = new GameDatas();
            application.m_ratingSettings = new RatingSettings();
        }

        Assert.True(Host.RunUntil(() => ApplicationManager.isLoadComplete && Config.isInitialized, 20), "start-up did not finish");
        Datas.totalLevelDoneCount = levelsDone;
        Datas.levelProgression = progression;

        using (Host.Engine.BeginBuild())
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            Manager = new SceneObject("GameManager").AddComponent<GameManager>();
            Manager.m_mainCamera = camera;
            Manager.m_startGameOnLoad = startGameOnLoad;
            new SceneObject("InputManager").AddComponent<InputManager>();
        }

        if (Assets.levels.Length > 0)
        {
            Assert.True(Host.RunUntil(() => Manager.currentLevel != null && !Manager.m_loading, 10), "the level did not load");
            Host.Step();
        }
    }

    /// <summary>Frames until the condition holds; fails the test after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameTime)), what);

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
