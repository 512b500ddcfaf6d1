using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The kit's one HTTP client. Every request has a deadline covering the whole answer, body
/// included; however it ends (answered, refused, timed out, cut short), its callback runs exactly
/// once, on the main thread of the engine that sent it, at the start of a later frame. An answer
/// is bounded: its body is read as a stream and refused past <see cref="MaxBodyBytes"/>, and a body
/// that is not UTF-8 is refused too, so nothing a service sends can grow the game's memory.
/// </summary>
public static class KestrovaHttp
{
    /// <summary>The largest body accepted; the services' answers are a few kilobytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Sends now; <paramref name="onAnswer"/> runs later on the main thread.</summary>
    public static void Send(HttpRequestMessage request, TimeSpan timeout, Action<HttpAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onAnswer);
        var mainThread = GameEngine.Require.MainThread;
        _ = SendAsync(request, timeout).ContinueWith(
            task =>
            {
                var answer = task.IsCompletedSuccessfully ? task.Result : HttpAnswer.Failed("the request failed");
                mainThread.Post(() =>
                {
                    try
                    {
                        onAnswer(answer);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "A publisher service's answer could not be handled");
                    }
                });
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>The request on the thread pool; never throws, always ends within the deadline (give or take a scheduling tick).</summary>
    public static async Task<HttpAnswer> SendAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
            {
                return HttpAnswer.Failed($"the answer is larger than {MaxBodyBytes / 1024} KB");
            }

            var body = await ReadBoundedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body is null)
            {
                return HttpAnswer.Failed($"the answer is larger than {MaxBodyBytes / 1024} KB");
            }

            string text;
            try
            {
                text = StrictUtf8.GetString(body.WrittenSpan);
            }
            catch (DecoderFallbackException)
            {
                return HttpAnswer.Failed("the answer is not UTF-8 text");
            }

            return new HttpAnswer(status, text, response.IsSuccessStatusCode ? null : $"status {status}");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return HttpAnswer.Failed($"no answer within {timeout.TotalSeconds:0.##} s");
        }
        catch (HttpRequestException e)
        {
            return HttpAnswer.Failed(Describe(e));
        }
        catch (IOException)
        {
            return HttpAnswer.Failed("the answer was cut short");
        }
        catch (Exception e)
        {
            // Whatever else goes wrong (out of memory included) is a failed request, never an
            // exception that would keep the callback from running.
            return HttpAnswer.Failed($"the request could not be made ({e.GetType().Name})");
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The body, or null once it grows past <see cref="MaxBodyBytes"/> (the rest is not read).</summary>
    private static async Task<ArrayBufferWriter<byte>?> ReadBoundedAsync(HttpContent content, CancellationToken cancel)
    {
        var body = new ArrayBufferWriter<byte>(4096);
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        while (true)
        {
            var room = body.GetMemory(16384);
            var read = await stream.ReadAsync(room, cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return body;
            }

            body.Advance(read);
            if (body.WrittenCount > MaxBodyBytes)
            {
                return null;
            }
        }
    }

    // The exception's message names the host and port; the kind of fault is enough for the log.
    private static string Describe(HttpRequestException e)
    {
        if (e.InnerException is SocketException socket)
        {
            return $"cannot connect ({socket.SocketErrorCode})";
        }

        return e.HttpRequestError switch
        {
            HttpRequestError.ResponseEnded => "the answer was cut short",
            HttpRequestError.InvalidResponse => "the answer is not valid HTTP",
            HttpRequestError.ConnectionError => "cannot connect",
            HttpRequestError.NameResolutionError => "the service's host name does not resolve",
            HttpRequestError.SecureConnectionError => "the secure connection failed",
            _ => $"the request failed ({e.HttpRequestError})",
        };
    }
}
