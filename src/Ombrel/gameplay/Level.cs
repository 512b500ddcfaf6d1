using System.Collections;
using System.Numerics;
using Engine;
using Engine.Haptics;
using Ombrel.InputControllers;

namespace Ombrel;

/// <summary>
/// The root of a level template. At creation it lays its track out along world −Z (elements, then
/// the finish line, then the finisher beside it); during the run it fixes the brush's speed and
/// slows it while the finger is held, counts brushings and gems, rate-limits the brushing taps and
/// hands over to the finisher one second after the brush reaches the finish line.
/// </summary>
public class Level : Behaviour
{
    public const int SpeedRampLevels = 20;
    public const float HandOverDelay = 1f;
    public static readonly Vector3 FinisherOffset = new(-10f, 0f, -30f);

    public Transform? m_firstPosToInstantiateHead;
    public Transform? m_parentHeads;
    public Finisher? m_finisher;
    public ToothBrush? m_toothBrush;

    /// <summary>Fixed travel speed of this level; 0 draws it from the configured range.</summary>
    public float m_GameSpeed;
    public LevelGpe[] m_gpeElementsArray = [];

    protected internal float m_gpeSpawnCooldownMin = 5f;
    protected internal float m_gpeSpawnCooldownMax = 5f;
    protected internal float m_defaultSpeedGpe;
    protected internal float m_currentSpeedGpe;
    protected internal SceneObject? m_finisherInstance;
    protected internal int m_headToCleanCount;

    /// <summary>Stars of the run, 0 to 3, stored at the hand-over to the finisher.</summary>
    public int levelComplet = 3;
    protected internal ulong m_gemCollectCount;
    protected internal bool m_isEndGame;
    protected internal readonly List<GpeElement> m_listGpeElement = [];
    protected internal int m_headWashedCount;
    protected internal float m_delayHaptic;

    /// <summary>Where the layout's and the speed's draws come from.</summary>
    internal ILevelRandom m_random = EngineLevelRandom.Shared;

    /// <summary>The gem count grew: old and new values.</summary>
    public static event Action<ulong, ulong>? OnCollectGemAction;

    /// <summary>Travel speed in force, world units per second.</summary>
    public float CurrentSpeed => m_currentSpeedGpe;

    public ulong GemCollectCount => m_gemCollectCount;

    protected GameConfig.GameSettings GameConfig => ApplicationManager.config.game;

    protected GameDatas GameDatas => ApplicationManager.datas;

    protected GameAssets GameAssets => ApplicationManager.assets;

    /// <summary>The run's star count for <paramref name="washed"/> brushings out of <paramref name="toClean"/> expected.</summary>
    public static int StarsFor(int washed, int toClean)
    {
        if (washed >= toClean - 1)
        {
            return 3;
        }

        if (washed >= 2)
        {
            return 2;
        }

        return washed == 1 ? 1 : 0;
    }

    /// <summary>
    /// The travel-speed range after <paramref name="levelsDone"/> completed levels: from the level-1
    /// values to the level-20 values in twenty equal steps, then constant.
    /// </summary>
    public static (float Min, float Max) SpeedRange(GameConfig.GameSettings settings, int levelsDone)
    {
        if (levelsDone >= SpeedRampLevels)
        {
            return (settings.gpeSpeedMinLvl20, settings.gpeSpeedMaxLvl20);
        }

        var min = settings.gpeSpeedMinLvl1 + ((settings.gpeSpeedMinLvl20 - settings.gpeSpeedMinLvl1) / SpeedRampLevels * levelsDone);
        var max = settings.gpeSpeedMaxLvl1 + ((settings.gpeSpeedMaxLvl20 - settings.gpeSpeedMaxLvl1) / SpeedRampLevels * levelsDone);
        return (min, max);
    }

