using Engine;
using Engine.Persistence;

namespace Ombrel;

public sealed partial class GameDatas
{
    /// <summary>
    /// The progress and economy record kept in "product.sav". The field order is the key order of the
    /// file's JSON text: do not reorder, and add new fields at the end.
    /// </summary>
    public sealed class SavedDatas
    {
        public const string FILENAME = "product.sav";

        public uint lastApplicationLaunchTime;
        public uint consecutiveDaysLaunches;
        public uint lastApplicationQuitTime;
        public uint firstApplicationLaunchTime;
        public uint sessionCount;
        public bool subscribed;
        public bool vip;
        public uint lifetimeCollect;
        public int rateboxShown;
        public ulong softCurrency;
        public ulong hardCurrency;
        public ulong xp;
        public int level;
        public int levelProgression;
        public int postGameLevelDoneCount;
        public int totalLevelDoneCount;
        public bool haveCompleteTutorial;

        public static string FilePath => Path.Combine(App.DataFolder, FILENAME);

        /// <summary>
        /// The record in the save file over the defaults, written back at once (so it carries every
        /// key). A damaged file is deleted and the defaults are returned.
        /// </summary>
        public static SavedDatas LoadDatas()
        {
            var record = new SavedDatas();
            var path = FilePath;
            if (!File.Exists(path))
            {
                return record;
            }

            if (!AtomicFile.TryReadAllBytes(path, out var bytes))
            {
                Log.Warning($"The save file {path} cannot be read; play goes on with the defaults");
                return record;
            }

            try
            {
                JsonRecord.Overwrite(SaveFileFormat.Decode(bytes), record);
            }
            catch (Exception e) when (e is SaveFileException or JsonRecordException)
            {
                Log.Warning($"The save file is damaged ({e.Message}); it is deleted and play goes on with the defaults");
                DeleteFile(path);
                return new SavedDatas();
            }

            if (!SaveDatas(record))
            {
                // The file just read is whole (writes never touch it before the rename), so it stays.
                Log.Warning("The save file could not be rewritten; the file read is kept");
            }

            return record;
        }

        /// <summary>Writes the record to the save file; false (logged) when the file could not be replaced.</summary>
        public static bool SaveDatas(SavedDatas data)
        {
            ArgumentNullException.ThrowIfNull(data);
            var written = AtomicFile.TryWriteAllBytes(FilePath, SaveFileFormat.Encode(JsonRecord.Write(data)));
            if (written)
            {
                Log.Debug("Game data saved");
            }

            return written;
        }

        /// <summary>Cloud hook: no cloud copy exists, so it answers at once with no record.</summary>
        public static void LoadCloudDatas(Action<SavedDatas?> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            callback(null);
        }

        /// <summary>Cloud hook: nothing is sent anywhere.</summary>
        public static void SaveCloudDatas(SavedDatas data)
        {
            _ = data;
        }

        private static void DeleteFile(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The damaged save file {path} cannot be deleted: {e.Message}");
            }
        }
    }
}
