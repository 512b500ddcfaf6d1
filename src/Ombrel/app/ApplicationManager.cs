using Engine;
using Engine.Rating;
using Ombrel.Scene;

namespace Ombrel;

/// <summary>
/// The one application-wide behaviour: it sits in the first scene, survives every scene load, holds
/// the data store, the configuration and the asset list, runs start-up, decides when data is written,
/// loads scenes, owns the money operations and mutes sound. Everything else reaches it through its
/// static accessors.
/// </summary>
public sealed partial class ApplicationManager : Behaviour
{
    /// <summary>Seconds a save request waits, in real time; a new request starts the wait again.</summary>
    public const float SaveDelay = 1f;

    internal GameConfig m_gameConfig = null!;
    internal GameAssets m_gameAssets = null!;
    internal GameDatas m_gameDatas = null!;
    internal RatingSettings m_ratingSettings = null!;

    private static ApplicationManager? instance;
    private static float m_timeBeforeSave;
    private bool datasLoaded;

    public static ApplicationManager singleton => instance!;

    /// <summary>A live application manager exists.</summary>
    public static bool isInitialized => instance;

    public static GameDatas datas => singleton.m_gameDatas;

    public static GameConfig config => singleton.m_gameConfig;

    public static GameAssets assets => singleton.m_gameAssets;

    public static string applicationVersion => config.application.version;

    public static string currentScene => Scenes.Active.Name;

    public static ASceneManager? currentSceneManager { get; private set; }

    /// <summary>Start-up has run to its end (data loaded, settings applied, launch checked).</summary>
    public static bool isLoadComplete { get; private set; }

    /// <summary>Seconds left before a requested save; at or below zero when none is waiting.</summary>
    public static float timeBeforeSave => m_timeBeforeSave;

    private bool IsSingleton => ReferenceEquals(instance, this) && instance;

    public static void SetCurrentSceneManager(ASceneManager current) => currentSceneManager = current;

    /// <summary>Asks for a save about one second from now (real time).</summary>
    public static void SaveGameDatas() => m_timeBeforeSave = SaveDelay;

    /// <summary>
    /// Writes the save now, not a second later: the end of a level, whose result must be on disk
    /// before it is reported anywhere. A failed write is asked for again through the usual delay.
    /// </summary>
    public static void SaveGameDatasNow()
    {
        if (!isInitialized)
        {
            return;
        }

        m_timeBeforeSave = 0f;
        datas.SaveDatas();
        if (datas.dirty)
        {
            m_timeBeforeSave = SaveDelay;
        }
    }

    public static void LoadScene(ASceneManager.Scene scene) => LoadScene(scene.ToString());

    /// <summary>Requests a save, then replaces the current scene at the next frame.</summary>
    public static void LoadScene(string name)
    {
        SaveGameDatas();
        Scenes.LoadAsync(name);
    }

    public static void MuteSound() => SetMasterVolume(GameDatas.SilentDecibels);

    /// <summary>Back to the player's sound setting.</summary>
    public static void UnMuteSound() => SetMasterVolume(isInitialized && datas.isSoundActive ? 0f : GameDatas.SilentDecibels);

    public static void Quit() => App.Quit();

    protected override void OnCreate()
    {
        if (isInitialized)
        {
            Log.Debug("A second application manager removes itself; the first one stays in charge");
            Destroy(SceneObject);
            return;
        }

        BeginRun();
        instance = this;
        KeepAcrossLoads(SceneObject);
        CheckCulture();

        // There is no editor build, so the configuration asset itself carries the run's remote state.
        config.Inititialize();
        StartRoutine(CheckRewardedVideoAvailability());
    }

    protected override void OnFirstFrame()
    {
        if (IsSingleton)
        {
            LoadDatas();
        }
    }

    protected override void OnFrame()
    {
        if (!IsSingleton)
        {
            return;
        }

        m_gameConfig.CheckStartupDeadline();
        if (m_timeBeforeSave <= 0f)
        {
            return;
        }

        m_timeBeforeSave -= Time.UnscaledDeltaTime;
        if (m_timeBeforeSave <= 0f)
        {
            datas.SaveDatas();
        }
    }

    protected override void OnAppPause(bool pause)
    {
        if (!IsSingleton)
        {
            return;
        }

        Log.Info("OnApplicationPause : " + (pause ? "True" : "False"));
        if (!datasLoaded)
        {
            // Nothing is loaded yet: nothing to save, and start-up runs the launch check itself.
            return;
        }

        if (pause)
        {
            if (!oeNeedToBeClaimed)
            {
                SetupOffineEarningValues();
            }

            datas.SaveDatas();
        }
        else if (utcInitialized)
        {
            CheckAppFocusTimes();
        }
        else
        {
            CheckAppLaunchTimes();
        }
    }

    protected override void OnAppQuit()
    {
        if (!IsSingleton || !datasLoaded)
        {
            return;
        }

        if (!oeNeedToBeClaimed)
        {
            SetupOffineEarningValues();
        }

        datas.SaveDatas();
    }

    protected override void OnDestroyed()
    {
        GameDatas.onLoadComplete -= OnGameDatasLoaded;
        if (ReferenceEquals(instance, this) && datasLoaded)
        {
            m_gameDatas.SaveDatas();
        }
    }

    private static void SetMasterVolume(float decibels)
    {
        if (!isInitialized || assets.audioMixer is not { } mixer)
        {
            Log.Warning("No audio mixer to set the master volume on");
            return;
        }

        mixer.SetFloat(MixerControl.Master, decibels);
    }

    /// <summary>Statics outlive an engine (tests, tools): the manager that takes charge starts a fresh run.</summary>
    private void BeginRun()
    {
        m_timeBeforeSave = 0f;
        currentSceneManager = null;
        isLoadComplete = false;
        ResetClock();
        if (m_gameConfig is null)
        {
            Log.Warning("The application manager has no configuration; the defaults are used");
            m_gameConfig = new GameConfig();
        }

        if (m_gameAssets is null)
        {
            Log.Warning("The application manager has no asset list; an empty one is used");
            m_gameAssets = new GameAssets();
        }

        m_gameDatas ??= new GameDatas();
        m_ratingSettings ??= new RatingSettings();
    }
}
