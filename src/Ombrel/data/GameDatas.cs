namespace Ombrel;

/// <summary>
/// The one store of everything that survives a restart: the progress record written to
/// "product.sav" and the player's settings kept in the preference store. Every property write marks
/// the store changed, and only a changed store is written.
/// </summary>
public sealed partial class GameDatas
{
    internal SavedDatas m_savedDatas = new();
    internal PlayerPrefDatas m_playerPrefDatas = new();
    private bool lastSaveFailed;

    /// <summary>The store holds changes not yet written.</summary>
    public bool dirty;

    /// <summary>Raised once both records are loaded, before <see cref="LoadDatas"/> returns.</summary>
    public static event Action? onLoadComplete;

    /// <summary>Loads the settings, then the save record, then raises <see cref="onLoadComplete"/>.</summary>
    public void LoadDatas()
    {
        m_playerPrefDatas = PlayerPrefDatas.LoadDatas();
        m_playerOptions = PlayerOptions.LoadDatas();
        SavedDatas.LoadCloudDatas(OnCloudDatasLoaded);
    }

    /// <summary>Completion of the cloud hook: a record from the cloud wins over the file.</summary>
    public void OnCloudDatasLoaded(SavedDatas? record)
    {
        if (record is not null)
        {
            m_savedDatas = record;
            SavedDatas.SaveDatas(record);
        }
        else
        {
            m_savedDatas = SavedDatas.LoadDatas();
        }

        onLoadComplete?.Invoke();
    }

    /// <summary>Writes the save file, then the settings, when something changed. A failed write keeps the store changed.</summary>
    public void SaveDatas()
    {
        if (!dirty)
        {
            return;
        }

        if (!SavedDatas.SaveDatas(m_savedDatas))
        {
            // Said once for a run of failures (a full disk fails every save), then quietly retried.
            if (!lastSaveFailed)
            {
                Engine.Log.Warning("Game data not saved; every later save tries again");
            }

            lastSaveFailed = true;
            return;
        }

        if (lastSaveFailed)
        {
            lastSaveFailed = false;
            Engine.Log.Info("Game data saved again");
        }

        m_playerPrefDatas.SaveDatas();
        m_playerOptions.SaveDatas();
        dirty = false;
    }

    /// <summary>Applies the stored sound, music and effects settings to the mixer, then clears the changed flag.</summary>
    public void LoadSettings()
    {
        isSoundActive = m_playerPrefDatas.soundActive;
        musicVolume = m_playerPrefDatas.musicVolume;
        sfxVolume = m_playerPrefDatas.sfxVolume;
        ApplyKeys();
        Engine.Log.Info($"Settings: sound {(isSoundActive ? "on" : "off")}, music {MathF.Round(musicVolume * 100f)}%, effects {MathF.Round(sfxVolume * 100f)}%, vibration {(isVibrationActive ? "on" : "off")}; "
            + $"brush {(isToggleBrush ? "tap" : "hold")}, reduce motion {(isReduceMotion ? "on" : "off")}, colour vision {(isColourVision ? "on" : "off")}, text size {uiScale}%; keys {DescribeKeys()}");
        dirty = false;
    }
}
