using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using Engine.Persistence;

namespace Ombrel.Publisher;

/// <summary>
/// The publisher's tracking service: each event one signed POST to "/v1/tracking" with its own id
/// in the "x-event-id" header, sent at once when the service is answering. An event the service
/// did not take (down, timed out, an error status) waits in the outbox in the data folder
/// (<see cref="TrackingOutbox"/>: kept across launches, bounded) and is sent again, oldest first,
/// with a growing delay between tries; the service counts an id once, so a resend after a lost
/// answer is harmless. A refusal (a 4xx status, say a wrong signature) is final. Requests leave one
/// after another, so the service receives the events in the order the game sent them. Every event
/// is also kept in memory (<see cref="Events"/>) whether or not a service is configured. Neither
/// the key nor the address is ever logged.
/// </summary>
public sealed class TrackingSink : IEngineSystem
{
    public const string Path = "/v1/tracking";
    public const string EventIdHeader = "x-event-id";

    /// <summary>Older events leave memory past this count, so a long session's heap stays flat.</summary>
    public const int MemoryLimit = 512;

    /// <summary>Deliveries of a backlog between two writes of the outbox file (a crash then resends at most these, counted once by the service).</summary>
    private const int StoreEvery = 25;

    private readonly List<Metrics> events = [];
    private readonly object sendLock = new();
    private readonly CancellationTokenSource stopping = new();
    private TrackingOutbox? outbox;
    private Task sending = Task.CompletedTask;
    private volatile KestrovaSettings? sendSettings;
    private bool pumping;
    private bool failing;
    private bool warned;
    private bool notConfiguredLogged;
    private GameEngine? engine;

    /// <summary>The events of this run, oldest first (the tracking payloads, whether sent or not).</summary>
    public IReadOnlyList<Metrics> Events => events;

    /// <summary>Events not yet taken by the service (this run's and earlier runs').</summary>
    public int Waiting => outbox?.Count ?? 0;

    /// <summary>The device's advertising identifier once known; "" until then.</summary>
    public string Idfa { get; set; } = "";

    /// <summary>The analytics session of this run.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    public void Attach(GameEngine gameEngine) => engine = gameEngine;

    /// <summary>The engine shuts down: the sender stops and what is still waiting stays in the outbox file.</summary>
    public void Detach()
    {
        stopping.Cancel();
        outbox?.Store();
    }

    public void Send(string evt, string value)
    {
        var metric = new Metrics { evt = evt, value = value, ts = SessionClock.NowSeconds().ToString(CultureInfo.InvariantCulture) };
        if (events.Count == MemoryLimit)
        {
            events.RemoveAt(0);
        }

        events.Add(metric);
        Log.Debug($"Analytics {evt}: {value}");

        var settings = KestrovaSettings.Current;
        if (!settings.IsTrackingConfigured)
        {
            if (!notConfiguredLogged)
            {
                notConfiguredLogged = true;
                Log.Info("[Tracking] The tracking service is not configured; events stay on this device");
            }

            return;
        }

        var box = Outbox();
        box.Add(new PendingEvent(Guid.NewGuid().ToString("N"), evt, KestrovaSignature.AsciiJson(JsonRecord.Write(Body(metric)))));
        sendSettings = settings;
        bool storeNow;
        lock (sendLock)
        {
            storeNow = failing;
        }

        if (storeNow)
        {
            // During an outage every event is on disk as soon as it is made (off the main thread).
            _ = Task.Run(box.Store);
        }

        Pump();
    }

    /// <summary>Waits up to <paramref name="limit"/> for the waiting events to leave (the quit path's last events); what has not left stays in the outbox file.</summary>
    public bool Flush(TimeSpan limit)
    {
        Task pending;
        lock (sendLock)
        {
            pending = sending;
        }

        var done = pending.Wait(limit);
        if (!done || Waiting > 0)
        {
            outbox?.Store();
        }

        return done;
    }

    /// <summary>A service's base address with a path appended (a trailing slash on the base is fine).</summary>
    public static Uri ServiceAddress(string baseAddress, string path) => new(baseAddress.TrimEnd('/') + path, UriKind.Absolute);

