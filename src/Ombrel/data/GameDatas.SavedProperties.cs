/*
 * Exposes the fields of the loaded progress record as properties of the store. Reads go straight
 * to the current record, which loading replaces as a whole, so nothing here caches it. Writes go
 * through Change and stay in memory until GameDatas.SaveDatas runs.
 */
namespace Ombrel;

// The save record's values; every write marks the store changed.
public sealed partial class GameDatas
{
    public uint lastApplicationLaunchTime
    {
        get => m_savedDatas.lastApplicationLaunchTime;
        set => Change(ref m_savedDatas.lastApplicationLaunchTime, value);
    }

    public uint consecutiveDaysLaunches
    {
        get => m_savedDatas.consecutiveDaysLaunches;
        set => Change(ref m_savedDatas.consecutiveDaysLaunches, value);
    }

    public uint lastApplicationQuitTime
    {
        get => m_savedDatas.lastApplicationQuitTime;
        set => Change(ref m_savedDatas.lastApplicationQuitTime, value);
    }

    public uint firstApplicationLaunchTime
    {
        get => m_savedDatas.firstApplicationLaunchTime;
        set => Change(ref m_savedDatas.firstApplicationLaunchTime, value);
    }

    public uint sessionCount
    {
        get => m_savedDatas.sessionCount;
        set => Change(ref m_savedDatas.sessionCount, value);
    }

    public bool subscribed
    {
        get => m_savedDatas.subscribed;
        set => Change(ref m_savedDatas.subscribed, value);
    }

    public bool vip
    {
        get => m_savedDatas.vip;
        set => Change(ref m_savedDatas.vip, value);
    }

    public uint lifetimeCollect
    {
        get => m_savedDatas.lifetimeCollect;
        set => Change(ref m_savedDatas.lifetimeCollect, value);
    }

    /// <summary>
    /// The setter checks no range; a negative value would be saved as it is and set to 0 by
    /// ClampToRanges at the next load.
    /// </summary>
    public int rateboxShown
    {
        get => m_savedDatas.rateboxShown;
        set => Change(ref m_savedDatas.rateboxShown, value);
    }

    /// <summary>
    /// Unsigned, so compare before subtracting: unchecked, 5 - 8 wraps to a number near 1.8 ×
    /// 10^19.
    /// </summary>
    public ulong softCurrency
    {
        get => m_savedDatas.softCurrency;
        set => Change(ref m_savedDatas.softCurrency, value);
    }

    public ulong hardCurrency
    {
        get => m_savedDatas.hardCurrency;
        set => Change(ref m_savedDatas.hardCurrency, value);
    }

    public ulong xp
    {
        get => m_savedDatas.xp;
        set => Change(ref m_savedDatas.xp, value);
    }

    /// <summary>
    /// GameManager sends this number to analytics, but picks the level to load by levelProgression.
    /// </summary>
    public int level
    {
        get => m_savedDatas.level;
        set => Change(ref m_savedDatas.level, value);
    }

    /// <summary>
    /// Zero-based index of the next level to beat. It may equal the level count: with 20 levels, 20
    /// means all are beaten and LoadNextLevel loads index 19.
    /// </summary>
    public int levelProgression
    {
        get => m_savedDatas.levelProgression;
        set => Change(ref m_savedDatas.levelProgression, value);
    }

    /// <summary>
    /// LevelWon adds one for a replay win and returns it to 0 when levelProgression advances.
    /// </summary>
    public int postGameLevelDoneCount
    {
        get => m_savedDatas.postGameLevelDoneCount;
        set => Change(ref m_savedDatas.postGameLevelDoneCount, value);
    }

    public int totalLevelDoneCount
    {
        get => m_savedDatas.totalLevelDoneCount;
        set => Change(ref m_savedDatas.totalLevelDoneCount, value);
    }

    public bool haveCompleteTutorial
    {
        get => m_savedDatas.haveCompleteTutorial;
        set => Change(ref m_savedDatas.haveCompleteTutorial, value);
    }

    /// <summary>
    /// Takes the field by reference so that the settings properties can share it. Values are not
    /// compared, so writing an equal one also marks the store changed.
    /// </summary>
    private void Change<T>(ref T field, T value)
    {
        dirty = true;
        field = value;
    }
}
