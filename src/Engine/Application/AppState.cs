using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Application settings and device facts of one engine (see <see cref="App"/>).</summary>
public sealed class AppState
{
    private SystemLanguage? language;
    private NetworkReachability? reachability;
    private const double DeviceIdRetrySeconds = 10;

    private string? deviceId;
    private bool deviceIdUnsaved;
    private long deviceIdTriedAt;
    private readonly LiveReachability live = new(AskSystem, TimeSpan.FromSeconds(1));

    internal AppState(string dataFolder)
    {
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }

    /// <summary>Frames per second the host paces to; -1 is the platform default (uncapped or vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 = no vertical sync, 1 = every refresh; when set it overrides the target frame rate.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Multisampling of the window's picture (0 off, 4): fixed when the window opens.</summary>
    public int Multisampling { get; set; }

    /// <summary>
    /// Smoothing of the 3D picture's edges after it is drawn, under the UI (the window's choice
    /// when it has no multisampling); can change at any frame.
    /// </summary>
    public bool EdgeSmoothing { get; set; }

    public bool QuitRequested { get; internal set; }

    public bool IsQuitting { get; internal set; }

    public bool IsPaused { get; internal set; }

    public bool IsFocused { get; internal set; } = true;

    public string ProductName { get; set; } = BuildInfo.ProductName;

    public string CompanyName { get; set; } = "Ombrel";

    public string Version { get; set; } = BuildInfo.Version;

    public string Identifier { get; set; } = "com.ombrel.brushline";

    public string Platform { get; } = OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    public string DeviceModel { get; set; } = $"Desktop ({RuntimeInformation.OSDescription.Trim()}, {RuntimeInformation.ProcessArchitecture})";

    public string OperatingSystemName { get; } = RuntimeInformation.OSDescription.Trim();

    /// <summary>The device language; tests and the command line may set it.</summary>
    public SystemLanguage SystemLanguage
    {
        get => language ??= DeviceLanguage.FromCulture(CultureInfo.CurrentUICulture);
        set => language = value;
    }

    /// <summary>Internet reachability; settable for tests (null returns to the live answer).</summary>
    public NetworkReachability? ReachabilityOverride
    {
        get => reachability;
        set => reachability = value;
    }

    /// <summary>
    /// The live answer is the last one asked of the system, at most a second
    /// old: asking walks every network interface (about 0.3 ms and 70 KB of garbage), so an older answer
    /// is refreshed on the thread pool while the caller gets the one it has. Only the first read waits.
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (reachability is { } fixedValue)
            {
                return fixedValue;
            }

            return live.Read();
        }
    }

    /// <summary>Starts the first live reachability check in the background (the system's answer takes a while the first time).</summary>
    public void PrefetchInternetReachability()
    {
        if (reachability is null)
        {
            live.Prefetch();
        }
    }

    /// <summary>A random identifier made on first use and kept in the data folder.</summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            if (deviceId is null)
            {
                deviceId = LoadOrCreateDeviceId();
            }
            else if (deviceIdUnsaved && Stopwatch.GetElapsedTime(deviceIdTriedAt).TotalSeconds >= DeviceIdRetrySeconds)
            {
                // A full disk that has room again: the id of this run becomes the device's.
                KeepDeviceId(deviceId, again: true);
            }

            return deviceId;
        }
    }

    /// <summary>Opens a web address in the user's browser (opener replaceable for tests).</summary>
    public Func<Uri, bool> UrlOpener { get; set; } = OpenWithSystem;

    private static NetworkReachability AskSystem()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>The system's answer, kept and refreshed in the background (one refresh at a time).</summary>
    internal sealed class LiveReachability(Func<NetworkReachability> ask, TimeSpan maxAge) : IThreadPoolWorkItem
    {
        private const int Unknown = -1;
        private int answer = Unknown;
        private long askedAt;
        private int refreshing;

        public NetworkReachability Read()
        {
            var now = Stopwatch.GetTimestamp();
            var known = Volatile.Read(ref answer);
            if (known == Unknown)
            {
                // A prefetch under way is waited for; otherwise (or if it failed) the caller asks.
                SpinWait.SpinUntil(() => Volatile.Read(ref answer) != Unknown || Volatile.Read(ref refreshing) == 0, TimeSpan.FromSeconds(5));
                known = Volatile.Read(ref answer);
                if (known != Unknown)
                {
                    return (NetworkReachability)known;
                }

                var first = ask();
                Volatile.Write(ref answer, (int)first);
                askedAt = now;
                return first;
            }

            if (Stopwatch.GetElapsedTime(askedAt, now) >= maxAge && Interlocked.CompareExchange(ref refreshing, 1, 0) == 0)
            {
                askedAt = now;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }

            return (NetworkReachability)known;
        }

        /// <summary>Starts the first ask on the thread pool, so the first read finds the answer made.</summary>
        public void Prefetch()
        {
            if (Volatile.Read(ref answer) == Unknown && Interlocked.CompareExchange(ref refreshing, 1, 0) == 0)
            {
                Interlocked.Exchange(ref askedAt, Stopwatch.GetTimestamp());
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }

        void IThreadPoolWorkItem.Execute()
        {
            try
            {
                Volatile.Write(ref answer, (int)ask());
            }
            finally
            {
                Volatile.Write(ref refreshing, 0);
            }
        }
    }

    private string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(DataFolder, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var parsed))
                {
                    return parsed.ToString("N");
                }

                var aside = Persistence.DamagedFile.KeepAside(path, copy: false, out var problem);
                Log.Warning(aside is not null
                    ? $"Device id file {path} is damaged; kept it as {Path.GetFileName(aside)} and a new id is made"
                    : $"Device id file {path} is damaged and could not be kept aside ({problem}); a new id is made");
            }

            var id = Guid.NewGuid().ToString("N");
            KeepDeviceId(id, again: false);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id cannot be kept in {path}: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }

    // Written whole or not at all, so a crash never leaves a half id that reads as damaged.
    private void KeepDeviceId(string id, bool again)
    {
        var path = Path.Combine(DataFolder, "device-id");
        deviceIdTriedAt = Stopwatch.GetTimestamp();
        var kept = Persistence.AtomicFile.TryWriteAllText(path, id);
        if (!kept && !again)
        {
            Log.Warning($"Device id cannot be kept in {path}; this run's id is kept there as soon as it can be");
        }
        else if (kept && again)
        {
            Log.Info($"Device id kept in {path} after all");
        }

        deviceIdUnsaved = !kept;
    }

    private static bool OpenWithSystem(Uri uri)
    {
        // The address goes to the opener as one argument: no shell ever parses it.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", uri.AbsoluteUri } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri } };
        start.UseShellExecute = false;
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