    /// <summary>Builds the designed track from <see cref="m_gpeElementsArray"/>.</summary>
    public virtual void InitLevel()
    {
        var cursor = StartPosition();
        var lastPasteIsWhite = true;
        for (var i = 0; i < m_gpeElementsArray.Length; i++)
        {
            var entry = m_gpeElementsArray[i];
            if (entry is null)
            {
                Log.Warning($"Level '{Name}': entry {i} of the designed track is empty; skipped");
                continue;
            }

            var template = entry.gpeType switch
            {
                GpeElement.GpeType.MonsterHead => PickRandom(GameAssets.monsterHeadsPrefab),
                GpeElement.GpeType.NormalHead => PickRandom(GameAssets.normalHeadsPrefab),
                GpeElement.GpeType.WhiteToothpaste => GameAssets.whiteToothPasteprefab,
                GpeElement.GpeType.GreenToothPaste => GameAssets.greenToothPastePrefab,
                _ => null,
            };
            if (entry.gpeType == GpeElement.GpeType.WhiteToothpaste)
            {
                lastPasteIsWhite = true;
            }
            else if (entry.gpeType == GpeElement.GpeType.GreenToothPaste)
            {
                lastPasteIsWhite = false;
            }

            var isHead = !IsPaste(entry.gpeType);
            var nextIsPaste = i + 1 < m_gpeElementsArray.Length && m_gpeElementsArray[i + 1] is { } next && IsPaste(next.gpeType);
            var gap = !isHead || nextIsPaste ? GameConfig.offsetBetweenToothPaste : GameConfig.smallOffsetBetweenHeads;
            var element = SpawnElement(template, cursor, entry.gpeType);
            if (element != null)
            {
                if (isHead)
                {
                    if (Suits(entry.gpeType, lastPasteIsWhite) && !entry.isTongueOut)
                    {
                        m_headToCleanCount++;
                    }

                    element.canUseTeethPaste = !entry.isTongueOut;
                }

                m_listGpeElement.Add(element);
                element.InitGpe();
            }

            cursor.Z -= gap;
        }

        PlaceFinishLine(cursor);
    }

    /// <summary>Chooses this run's travel speed: the level's own, or a draw in the range for the player's progress.</summary>
    public void SetGpeSpeed()
    {
        var (min, max) = SpeedRange(GameConfig, GameDatas.totalLevelDoneCount);
        m_gpeSpawnCooldownMin = min;
        m_gpeSpawnCooldownMax = max;
        var speed = m_GameSpeed != 0f ? m_GameSpeed : m_random.Range(min, max);
        m_defaultSpeedGpe = speed;
        m_currentSpeedGpe = speed;
    }

    /// <summary>The first time the brush is at or past the finish line, the hand-over starts.</summary>
    public void CheckPositionFinisher()
    {
        if (m_isEndGame || m_toothBrush == null || m_finisherInstance == null)
        {
            return;
        }

        if (m_toothBrush.Transform.Position.Z <= m_finisherInstance.Transform.Position.Z)
        {
            StartRoutine(WaitToEndGame());
            m_isEndGame = true;
        }
    }

    /// <summary>
    /// One second after the finish line: store the stars and hand over to the finisher. A level that
    /// has been failed during that second (an obstacle right behind the line) stays failed.
    /// </summary>
    public IEnumerator WaitToEndGame()
    {
        yield return Wait.Seconds(HandOverDelay);
        var manager = GameManager.Instance;
        if (manager.gameState != GameState.InGame)
        {
            yield break;
        }

        levelComplet = StarsFor(m_headWashedCount, m_headToCleanCount);
        manager.gameState = GameState.Finisher;
        if (m_finisher == null)
        {
            Log.Error($"Level '{Name}' has no finisher to hand over to");
            yield break;
        }

        m_finisher.InitFinisher();
    }

    /// <summary>A light tap for brushing, at most one per cooldown.</summary>
    public void HapticWithCooldown()
    {
        if (m_delayHaptic > 0f)
        {
            return;
        }

        m_delayHaptic = GameConfig.HapticCooldown;
        Haptics.Play(HapticPattern.LightImpact);
    }

