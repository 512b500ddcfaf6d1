using System.Collections;
using System.Globalization;
using Engine;
using Engine.Haptics;
using Engine.Rendering;
using Ombrel.Publisher;

namespace Ombrel;

/// <summary>
/// The main scene's loop: loads the level for the player's progress, moves through the game states,
/// records won and lost levels, reports them to analytics and tells the rest of the game.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string ProgressionStart = "Start";
    public const string ProgressionComplete = "Complete";
    public const string ProgressionFail = "Fail";

    public Level? currentLevel;
    internal int m_currentLevelIndex;
    internal GameState m_gameState = GameState.InMenu;
    internal bool m_loading;

    /// <summary>The next completed load starts the game by itself (and clears the flag).</summary>
    public bool m_startGameOnLoad;
    public Camera? m_mainCamera;

    private Action? loadWhenConfigured;

    /// <summary>Every assignment of the state, also an unchanged one.</summary>
    public static event Action<GameState>? onStateChange;

    public static event Action? OnLevelStart;

    /// <summary>The level ended: true when won.</summary>
    public static event Action<bool>? OnLevelEnd;

    public GameState gameState
    {
        get => m_gameState;
        set
        {
            if (value != m_gameState)
            {
                Log.Debug($"Game state: {value}");
            }

            m_gameState = value;
            onStateChange?.Invoke(value);
        }
    }

    public Camera? MainCamera => m_mainCamera;

    /// <summary>Loads the level of the player's progress (the last one once all are beaten) and returns to the menu.</summary>
    public void LoadNextLevel()
    {
        var progression = ApplicationManager.datas.levelProgression;
        var count = ApplicationManager.assets.levels.Length;
        LoadLevel(progression < count ? progression : count - 1);
        gameState = GameState.InMenu;
    }

    /// <summary>Replaces the running level, unless a load is still waiting to remove the old one.</summary>
    public void LoadLevel(int levelIndex)
    {
        if (m_loading)
        {
            return;
        }

        m_loading = true;
        StartRoutine(LoadLevelSequence(levelIndex));
    }

    public void RemoveCurrentLevel()
    {
        if (currentLevel != null)
        {
            Destroy(currentLevel.SceneObject);
        }
    }

    public void StartGame()
    {
        gameState = GameState.InGame;
        OnLevelStart?.Invoke();
    }

    public void LevelWon()
    {
        var datas = ApplicationManager.datas;
        if (m_currentLevelIndex == datas.levelProgression)
        {
            datas.levelProgression += 1;
            datas.postGameLevelDoneCount = 0;
        }
        else
        {
            // A replay of the last level once every level has been beaten.
            datas.postGameLevelDoneCount += 1;
        }

        datas.totalLevelDoneCount += 1;

        // On disk before the win is reported anywhere (analytics, the log): a crash right after
        // the level then loses nothing but the level being played.
        ApplicationManager.SaveGameDatasNow();
        ReportProgression(ProgressionComplete);
        OnLevelEnd?.Invoke(true);
        Haptics.Play(HapticPattern.Success);
        gameState = GameState.EndGame;
        var effects = FXManager.Instance;
        if (Alive(effects))
        {
            effects!.PlayConffeti();
        }
        else
        {
            Log.Warning("No effects manager in the scene: the won level plays no confetti");
        }
    }

    public void LevelFailed()
    {
        ApplicationManager.SaveGameDatasNow();
        ReportProgression(ProgressionFail);
        Haptics.Play(HapticPattern.Failure);
        gameState = GameState.EndGame;
        OnLevelEnd?.Invoke(false);
    }

    protected override void OnFirstFrame()
    {
        if (!IsRegisteredInstance)
        {
            return;
        }

        var config = ApplicationManager.config;
        if (config.isInitialized)
        {
            LoadNextLevel();
            return;
        }

        loadWhenConfigured = LoadWhenConfigured;
        config.onInitialized.Add(loadWhenConfigured);
    }

    protected override void OnFrame()
    {
        // Debug key: lets the tutorial be replayed.
        if (Input.GetKeyDown(Key.T))
        {
            ApplicationManager.datas.haveCompleteTutorial = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (loadWhenConfigured is not null && ApplicationManager.isInitialized)
        {
            ApplicationManager.config.onInitialized.Remove(loadWhenConfigured);
        }
    }

    private static void ReportProgression(string typeEvent) =>
        KestrovaAnalytics.NewProgressionEvent(typeEvent, ApplicationManager.datas.level.ToString(CultureInfo.InvariantCulture), string.Empty, -1);

    private void LoadWhenConfigured()
    {
        loadWhenConfigured = null;
        LoadNextLevel();
    }

    private IEnumerator LoadLevelSequence(int levelIndex)
    {
        RemoveCurrentLevel();
        yield return null;

        m_loading = false;
        var levels = ApplicationManager.assets.levels;
        if (levels.Length == 0)
        {
            Log.Error("The asset list holds no level; nothing to load");
            yield break;
        }

        var template = levelIndex >= 0 && levelIndex < levels.Length ? levels[levelIndex] : levels[^1];
        m_currentLevelIndex = levelIndex;
        var instance = template.Instantiate();
        currentLevel = instance.GetComponent<Level>();
        if (currentLevel == null)
        {
            Log.Error($"Level template '{template.Name}' has no Level on its root");
        }

        yield return null;

        if (m_startGameOnLoad)
        {
            m_startGameOnLoad = false;
            StartGame();
        }

        ReportProgression(ProgressionStart);
    }
}
