/*
 * Exposes the player's settings as properties of the store; the audio setters keep the value first
 * and then pass it to MixerControl. LoadSettings relies on that by assigning each loaded value to
 * itself, then clears the changed mark this causes.
 */
namespace Ombrel;

// The player's settings; sound and the two volumes also drive the mixer.
public sealed partial class GameDatas
{
    /// <summary>
    /// Equals VolumeToDecibels(0), so muting and a zero volume reach the same level.
    /// </summary>
    public const float SilentDecibels = -80f;

    public bool isSoundActive
    {
        get => m_playerPrefDatas.soundActive;
        set
        {
            Change(ref m_playerPrefDatas.soundActive, value);
            // Only the master level moves, so both volumes survive muting.
            MixerControl.Set(MixerControl.Master, value ? 0f : SilentDecibels);
        }
    }

    /// <summary>0 to 1; the "Music" group follows at v × 80 − 80 dB.</summary>
    public float musicVolume
    {
        get => m_playerPrefDatas.musicVolume;
        set
        {
            Change(ref m_playerPrefDatas.musicVolume, value);
            MixerControl.Set(MixerControl.Music, VolumeToDecibels(value));
        }
    }

    /// <summary>0 to 1; the "Sfx" group follows at v × 80 − 80 dB.</summary>
    public float sfxVolume
    {
        get => m_playerPrefDatas.sfxVolume;
        set
        {
            Change(ref m_playerPrefDatas.sfxVolume, value);
            MixerControl.Set(MixerControl.Sfx, VolumeToDecibels(value));
        }
    }

    public bool isVibrationActive
    {
        get => m_playerPrefDatas.vibrationActive;
        set => Change(ref m_playerPrefDatas.vibrationActive, value);
    }

    public bool enableOENotifications
    {
        get => m_playerPrefDatas.enableOENotifications;
        set => Change(ref m_playerPrefDatas.enableOENotifications, value);
    }

    public bool firstTimeOEPopup
    {
        get => m_playerPrefDatas.firstTimeOEPopup;
        set => Change(ref m_playerPrefDatas.firstTimeOEPopup, value);
    }

    /// <summary>
    /// Linear in decibels: 0.5 gives -40 and 1 gives 0. Nothing is clamped, so 1.1 would give +8.
    /// </summary>
    public static float VolumeToDecibels(float volume) => (volume * 80f) - 80f;
}
