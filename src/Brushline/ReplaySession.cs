using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Rating;
using Ombrel;
using Ombrel.Publisher;

namespace Brushline;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c> for both runs. A recording keeps what makes a run
/// what it is: the seed, the wall clock at the start, the network and language the game saw, the
/// save and settings it started from, the window size, whether it opened on the splash, and (through <see cref="InputRecorder"/>)
/// every frame's length and input. While a run records or replays, the game's wall clock is the
/// recorded start plus the run's real clock, so launch and quit times and the analytics time stamps
/// come out the same. At the end the recording gets a digest of the save file and of the run's
/// analytics events; a replay compares its own with them and says whether it went the same way.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    /// <summary>The data files a run starts from, restored before a replay.</summary>
    private static readonly string[] StartFiles = ["product.sav", "prefs.json"];

    private readonly LaunchOptions options;
    private readonly ReplayFile? playback;
    private string? ownedFolder;
    private DateTime utcStart;
    private NetworkReachability? reachability;
    private SystemLanguage? language;
    private long eventsOffset;
    private string dataFolder = string.Empty;
    private InputRecorder? recorder;
    private InputReplay? replay;
    private List<KeyValuePair<string, string>> startFiles = [];

    private ReplaySession(LaunchOptions options, ReplayFile? playback)
    {
        this.options = options;
        this.playback = playback;
    }

    /// <summary>
    /// Reads a replay and takes its seed, scene and window size into the options, or picks the seed of
    /// a recording. Null without either option; null with an error when the replay cannot be used.
    /// </summary>
    public static ReplaySession? Prepare(LaunchOptions options, out string? error)
    {
        error = null;
        if (options.ReplayPath is { } path)
        {
            if (!ReplayFile.TryRead(path, out var file, out var problem))
            {
                error = $"Cannot replay: {problem}.";
                return null;
            }

            if (!int.TryParse(file.HeaderValue("seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
            {
                error = $"Cannot replay: {path} holds no seed.";
                return null;
            }

            if (options.Seed is { } asked && asked != seed)
            {
                error = $"Cannot replay {path}: it was recorded with --seed {seed}, and --seed {asked} would play another game. Leave --seed out (or give {seed}).";
                return null;
            }

            var scene = file.HeaderValue("scene");
            if (options.Scene is { } askedScene && scene is not null && askedScene != scene)
            {
                error = $"Cannot replay {path}: it was recorded in the scene {scene}, not {askedScene}. Leave --scene out.";
                return null;
            }

            options.Seed = seed;
            options.Scene = scene;
            if (file.HeaderValue("size")?.Split(' ') is [var w, var h]
                && int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out var width)
                && int.TryParse(h, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height))
            {
                options.Width = Math.Clamp(width, CommandLine.MinWindowSide, CommandLine.MaxWindowSide);
                options.Height = Math.Clamp(height, CommandLine.MinWindowSide, CommandLine.MaxWindowSide);
            }

            var session = new ReplaySession(options, file);
            if (!session.ReadHeader(out error))
            {
                return null;
            }

            return session;
        }

        if (options.RecordPath is not null)
        {
            options.Seed ??= RandomNumberGenerator.GetInt32(1, int.MaxValue);
            return new ReplaySession(options, null) { utcStart = DateTime.UtcNow };
        }

        return null;
    }

    /// <summary>A replay never plays over the player's own progress: without --data-dir it gets a fresh folder, removed when the replay ends.</summary>
    public string? DataFolderFor()
    {
        if (playback is null || options.DataDir is not null)
        {
            return null;
        }

        ownedFolder ??= Path.Combine(Path.GetTempPath(), "brushline-replays", Guid.NewGuid().ToString("N"));
        return ownedFolder;
    }

    /// <summary>
    /// Before the host starts: a replay puts the recorded start files in the data folder; a recording
    /// opens its file and keeps the start files in its header. False with a message when that fails.
    /// </summary>
    public bool PrepareDataFolder(string folder, out string? error)
    {
        error = null;
        dataFolder = folder;
        if (playback is not null)
        {
            return RestoreStartFiles(folder, out error);
        }

        foreach (var name in StartFiles)
        {
            var path = Path.Combine(folder, name);
            try
            {
                startFiles.Add(new("start-file", File.Exists(path) ? $"{name} {Convert.ToBase64String(File.ReadAllBytes(path))}" : $"{name} -"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"Cannot record: {path} cannot be read: {e.Message}.";
                return false;
            }
        }

        eventsOffset = EventsFileLength(folder);
        return true;
    }

    /// <summary>
    /// Once the engine exists, before its first frame: the game's clocks, the network and the language
    /// as recorded, and the input (the recorder over the devices, or the replay instead of them).
    /// False, with an error in the log, when the recording cannot be written.
    /// </summary>
    public bool Attach(GameEngine engine, out InputReplay? replaying, out InputRecorder? recording)
    {
        if (playback is not null)
        {
            // The start-up splash holds the menu back for a while: the replay starts the way the recorded run did.
            if (playback.HeaderValue("splash") is { } splash)
            {
                Ombrel.Content.GameEntry.SplashAtStartup = splash == "1";
            }

            if (playback.HeaderValue("version") is { } recorded && recorded != engine.App.Version)
            {
                Log.Warning($"The recording was made by version {recorded} and this is {engine.App.Version}: the run may go another way");
            }

            replay = new InputReplay(playback);
            engine.InputSource = replay;
            Log.Info($"Replaying {Path.GetFullPath(options.ReplayPath!)} (seed {options.Seed}, {replay.TotalFrames} frames) in {dataFolder}");
        }
        else
        {
            reachability = engine.App.InternetReachability;
            language = engine.App.SystemLanguage;
            var header = new List<KeyValuePair<string, string>>
            {
                new("version", engine.App.Version),
                new("seed", options.Seed!.Value.ToString(CultureInfo.InvariantCulture)),
                new("utc-start", utcStart.Ticks.ToString(CultureInfo.InvariantCulture)),
                new("network", reachability.ToString()!),
                new("language", language.ToString()!),
                new("scene", options.Scene ?? Ombrel.Content.GameEntry.FirstScene),
                new("size", string.Create(CultureInfo.InvariantCulture, $"{options.Width} {options.Height}")),
                new("host", options.Headless ? "headless" : "window"),
                new("splash", Ombrel.Content.GameEntry.SplashAtStartup ? "1" : "0"),
                new("args", string.Join(' ', options.Arguments)),
            };
            header.AddRange(startFiles);
            try
            {
                recorder = new InputRecorder(options.RecordPath!, header, engine.InputSource);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Cannot record to {options.RecordPath}: {e.Message}");
                replaying = null;
                recording = null;
                return false;
            }

            engine.InputSource = recorder;
            Log.Info($"Recording this run to {recorder.Path} (seed {options.Seed})");
        }

        engine.App.ReachabilityOverride = reachability;
        if (language is { } recordedLanguage)
        {
            engine.App.SystemLanguage = recordedLanguage;
        }

        var wallClock = new RunClock(utcStart, engine);
        SessionClock.Clock = wallClock;
        engine.GetSystem<RatingRequestSystem>().Clock = wallClock;
        replaying = replay;
        recording = recorder;
        return true;
    }

    /// <summary>After the quit path: a recording writes its results; a replay compares. The exit code of the run.</summary>
    public int Finish(int framesRun)
    {
        SessionClock.UseSystemClock();
        var results = new List<KeyValuePair<string, string>>
        {
            new("save", SaveDigest()),
            new("events", EventsDigest()),
        };
        if (recorder is not null)
        {
            recorder.Finish(framesRun, results);
            Log.Info($"Recorded {framesRun} frames to {recorder.Path}");
            return Program.ExitOk;
        }

        if (playback is null || replay is null)
        {
            return Program.ExitOk;
        }

        if (playback.EndFrame is null)
        {
            // The recording was cut short (its run was killed): there is nothing to check the replay against.
            Log.Warning($"The recording ends after {replay.TotalFrames} frames without its results (its run was cut short); the replay cannot be checked");
            return Program.ExitFailed;
        }

        if (replay.Frames < replay.TotalFrames)
        {
            Log.Info($"Replay stopped after {replay.Frames} of {replay.TotalFrames} recorded frames; the results are not compared");
            return Program.ExitOk;
        }

        var differences = new List<string>();
        foreach (var (key, value) in results)
        {
            var recorded = playback.ResultValue(key);
            if (recorded is not null && recorded != value)
            {
                differences.Add(key == "save" ? "the save file differs" : $"the analytics events differ (recorded {recorded.Split(' ')[0]}, replayed {value.Split(' ')[0]})");
            }
        }

        if (differences.Count > 0)
        {
            Log.Error($"Replay went another way than the recording: {string.Join("; ", differences)}");
            return Program.ExitFailed;
        }

        Log.Info($"Replay matches the recording: the same save file and the same {results[1].Value.Split(' ')[0]} analytics events after {framesRun} frames");
        return Program.ExitOk;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        SessionClock.UseSystemClock();
        if (ownedFolder is not null && Directory.Exists(ownedFolder))
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The replay's temporary folder {ownedFolder} could not be removed: {e.Message}");
            }
        }
    }

    private static long EventsFileLength(string folder)
    {
        var info = new FileInfo(Path.Combine(folder, AnalyticsSdkSink.FileName));
        return info.Exists ? info.Length : 0;
    }

    private bool ReadHeader(out string? error)
    {
        error = null;
        if (!long.TryParse(playback!.HeaderValue("utc-start"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            error = $"Cannot replay: {options.ReplayPath} holds no start time.";
            return false;
        }

        utcStart = new DateTime(ticks, DateTimeKind.Utc);
        reachability = Enum.TryParse<NetworkReachability>(playback.HeaderValue("network"), out var network) ? network : NetworkReachability.NotReachable;
        language = Enum.TryParse<SystemLanguage>(playback.HeaderValue("language"), out var lang) ? lang : null;
        return true;
    }

    private bool RestoreStartFiles(string folder, out string? error)
    {
        error = null;
        try
        {
            foreach (var entry in playback!.HeaderValues("start-file"))
            {
                var parts = entry.Split(' ');
                if (parts.Length != 2 || Array.IndexOf(StartFiles, parts[0]) < 0)
                {
                    continue;
                }

                var path = Path.Combine(folder, parts[0]);
                if (parts[1] == "-")
                {
                    File.Delete(path);
                }
                else
                {
                    File.WriteAllBytes(path, Convert.FromBase64String(parts[1]));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error = $"Cannot replay: the start files of {options.ReplayPath} cannot be put in {folder}: {e.Message}.";
            return false;
        }

        eventsOffset = EventsFileLength(folder);
        return true;
    }

    private string SaveDigest()
    {
        var path = Path.Combine(dataFolder, "product.sav");
        return File.Exists(path) ? Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) : "none";
    }

    /// <summary>The number of this run's analytics events and a digest of their lines.</summary>
    private string EventsDigest()
    {
        var path = Path.Combine(dataFolder, AnalyticsSdkSink.FileName);
        if (!File.Exists(path))
        {
            return "0 none";
        }

        var bytes = File.ReadAllBytes(path);
        // A log set aside at start-up (grown too big) starts again from nothing.
        var offset = eventsOffset <= bytes.Length ? (int)eventsOffset : 0;
        var run = bytes.AsSpan(offset);
        var count = run.Count((byte)'\n');
        return $"{count.ToString(CultureInfo.InvariantCulture)} {Convert.ToHexStringLower(SHA256.HashData(run))}";
    }

    /// <summary>
    /// The wall clock of a recorded or replayed run: the recording's start plus the run's own real
    /// time, so a replay sees the dates the recording saw.
    /// </summary>
    private sealed class RunClock(DateTime start, GameEngine engine) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new DateTime(start.Ticks, DateTimeKind.Utc).AddSeconds(engine.RealClockNow());
    }
}
