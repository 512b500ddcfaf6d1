using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using Engine.Persistence;

namespace Ombrel.Publisher;

/// <summary>
/// The publisher's tracking service: each event one signed POST to "/v1/tracking", sent at once and
/// not retried. Requests leave one after another, so the service receives the events in the order
/// the game sent them. Every event is also kept in memory (<see cref="Events"/>) whether or not a
/// service is configured. Neither the key nor the address is ever logged.
/// </summary>
public sealed class TrackingSink : IEngineSystem
{
    public const string Path = "/v1/tracking";

    /// <summary>Older events leave memory past this count, so a long session's heap stays flat.</summary>
    public const int MemoryLimit = 512;

    /// <summary>Events waiting behind a slow service past this count are dropped (logged once per stall).</summary>
    public const int QueueLimit = 256;

    private readonly List<Metrics> events = [];
    private readonly object sendLock = new();
    private Task sending = Task.CompletedTask;
    private int queued;
    private bool dropLogged;
    private bool failing;
    private bool notConfiguredLogged;
    private GameEngine? engine;

    /// <summary>The events of this run, oldest first (the tracking payloads, whether sent or not).</summary>
    public IReadOnlyList<Metrics> Events => events;

    /// <summary>The device's advertising identifier once known; "" until then.</summary>
    public string Idfa { get; set; } = "";

    /// <summary>The analytics session of this run.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    public void Attach(GameEngine gameEngine) => engine = gameEngine;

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

        var body = KestrovaSignature.AsciiJson(JsonRecord.Write(Body(metric)));
        var request = new HttpRequestMessage(HttpMethod.Post, ServiceAddress(settings.trackingUrl, Path))
        {
            Content = new StringContent(body, Encoding.ASCII, "application/json"),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("Authorization", KestrovaSignature.Authorization(KestrovaSignature.TrackingScheme, body, settings.trackingKey));
        request.Headers.TryAddWithoutValidation("User-Agent", App.DeviceModel);
        Enqueue(evt, request, TimeSpan.FromSeconds(settings.requestTimeoutSeconds));
    }

    /// <summary>Waits up to <paramref name="limit"/> for the events already sent to leave (the quit path's last events).</summary>
    public bool Flush(TimeSpan limit)
    {
        Task pending;
        lock (sendLock)
        {
            pending = sending;
        }

        return pending.Wait(limit);
    }

    /// <summary>A service's base address with a path appended (a trailing slash on the base is fine).</summary>
    public static Uri ServiceAddress(string baseAddress, string path) => new(baseAddress.TrimEnd('/') + path, UriKind.Absolute);

    private KestrovaTracking Body(Metrics metric) => new()
    {
        idfa = Idfa,
        bundle_id = App.Identifier,
        session_id = SessionId,
        os = App.OperatingSystem,
        build = App.Version,
        metrics = [metric],
    };

    private void Enqueue(string evt, HttpRequestMessage request, TimeSpan timeout)
    {
        var mainThread = (engine ?? GameEngine.Require).MainThread;
        lock (sendLock)
        {
            if (queued >= QueueLimit)
            {
                request.Dispose();
                if (!dropLogged)
                {
                    dropLogged = true;
                    Log.Warning($"[Tracking] {QueueLimit} events are waiting for the tracking service; newer ones are dropped until it answers");
                }

                return;
            }

            queued++;
            sending = sending.ContinueWith(
                async _ =>
                {
                    var answer = await KestrovaHttp.SendAsync(request, timeout).ConfigureAwait(false);
                    lock (sendLock)
                    {
                        queued--;
                        if (queued == 0)
                        {
                            dropLogged = false;
                        }
                    }

                    mainThread.Post(() => Answered(evt, answer));
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default).Unwrap();
        }
    }

    // The answer goes to the kit's funnel store, which this platform does not have; a failure is only logged.
    private void Answered(string evt, HttpAnswer answer)
    {
        if (answer.Succeeded)
        {
            failing = false;
            return;
        }

        // One warning per outage, not one per event.
        if (!failing)
        {
            failing = true;
            Log.Warning($"[Tracking] {evt} was not delivered: {answer.Failure}");
        }
        else
        {
            Log.Debug($"[Tracking] {evt} was not delivered: {answer.Failure}");
        }
    }
}