    /// <summary>The held finger slows the brush (the speed in force is divided); lifting it restores the run's speed.</summary>
    public void OnPlayerInput(InputManager.EInputType type)
    {
        if (type == InputManager.EInputType.TouchBegin)
        {
            m_currentSpeedGpe /= GameConfig.gpeLowSpeedRatio;
        }
        else
        {
            m_currentSpeedGpe = m_defaultSpeedGpe;
        }
    }

    public void OnHeadBrushComplete() => m_headWashedCount++;

    public void OnGemCollect()
    {
        var old = m_gemCollectCount;
        var next = old + (ulong)(long)GameConfig.gemValue;
        OnCollectGemAction?.Invoke(old, next);
        m_gemCollectCount = next;
    }

    protected override void OnCreate()
    {
        GpeElement.OnHeadBrushComplete += OnHeadBrushComplete;
        InputManager.OnPlayerInput += OnPlayerInput;
        GpeElement.GemCollectAction += OnGemCollect;
        Finisher.onToothCleanGemAction += OnGemCollect;
        SetGpeSpeed();
        InitLevel();
    }

    protected override void OnDestroyed()
    {
        GpeElement.OnHeadBrushComplete -= OnHeadBrushComplete;
        InputManager.OnPlayerInput -= OnPlayerInput;
        GpeElement.GemCollectAction -= OnGemCollect;
        Finisher.onToothCleanGemAction -= OnGemCollect;
    }

    protected override void OnPhysicsStep()
    {
        if (GameManager.Instance.gameState == GameState.InGame)
        {
            CheckPositionFinisher();
        }
    }

    protected override void OnFrame()
    {
        m_delayHaptic -= Time.DeltaTime;
    }

    protected static bool IsPaste(GpeElement.GpeType type) =>
        type is GpeElement.GpeType.WhiteToothpaste or GpeElement.GpeType.GreenToothPaste;

    /// <summary>Humans suit white paste, zombies green.</summary>
    protected static bool Suits(GpeElement.GpeType head, bool pasteIsWhite) =>
        pasteIsWhite ? head == GpeElement.GpeType.NormalHead : head == GpeElement.GpeType.MonsterHead;

    protected Template? PickRandom(Template[] templates) =>
        templates.Length == 0 ? null : templates[m_random.Range(0, templates.Length)];

    protected Vector3 StartPosition()
    {
        if (m_firstPosToInstantiateHead == null)
        {
            Log.Warning($"Level '{Name}' has no first position; the track starts at the level's own position");
            return Transform.Position;
        }

        return m_firstPosToInstantiateHead.Position;
    }

    /// <summary>An element instance at the cursor under the heads' parent; null (logged) when the template is missing or wrong.</summary>
    protected GpeElement? SpawnElement(Template? template, Vector3 position, GpeElement.GpeType type)
    {
        if (template is null)
        {
            Log.Error($"Level '{Name}': no template for a {type}; the element is left out");
            return null;
        }

        var instance = template.Instantiate(position, Quaternion.Identity, m_parentHeads);
        var element = instance.GetComponent<GpeElement>();
        if (element == null)
        {
            Log.Error($"Level '{Name}': template '{template.Name}' has no GpeElement on its root; the element is left out");
            Destroy(instance);
        }

        return element;
    }

    /// <summary>The finish line at the cursor, and the finisher beside it.</summary>
    protected void PlaceFinishLine(Vector3 cursor)
    {
        if (GameAssets.finishingLinePrefab is not { } finishLine)
        {
            Log.Error($"Level '{Name}': no finish line template; the level cannot reach its finisher");
            return;
        }

        m_finisherInstance = finishLine.Instantiate(cursor, Quaternion.Identity, m_parentHeads);
        if (m_finisher != null)
        {
            m_finisher.Transform.Position = m_finisherInstance.Transform.Position + FinisherOffset;
        }
    }
}
