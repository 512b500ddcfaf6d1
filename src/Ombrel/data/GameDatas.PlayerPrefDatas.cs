/*
 * Moves the player's settings between plain fields and the preference store. Loading starts from
 * the field defaults and passes each one through a typed reader, which hands that default back
 * when the entry is missing or of the wrong kind, so one bad entry costs only that setting. Saving
 * writes flags as 1 or 0 and volumes as floats, the forms the readers expect. GameDatas loads
 * these before the save record and writes them only after the save file has been replaced.
 */
using Engine;
using Engine.Persistence;

namespace Ombrel;

public sealed partial class GameDatas
{
    /// <summary>The player's settings, kept in the engine's preference store.</summary>
    public sealed class PlayerPrefDatas
    {
        public bool soundActive = true;
        public bool vibrationActive = true;
        public float sfxVolume = 1f;
        public float musicVolume = 1f;
        public bool enableOENotifications;
        public bool firstTimeOEPopup = true;

        /// <summary>The defaults, overwritten by every setting present in the preference store.</summary>
        public static PlayerPrefDatas LoadDatas()
        {
            var datas = new PlayerPrefDatas();
            // The field's initial value doubles as the fallback, so a default is changed at the
            // field alone.
            datas.soundActive = ReadFlag(PlayerPrefKey.SoundActive, datas.soundActive);
            datas.vibrationActive = ReadFlag(PlayerPrefKey.VibrationActive, datas.vibrationActive);
            datas.sfxVolume = ReadVolume(PlayerPrefKey.SfxVolume, datas.sfxVolume);
            datas.musicVolume = ReadVolume(PlayerPrefKey.MusicVolume, datas.musicVolume);
            datas.enableOENotifications = ReadFlag(PlayerPrefKey.EnableOENotifications, datas.enableOENotifications);
            datas.firstTimeOEPopup = ReadFlag(PlayerPrefKey.FirstTimeOEPopup, datas.firstTimeOEPopup);
            return datas;
        }

        /// <summary>Writes every setting; the preference store persists them on its own schedule.</summary>
        public void SaveDatas()
        {
            Prefs.SetInt(PlayerPrefKey.SoundActive, soundActive ? 1 : 0);
            Prefs.SetInt(PlayerPrefKey.VibrationActive, vibrationActive ? 1 : 0);
            Prefs.SetFloat(PlayerPrefKey.MusicVolume, musicVolume);
            Prefs.SetFloat(PlayerPrefKey.SfxVolume, sfxVolume);
            Prefs.SetInt(PlayerPrefKey.FirstTimeOEPopup, firstTimeOEPopup ? 1 : 0);
            Prefs.SetInt(PlayerPrefKey.EnableOENotifications, enableOENotifications ? 1 : 0);
        }

        private static bool ReadFlag(string key, bool fallback)
        {
            if (!Prefs.HasKey(key))
            {
                return fallback;
            }

            // The store answers the default for a key of another kind; two defaults tell that apart from a stored value.
            if (Prefs.GetInt(key, 0) == 0 && Prefs.GetInt(key, 1) == 1)
            {
                // A stored 1 answers 1 to both reads and a stored 0 answers 0; only an entry that
                // echoes each default back ends here.
                Log.Warning($"The setting under '{key}' is not stored as an integer; {fallback} is used");
                return fallback;
            }

            // Any non-zero integer counts as true, not just the 1 that SaveDatas writes.
            return Prefs.GetInt(key) != 0;
        }

        private static float ReadVolume(string key, float fallback)
        {
            if (!Prefs.HasKey(key))
            {
                return fallback;
            }

            // The same two-default probe as in ReadFlag. A stored NaN equals neither number, so it
            // passes on to its own check below.
            if (Prefs.GetFloat(key, 0f) == 0f && Prefs.GetFloat(key, 1f) == 1f)
            {
                Log.Warning($"The volume under '{key}' is not stored as a float; {fallback} is used");
                return fallback;
            }

            var value = Prefs.GetFloat(key, fallback);
            // Has to come before the range test: comparisons with NaN are false, so the range test
            // would let it through.
            if (float.IsNaN(value))
            {
                Log.Warning($"The stored volume under '{key}' is not a number; {fallback} is used");
                return fallback;
            }

            if (value is < 0f or > 1f)
            {
                Log.Warning($"The stored volume {value} is outside 0 to 1 and is clamped");
                // 1.4 becomes 1 and -0.2 becomes 0, in memory only; the store keeps the old number
                // until the next SaveDatas.
                return Math.Clamp(value, 0f, 1f);
            }

            return value;
        }
    }
}
