using System.Net;
using System.Net.Sockets;
using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The kit's one HTTP client. Every request has a deadline covering the whole answer, body
/// included; however it ends (answered, refused, timed out, cut short), its callback runs exactly
/// once, on the main thread of the engine that sent it, at the start of a later frame.
/// </summary>
public static class KestrovaHttp
{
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
            task => mainThread.Post(() => onAnswer(task.Result)),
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
            var body = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return new HttpAnswer(status, body, response.IsSuccessStatusCode ? null : $"status {status}");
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
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ObjectDisposedException or OperationCanceledException)
        {
            return HttpAnswer.Failed($"the request could not be made ({e.GetType().Name})");
        }
        finally
        {
            request.Dispose();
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