    /// <summary>The outbox, read from the data folder on first use, with its earlier events on their way.</summary>
    private TrackingOutbox Outbox()
    {
        if (outbox is not null)
        {
            return outbox;
        }

        outbox = new TrackingOutbox((engine ?? GameEngine.Require).App.DataFolder);
        outbox.Load();
        return outbox;
    }

    private KestrovaTracking Body(Metrics metric) => new()
    {
        idfa = Idfa,
        bundle_id = App.Identifier,
        session_id = SessionId,
        os = App.OperatingSystem,
        build = App.Version,
        metrics = [metric],
    };

    private void Pump()
    {
        lock (sendLock)
        {
            if (pumping)
            {
                return;
            }

            pumping = true;
            var mainThread = (engine ?? GameEngine.Require).MainThread;
            sending = Task.Run(() => PumpAsync(mainThread));
        }
    }

    private async Task PumpAsync(MainThreadQueue mainThread)
    {
        var box = outbox!;
        var retryDelay = 0.0;
        var delivered = 0;
        while (!stopping.IsCancellationRequested)
        {
            PendingEvent? item;
            lock (sendLock)
            {
                item = box.Peek();
                if (item is null)
                {
                    pumping = false;
                    return;
                }
            }

            var settings = sendSettings ?? KestrovaSettings.Current;
            var answer = await KestrovaHttp.SendAsync(Request(item, settings), TimeSpan.FromSeconds(settings.requestTimeoutSeconds)).ConfigureAwait(false);
            var refused = answer.Status is >= 400 and < 500 and not 408 and not 429;
            if (answer.Succeeded || refused)
            {
                box.Remove(item);
                delivered++;
                bool wasFailing;
                lock (sendLock)
                {
                    wasFailing = failing;
                    failing = false;
                }

                if (wasFailing || box.Count == 0 || delivered % StoreEvery == 0)
                {
                    box.Store();
                }

                retryDelay = 0;
                mainThread.Post(() => Answered(item.Evt, answer, wasFailing, willRetry: false));
                continue;
            }

            lock (sendLock)
            {
                failing = true;
            }

            box.Store();
            mainThread.Post(() => Answered(item.Evt, answer, wasFailing: false, willRetry: true));
            retryDelay = retryDelay == 0
                ? Math.Max(0.05, settings.trackingRetrySeconds)
                : Math.Min(retryDelay * 2, Math.Max(settings.trackingRetrySeconds, settings.trackingRetryMaxSeconds));
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(retryDelay), stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }

        lock (sendLock)
        {
            pumping = false;
        }
    }

    private static HttpRequestMessage Request(PendingEvent item, KestrovaSettings settings)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, ServiceAddress(settings.trackingUrl, Path))
        {
            Content = new StringContent(item.Body, Encoding.ASCII, "application/json"),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("Authorization", KestrovaSignature.Authorization(KestrovaSignature.TrackingScheme, item.Body, settings.trackingKey));
        request.Headers.TryAddWithoutValidation("User-Agent", App.DeviceModel);
        request.Headers.TryAddWithoutValidation(EventIdHeader, item.Id);
        return request;
    }

    // The answer goes to the kit's funnel store, which this platform does not have; a failure is only logged.
    private void Answered(string evt, HttpAnswer answer, bool wasFailing, bool willRetry)
    {
        if (answer.Succeeded)
        {
            if (wasFailing)
            {
                Log.Info("[Tracking] The tracking service answers again; the waiting events are on their way");
            }

            warned = false;
            return;
        }

        // One warning per outage, not one per event or per try.
        var line = willRetry
            ? $"[Tracking] {evt} was not delivered: {answer.Failure}; it waits in the outbox and is sent again when the service answers"
            : $"[Tracking] {evt} was not delivered: {answer.Failure}";
        if (!warned)
        {
            warned = true;
            Log.Warning(line);
        }
        else
        {
            Log.Debug(line);
        }
    }
}
