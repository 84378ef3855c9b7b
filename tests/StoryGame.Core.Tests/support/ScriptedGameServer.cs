using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StoryGame.Core.Tests.Support;

/// <summary>One request as the scripted server saw it, headers in wire order.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    public bool HasHeader(string name) => Header(name) is not null;

    /// <summary>The form fields of a form-encoded body, in order.</summary>
    public List<KeyValuePair<string, string>> FormFields() =>
        Body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : Body.Split('&').Select(pair =>
            {
                var parts = pair.Split('=', 2);
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(parts[0]), parts.Length > 1 ? WebUtility.UrlDecode(parts[1]) : string.Empty);
            }).ToList();
}

/// <summary>An answer the server gives: the HTTP code and the body text.</summary>
public sealed record ScriptedAnswer(int Code, string Body);

/// <summary>
/// A real HTTP listener on 127.0.0.1 that records every request and answers from a script per path.
/// A path can be held: its next request waits until the test releases it, so the test controls when
/// an answer is in flight.
/// </summary>
public sealed class ScriptedGameServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ScriptedAnswer>> _queued = new();
    private readonly ConcurrentDictionary<string, ScriptedAnswer> _standing = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _holds = new();
    private readonly CancellationTokenSource _stop = new();

    public ScriptedGameServer()
    {
        (_listener, BaseUrl) = StartListener();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The server's address without a trailing "/".</summary>
    public string BaseUrl { get; }

    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>Every request to the path answers this from now on (unless one is queued).</summary>
    public void Reply(string path, string body, int code = 200) => _standing[path] = new ScriptedAnswer(code, body);

    /// <summary>The next request to the path answers this, once; later ones fall back to <see cref="Reply"/>.</summary>
    public void ReplyOnce(string path, string body, int code = 200) =>
        _queued.GetOrAdd(path, _ => new ConcurrentQueue<ScriptedAnswer>()).Enqueue(new ScriptedAnswer(code, body));

    /// <summary>The next request to the path waits until the returned gate is released.</summary>
    public TaskCompletionSource Hold(string path)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _holds[path] = gate;
        return gate;
    }

    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => Requests.Where(r => r.Path == path).ToList();

    /// <summary>An address on which nothing listens: connections to it are refused.</summary>
    public static string RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port;
    }

    private static (HttpListener, string) StartListener()
    {
        for (var attempt = 0; ; attempt++)
        {
            var baseUrl = RefusingUrl();
            var listener = new HttpListener();
            listener.Prefixes.Add(baseUrl + "/");
            try
            {
                listener.Start();
                return (listener, baseUrl);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                // Another process took the port between the probe and the start; try another.
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            string body;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var headers = request.Headers.AllKeys
                .Where(k => k is not null)
                .Select(k => new KeyValuePair<string, string>(k!, request.Headers[k] ?? string.Empty))
                .ToList();
            var path = request.Url!.AbsolutePath.TrimStart('/');
            _requests.Enqueue(new RecordedRequest(request.HttpMethod, path, headers, body));

            if (_holds.TryRemove(path, out var gate))
            {
                await Task.WhenAny(gate.Task, Task.Delay(Timeout.Infinite, _stop.Token)).ConfigureAwait(false);
            }
            var answer = _queued.TryGetValue(path, out var queue) && queue.TryDequeue(out var once)
                ? once
                : _standing.TryGetValue(path, out var standing) ? standing : new ScriptedAnswer(404, "no script for " + path);
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Code;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up (a time-out test) or the server is stopping.
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var gate in _holds.Values) gate.TrySetResult();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
