using System.Net.Http.Headers;
using System.Text;
using StoryGame.Core.Logging;
using StoryGame.Core.Time;

namespace StoryGame.Core.Network;

/// <summary>
/// Moves one <see cref="WebRequest"/> over HTTP on a background task and hands the result to the main
/// thread. One <see cref="HttpClient"/> serves the whole process so connections are pooled and sockets
/// are not exhausted by many short-lived clients.
/// </summary>
internal static class ServerHttpTransport
{
    /// <summary>Answers above this size are refused: no answer of the game server comes near it.</summary>
    private const int MAX_RESPONSE_BYTES = 8 * 1024 * 1024;

    private static readonly HttpClient SharedClient = CreateClient();

    /// <summary>How long one transfer may take before it counts as a network failure, unless its client says otherwise.</summary>
    public static readonly TimeSpan DEFAULT_REQUEST_TIMEOUT = TimeSpan.FromSeconds(30);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The client owns its handler and lives as long as the process.")]
    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Re-resolve the server's address now and then instead of pinning one connection forever.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AllowAutoRedirect = false,
        };
        // Time-outs are per transfer (the client's request time-out), so the shared client itself never cancels.
        return new HttpClient(handler)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MAX_RESPONSE_BYTES,
        };
    }

    /// <summary>
    /// Starts the transfer and returns at once. The request's result callback runs exactly once, on the
    /// main thread of the dispatcher given, whatever happens on the way.
    /// </summary>
    public static void Start(WebRequest request, MainThreadDispatcher dispatcher, TimeSpan timeout)
    {
        _ = Task.Run(async () =>
        {
            var (code, text) = await TransferAsync(request, timeout).ConfigureAwait(false);
            RequestLog.Answer(AppLogger.Requests, request.Url, code, text);
            dispatcher.Post(() => request.ResponseResultCallback?.Invoke(code, text));
        });
    }

    private static async Task<(long Code, string Text)> TransferAsync(WebRequest request, TimeSpan requestTimeout)
    {
        using var timeout = new CancellationTokenSource(requestTimeout);
        try
        {
            using var message = BuildMessage(request);
            using var response = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .ConfigureAwait(false);
            var code = (long)response.StatusCode;
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return (code, body);
            return (code, "HTTP/1.1 " + code + " " + response.ReasonPhrase);
        }
        catch (OperationCanceledException)
        {
            return (0, "Request timeout");
        }
        catch (Exception e)
        {
            // Refused connections, name resolution, broken streams: all are "no response".
            return (0, e.GetBaseException().Message);
        }
    }

    private static HttpRequestMessage BuildMessage(WebRequest request)
    {
        var method = request.Kind == WebRequestKind.Get ? HttpMethod.Get : HttpMethod.Post;
        var message = new HttpRequestMessage(method, request.Url);
        HttpContent content = request.Kind switch
        {
            WebRequestKind.FormPost => new FormUrlEncodedContent(request.RequestData ?? Array.Empty<KeyValuePair<string, string>>()),
            WebRequestKind.JsonPost => new ByteArrayContent(Encoding.UTF8.GetBytes(request.Body ?? string.Empty)),
            // A GET carries an empty body so that its "Content-Type" header can be sent at all.
            _ => new ByteArrayContent(Array.Empty<byte>()),
        };
        message.Content = content;
        ApplyHeaders(request.RequestHeaders, content.Headers, message.Headers);
        return message;
    }

    /// <summary>
    /// The client writes request headers before content headers, so every header goes into the content
    /// headers to keep the wire order equal to the order the request lists them in.
    /// </summary>
    private static void ApplyHeaders(IEnumerable<KeyValuePair<string, string>> headers, HttpContentHeaders contentHeaders, HttpRequestHeaders requestHeaders)
    {
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) contentHeaders.Remove(name);
            if (!contentHeaders.TryAddWithoutValidation(name, value)) requestHeaders.TryAddWithoutValidation(name, value);
        }
    }
}
