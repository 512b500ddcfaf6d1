/*
 * Hosts the tracking and remote-configuration endpoints and two control routes on Kestrel, and
 * keeps what it receives in memory for inspection. StartAsync is the way in: it maps the routes,
 * starts listening and then learns the bound address. Both service handlers take the same path:
 * read the body, apply a transport fault, check the signature, then record and answer. Handlers
 * run concurrently, so they share state through concurrent collections and volatile fields, and
 * the fault and the entries can change between requests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace PublisherServer;

/// <summary>
/// A local stand-in for the publisher's two web services, on the loopback interface only: it
/// records signed tracking events (POST /v1/tracking) and serves remote-configuration entries
/// (GET /v1/abtests/{application id}). Every request's signature is checked and a wrong one is
/// refused with 401. An event sent again under an id already received (the "x-event-id" header:
/// a client that resends after a lost answer) is answered as taken and counted once. Faults can be switched on at any time (<see cref="Fault"/>, or
/// POST /control/fault/{kind}).
/// </summary>
public sealed class PublisherServerHost : IAsyncDisposable
{
    public const string TrackingPath = "/v1/tracking";
    public const string RemoteConfigPrefix = "/v1/abtests/";

    private readonly WebApplication app;
    private readonly PublisherServerOptions options;
    /// <summary>
    /// Holds one entry per metric, not per request: a body with three metrics adds three.
    /// </summary>
    private readonly ConcurrentQueue<TrackedEvent> events = new();
    /// <summary>
    /// Filled by Record, so it holds requests that reached a 200, 400 or 401 outcome; those that
    /// Faulted dealt with are absent.
    /// </summary>
    private readonly ConcurrentQueue<ReceivedRequest> requests = new();
    /// <summary>
    /// Used as a set, the byte value meaning nothing. Ids are compared ordinally, so two that
    /// differ only in case are two events.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> eventIds = new(StringComparer.Ordinal);
    private volatile FaultKind fault;
    private volatile string entriesJson;

    private PublisherServerHost(WebApplication app, PublisherServerOptions options)
    {
        this.app = app;
        this.options = options;
        fault = options.Fault;
        entriesJson = options.EntriesJson;
    }

    /// <summary>
    /// StartAsync sets this once the server is bound, so with port 0 it carries the port the system
    /// chose.
    /// </summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    public FaultKind Fault
    {
        get => fault;
        set => fault = value;
    }

    /// <summary>The entries served, as a JSON array.</summary>
    public string EntriesJson
    {
        get => entriesJson;
        set => entriesJson = value;
    }

    /// <summary>
    /// Each read copies the queue, so the caller holds a snapshot that does not grow; read it again
    /// to see later events.
    /// </summary>
    public IReadOnlyList<TrackedEvent> TrackingEvents => [.. events];

    public IReadOnlyList<ReceivedRequest> Requests => [.. requests];

    /// <summary>
    /// Fails early on null options or an empty key, since each signature check depends on the key.
    /// The host is returned only when it is listening and BaseAddress is set.
    /// </summary>
    public static async Task<PublisherServerHost> StartAsync(PublisherServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.Key))
        {
            throw new ArgumentException("the server needs the tracking key to check signatures", nameof(options));
        }

        var builder = WebApplication.CreateSlimBuilder();
        // Without logging providers the framework writes nothing to the console, which leaves it
        // to the lines from Say.
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        var app = builder.Build();
        var host = new PublisherServerHost(app, options);
        // The routes are mapped before the start so that the first accepted request already finds
        // them.
        host.MapRoutes();
        await app.StartAsync().ConfigureAwait(false);
        // The address exists only after the start, because port 0 is resolved on binding. If the
        // server reports none, the requested port is used.
        var address = app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            : null;
        host.BaseAddress = new Uri(address ?? $"http://127.0.0.1:{options.Port}");
        return host;
    }

    /// <summary>Waits until at least <paramref name="count"/> tracking events have arrived.</summary>
    public async Task<bool> WaitForEventsAsync(Func<IReadOnlyList<TrackedEvent>, bool> condition, TimeSpan timeout)
    {
        // The condition is tested before the deadline, so one that already holds returns true even
        // with a zero timeout. Each round, about 10 ms apart, tests a fresh snapshot.
        var until = DateTime.UtcNow + timeout;
        while (!condition(TrackingEvents))
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            await Task.Delay(10).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>
    /// Events and requests stay readable after the stop, as they live in this object and not in the
    /// web application.
    /// </summary>
    public Task StopAsync() => app.StopAsync();

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM), then stops the server.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync() => await app.DisposeAsync().ConfigureAwait(false);

    /// <summary>
    /// Reads the whole body into memory, because the same bytes are needed for the signature, the
    /// parsing and the record, and the stream is read only once. A client that hangs up cancels the
    /// copy.
    /// </summary>
    private static async Task<byte[]> ReadBody(HttpRequest request)
    {
        using var memory = new MemoryStream();
        await request.Body.CopyToAsync(memory, request.HttpContext.RequestAborted).ConfigureAwait(false);
        return memory.ToArray();
    }

    /// <summary>
    /// A missing field or one that is not a string, such as the number 5, gives "" and the event
    /// still counts. An element that is not an object makes TryGetProperty throw, which Tracking
    /// answers with 400.
    /// </summary>
    private static string Field(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private void MapRoutes()
    {
        app.MapPost(TrackingPath, Tracking);
        app.MapGet(RemoteConfigPrefix + "{appId}", RemoteConfig);
        // Control requests do not pass through Faulted, so a server set to Down can still be
        // switched back to None.
        app.MapPost("/control/fault/{kind}", (string kind) =>
        {
            if (!Enum.TryParse<FaultKind>(kind, ignoreCase: true, out var parsed))
            {
                return Results.BadRequest($"unknown fault '{kind}'; one of: {string.Join(", ", Enum.GetNames<FaultKind>())}");
            }

            Fault = parsed;
            Say($"fault now {parsed}");
            return Results.Ok(parsed.ToString());
        });
        app.MapGet("/control/events", () => Results.Json(TrackingEvents));
    }

    private async Task Tracking(HttpContext context)
    {
        var body = await ReadBody(context.Request).ConfigureAwait(false);
        if (await Faulted(context, TrackingPath).ConfigureAwait(false))
        {
            return;
        }

        // The signature covers the raw bytes as received, so it is checked before parsing. The
        // scheme is compared with case: lower-case here, upper-case for the remote configuration.
        var refused = Signatures.Check(context.Request.Headers.Authorization, "hmac", body, options.Key);
        if (refused is not null)
        {
            await Refuse(context, body, refused).ConfigureAwait(false);
            return;
        }

        var eventId = context.Request.Headers["x-event-id"].ToString();
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            var userAgent = context.Request.Headers.UserAgent.ToString();
            var metrics = root.GetProperty("metrics");
            // Throws when metrics is not an array. It runs before the id is stored, so such a body
            // does not use up its event id and a corrected resend still counts.
            _ = metrics.EnumerateArray();
            // TryAdd tests and stores in one atomic step, so of two copies arriving together only
            // one is counted. Requests without an id skip the test and count each time.
            if (eventId.Length > 0 && !eventIds.TryAdd(eventId, 0))
            {
                Say($"event {eventId} again: counted once");
            }
            else
            {
                foreach (var metric in metrics.EnumerateArray())
                {
                    var tracked = new TrackedEvent(
                        Field(metric, "evt"), Field(metric, "value"), Field(metric, "ts"),
                        Field(root, "session_id"), Field(root, "bundle_id"), Field(root, "idfa"), Field(root, "os"), Field(root, "build"), userAgent, eventId);
                    events.Enqueue(tracked);
                    Say($"{tracked.Evt} {tracked.Value}");
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Three failures end here: text that is not JSON, a body without metrics, and a value
            // of the wrong kind, such as a root that is not an object.
            Record(context, body, StatusCodes.Status400BadRequest);
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("the body is not a tracking record").ConfigureAwait(false);
            return;
        }

        // Recorded before the answer is written, so a client that has its answer can already find
        // the request in Requests.
        Record(context, body, StatusCodes.Status200OK);
        // This fault acts only after the event is stored, so a resend under the same id meets the
        // duplicate test above and is answered by the fault again while it stays on.
        if (Fault == FaultKind.Unanswered)
        {
            Say($"{TrackingPath}: taken, no answer");
            context.Abort();
            return;
        }

        await context.Response.WriteAsJsonAsync(new { status = "ok" }).ConfigureAwait(false);
    }

    private async Task RemoteConfig(HttpContext context, string appId)
    {
        var body = await ReadBody(context.Request).ConfigureAwait(false);
        if (await Faulted(context, RemoteConfigPrefix).ConfigureAwait(false))
        {
            return;
        }

        var request = context.Request;
        // Rebuilds the address the client must have signed, query included. The host comes from
        // the request's Host header, so a client that connects by another name signs that name.
        var address = $"{request.Scheme}://{request.Host}{request.PathBase}{request.Path}{request.QueryString}";
        var refused = Signatures.Check(request.Headers.Authorization, "HMAC", Encoding.ASCII.GetBytes(address), options.Key);
        // Tested only once the signature is right, so a signature problem is the reason reported
        // first. Missing headers are refused with 401 too.
        if (refused is null && (string.IsNullOrEmpty(request.Headers["x-device-id"]) || string.IsNullOrEmpty(request.Headers["x-app-build"])))
        {
            refused = "no x-device-id or x-app-build header";
        }

        if (refused is not null)
        {
            await Refuse(context, body, refused).ConfigureAwait(false);
            return;
        }

        // Both faulty texts go out with status 200 and a JSON content type, so only parsing
        // reveals them: the first breaks off inside an object, the second is valid JSON with an
        // array for params.
        var text = Fault switch
        {
            FaultKind.Malformed => "[{\"type\": \"CONFIG\", \"id\": \"config-1\", \"params\": {GameplayVersion: 2",
            FaultKind.WrongTypes => "[{\"type\": \"CONFIG\", \"id\": \"config-1\", \"name\": \"Defaults\", \"params\": [\"GameplayVersion\", 2]}]",
            _ => EntriesJson,
        };
        Record(context, body, StatusCodes.Status200OK);
        Say($"remote config for {appId}{(Fault is FaultKind.Malformed or FaultKind.WrongTypes ? $" ({Fault})" : "")}");
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(text).ConfigureAwait(false);
    }

    /// <summary>Applies the faults that concern the transport; true when the request has been dealt with.</summary>
    private async Task<bool> Faulted(HttpContext context, string service)
    {
        // Runs before the signature check, so a badly signed request meets these faults too.
        // Malformed, WrongTypes and Unanswered fall to the default and are left to the handlers.
        switch (Fault)
        {
            case FaultKind.Down:
                Say($"{service}: dropped (down)");
                context.Abort();
                return true;
            case FaultKind.Status500:
                Say($"{service}: 500");
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("internal error").ConfigureAwait(false);
                return true;
            case FaultKind.Slow:
                Say($"{service}: slow ({options.SlowDelay.TotalSeconds:0.#} s)");
                try
                {
                    // If the client gives up during the wait, the request ends here and its event
                    // is not counted. If it waits long enough, false lets the handler answer
                    // normally.
                    await Task.Delay(options.SlowDelay, context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return true;
                }

                return false;
            case FaultKind.Truncated:
                Say($"{service}: body cut short");
                var whole = Encoding.UTF8.GetBytes(EntriesJson);
                context.Response.ContentType = "application/json";
                // Announces the full length and sends half: 301 bytes promised, 150 sent. The
                // flush pushes that half out before Abort drops the connection.
                context.Response.ContentLength = whole.Length;
                await context.Response.Body.WriteAsync(whole.AsMemory(0, whole.Length / 2)).ConfigureAwait(false);
                await context.Response.Body.FlushAsync().ConfigureAwait(false);
                context.Abort();
                return true;
            case FaultKind.Oversized:
                Say($"{service}: oversized body");
                context.Response.ContentType = "application/json";
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                chunk[0] = (byte)'[';
                try
                {
                    // 1024 chunks of 64 KiB make 64 MiB. Only the first starts with '['; the rest
                    // is blank, so the text stays a possible start of a JSON array and a parser
                    // finds no early error.
                    for (var sent = 0; sent < 1024 && !context.RequestAborted.IsCancellationRequested; sent++)
                    {
                        await context.Response.Body.WriteAsync(chunk, context.RequestAborted).ConfigureAwait(false);
                        chunk[0] = (byte)' ';
                    }
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException)
                {
                    // The client hung up: that is the point.
                }

                return true;
            default:
                return false;
        }
    }

    private async Task Refuse(HttpContext context, byte[] body, string why)
    {
        Record(context, body, StatusCodes.Status401Unauthorized);
        Say($"refused {context.Request.Method} {context.Request.Path}: {why}");
        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        await context.Response.WriteAsync(why).ConfigureAwait(false);
    }

    /// <summary>
    /// Copies the headers into a dictionary of its own, looked up without regard to case, so the
    /// record does not depend on the request object after the request ends.
    /// </summary>
    private void Record(HttpContext context, byte[] body, int status)
    {
        var request = context.Request;
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var url = $"{request.Scheme}://{request.Host}{request.PathBase}{request.Path}{request.QueryString}";
        requests.Enqueue(new ReceivedRequest(request.Method, url, headers, body, status));
    }

    private void Say(string line)
    {
        if (options.Print)
        {
            Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}");
        }
    }
}
