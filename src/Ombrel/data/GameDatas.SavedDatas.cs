using System.Globalization;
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
        /// key). A file that cannot be read or decoded is kept aside (see <see cref="DamagedFile"/>)
        /// and the record comes back as far as it was read (the defaults when nothing could be). A
        /// file that decodes but names other keys than the record's, holds unusable values or values
        /// out of their range is copied aside before it is rewritten.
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
                SetAside(path, "cannot be read", record);
                return record;
            }

            var report = new JsonRecordReport();
            long trailing;
            try
            {
                JsonRecord.Overwrite(SaveFileFormat.Decode(bytes, out trailing), record, report);
            }
            catch (Exception e)
            {
                // Whatever a damaged stream or its text throws, it is a failed read, never a stuck start-up.
                SetAside(path, $"is damaged ({Reason(e)})", record);
                if (record.ClampToRanges() is { Count: > 0 } clampedBeforeDamage)
                {
                    Log.Warning("Values read before the damage were out of range: " + string.Join(", ", clampedBeforeDamage));
                }

                return record;
            }

            var clamped = record.ClampToRanges();
            if (!report.IsExact || clamped.Count > 0 || trailing > 0)
            {
                var problems = report.IsExact ? "" : report.Describe();
                if (trailing > 0)
                {
                    problems += (problems.Length > 0 ? "; " : "") + string.Create(CultureInfo.InvariantCulture, $"{trailing} bytes after the end of the record");
                }

                if (clamped.Count > 0)
                {
                    problems += (problems.Length > 0 ? "; " : "") + "out of range: " + string.Join(", ", clamped);
                }

                var aside = DamagedFile.KeepAside(path, copy: true, out var problem);
                Log.Warning(aside is not null
                    ? $"The save file does not hold the record as this version writes it ({problems}); kept the original as {Path.GetFileName(aside)} before rewriting it"
                    : $"The save file does not hold the record as this version writes it ({problems}); it is rewritten without a copy (could not keep one: {problem})");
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

        /// <summary>Values no counter can take, such as a negative progression, set to the nearest valid one; each is named.</summary>
        internal List<string> ClampToRanges()
        {
            var clamped = new List<string>();
            NotNegative(ref rateboxShown, nameof(rateboxShown), clamped);
            NotNegative(ref level, nameof(level), clamped);
            NotNegative(ref levelProgression, nameof(levelProgression), clamped);
            NotNegative(ref postGameLevelDoneCount, nameof(postGameLevelDoneCount), clamped);
            NotNegative(ref totalLevelDoneCount, nameof(totalLevelDoneCount), clamped);
            return clamped;
        }

        private static void NotNegative(ref int value, string name, List<string> clamped)
        {
            if (value < 0)
            {
                clamped.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {value} set to 0"));
                value = 0;
            }
        }

        private static void SetAside(string path, string what, SavedDatas record)
        {
            var kept = JsonRecord.Write(record) == JsonRecord.Write(new SavedDatas())
                ? "play goes on with the defaults"
                : "play goes on with the values read before the damage and the defaults for the rest";
            var aside = DamagedFile.KeepAside(path, copy: false, out var problem);
            Log.Warning(aside is not null
                ? $"The save file {what}; kept it as {Path.GetFileName(aside)} and {kept}"
                : $"The save file {what} and could not be kept aside ({problem}); {kept}");
        }

        private static string Reason(Exception e) => e is SaveFileException or JsonRecordException
            ? e.Message
            : e.GetType().Name + ": " + e.Message;
    }
}
