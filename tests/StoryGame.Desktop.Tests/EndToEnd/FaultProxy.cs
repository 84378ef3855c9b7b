/*
 * Lets end-to-end tests provoke network failures at an exact request. The constructor starts
 * listening and launches the accept loop, which hands each connection to its own ServeAsync task.
 * That task reads requests one after another through a BufferedReader, records the path, asks Take
 * for an armed fault, and then forwards, delays, spoils or drops the exchange. Tests and
 * connection tasks share the armed faults and the logs, which is why these are concurrent
 * collections. Disposal cancels the token on which the proxy's reads, waits and forwarding depend.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>What the proxy does to one request.</summary>
public enum Fault
{
    /// <summary>Passed on after a wait well under the client's time-out: the answer comes late but whole.</summary>
    Delay,
    /// <summary>Passed on only after the client's time-out: the client gives up, the server still carries it out.</summary>
    DelayPastTimeout,
    /// <summary>The connection closes before the request is passed on: the server never sees it.</summary>
    Drop,
    /// <summary>Passed on; then the connection is reset instead of answered.</summary>
    ResetAfterForward,
    /// <summary>Passed on; the answer is cut in the middle of its body and the connection closed.</summary>
    Truncate,
    /// <summary>Passed on; the answer arrives whole in length but with damaged bytes.</summary>
    Corrupt,
    /// <summary>Answered 502 without being passed on.</summary>
    BadGateway,
    /// <summary>Passed on, then answered 503 as a proxy that lost the server's answer does.</summary>
    UnavailableAfterForward,
}

/// <summary>
/// A small HTTP/1.1 proxy on 127.0.0.1 between the game client and a server, which injects one fault into
/// chosen requests (<see cref="Arm"/>) and passes everything else on unchanged, keep-alive included.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly HttpClient _upstream;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keyed by path without leading slash or query. Remaining counts the requests up to and
    /// including the one that gets the fault; arming a path again replaces its entry.
    /// </summary>
    private readonly ConcurrentDictionary<string, (Fault Fault, int Remaining)> _armed = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _paths = new();
    private readonly ConcurrentQueue<(string Path, Fault Fault)> _injected = new();
    private readonly Task _accepting;

    public FaultProxy(string upstream, TimeSpan delay, TimeSpan pastTimeout)
    {
        // Redirects and cookies are left to the game client, so the proxy must not act on them
        // itself. The base address ends in a slash so that relative targets are appended to it.
        _upstream = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(upstream.TrimEnd('/') + "/") };
        Delay = delay;
        PastTimeout = pastTimeout;
        _listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public string Url { get; }
    public TimeSpan Delay { get; }
    public TimeSpan PastTimeout { get; }

    /// <summary>Every request path seen, in order.</summary>
    public IReadOnlyList<string> Paths => _paths.ToArray();

    /// <summary>The faults injected so far.</summary>
    public IReadOnlyList<(string Path, Fault Fault)> Injected => _injected.ToArray();

    /// <summary>The <paramref name="nth"/> request to <paramref name="path"/> from now on gets <paramref name="fault"/>, once.</summary>
    public void Arm(string path, Fault fault, int nth = 1) => _armed[path] = (fault, nth);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a connection held up by a delay does not block the others.
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    /// <summary>
    /// Counts one request against the path's armed fault and returns the fault when its turn comes.
    /// Armed with nth 3, the first two requests lower the count to 2 and 1 and get null; the third
    /// removes the entry and gets the fault.
    /// </summary>
    private Fault? Take(string path)
    {
        while (_armed.TryGetValue(path, out var armed))
        {
            if (armed.Remaining > 1)
            {
                // The update succeeds only if the entry is still the one just read; when another
                // connection or Arm changed it meanwhile, the loop reads it again, so no request
                // is counted twice or lost.
                if (_armed.TryUpdate(path, (armed.Fault, armed.Remaining - 1), armed)) return null;
                continue;
            }
            if (_armed.TryRemove(new KeyValuePair<string, (Fault, int)>(path, armed))) return armed.Fault;
        }
        return null;
    }

    private async Task ServeAsync(Socket socket)
    {
        using var _ = socket;
        // The socket is disposed by its own using, so the stream does not own it.
        await using var stream = new NetworkStream(socket, ownsSocket: false);
        var reader = new BufferedReader(stream);
        try
        {
            while (true)
            {
                var head = await reader.ReadHeadAsync(_stop.Token);
                // The client closed the connection instead of sending another request.
                if (head is null) return;
                var lines = head.Split("\r\n");
                var parts = lines[0].Split(' ');
                var (method, target) = (parts[0], parts[1]);
                // Splits at the first colon only, so a value that contains colons, such as a host
                // with a port, stays whole.
                var headers = lines.Skip(1).Where(l => l.Length > 0).Select(l => (Name: l[..l.IndexOf(':')].Trim(), Value: l[(l.IndexOf(':') + 1)..].Trim())).ToList();
                // Without a Content-Length header this is 0 and the body is read as empty.
                var length = headers.Where(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value, CultureInfo.InvariantCulture)).FirstOrDefault();
                var body = await reader.ReadBodyAsync(length, _stop.Token);
                // A target of "/a/b?x=1" becomes "a/b", the form that Arm expects.
                var path = target.TrimStart('/').Split('?')[0];
                _paths.Enqueue(path);
                var fault = Take(path);
                if (fault is not null) _injected.Enqueue((path, fault.Value));

                // These faults act before the server sees the request: Drop and BadGateway return
                // without forwarding, while the two delays only wait and then go on to it.
                switch (fault)
                {
                    case Fault.Drop:
                        socket.Close();
                        return;
                    case Fault.BadGateway:
                        await WriteAsync(stream, 502, "Bad Gateway", "text/plain", Encoding.ASCII.GetBytes("bad gateway"), close: true);
                        return;
                    case Fault.Delay:
                        await Task.Delay(Delay, _stop.Token);
                        break;
                    case Fault.DelayPastTimeout:
                        await Task.Delay(PastTimeout, _stop.Token);
                        break;
                }

                var (code, reason, type, answer) = await ForwardAsync(method, target, headers, body);
                // From here the server has already carried out the request, so these faults spoil
                // only what the client learns of it.
                switch (fault)
                {
                    case Fault.ResetAfterForward:
                        // Lingering for zero seconds makes Close reset the connection rather than
                        // end it in the orderly way.
                        socket.LingerState = new LingerOption(true, 0);
                        socket.Close();
                        return;
                    case Fault.Truncate:
                        // The head announces the full length but only half the body follows: of
                        // 100 bytes, 50 are sent before the close.
                        await WriteAsync(stream, code, reason, type, answer, close: true, send: Math.Max(1, answer.Length / 2));
                        return;
                    case Fault.Corrupt:
                        var damaged = (byte[])answer.Clone();
                        // Overwrites bytes 0, 7, 14 and so on; the length is unchanged, so the
                        // client reads a complete answer and must notice the damage in its
                        // content.
                        for (var i = 0; i < damaged.Length; i += 7) damaged[i] = (byte)'#';
                        await WriteAsync(stream, code, reason, type, damaged, close: false);
                        break;
                    case Fault.UnavailableAfterForward:
                        await WriteAsync(stream, 503, "Service Unavailable", "text/plain", Encoding.ASCII.GetBytes("unavailable"), close: true);
                        return;
                    // Reached without a fault and after both delays; the connection stays open for
                    // the next request.
                    default:
                        await WriteAsync(stream, code, reason, type, answer, close: false);
                        break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away, or the proxy is stopping.
        }
    }

    private async Task<(int Code, string Reason, string? Type, byte[] Body)> ForwardAsync(string method, string target, List<(string Name, string Value)> headers, byte[] body)
    {
        // The leading slash is removed because it would make the target replace any path in the
        // base address.
        using var request = new HttpRequestMessage(new HttpMethod(method), target.TrimStart('/'));
        var content = new ByteArrayContent(body);
        foreach (var (name, value) in headers)
        {
            // These three describe the connection to the proxy; HttpClient sets its own for the
            // upstream request.
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Connection", StringComparison.OrdinalIgnoreCase)
                || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                continue;
            // The request's header collection refuses content headers such as Content-Type, which
            // then go on the content.
            if (!request.Headers.TryAddWithoutValidation(name, value)) content.Headers.TryAddWithoutValidation(name, value);
        }
        request.Content = content;
        using var response = await _upstream.SendAsync(request, _stop.Token);
        // The body is read whole, so its length is known when WriteAsync writes the head.
        var answer = await response.Content.ReadAsByteArrayAsync(_stop.Token);
        return ((int)response.StatusCode, response.ReasonPhrase ?? "", response.Content.Headers.ContentType?.ToString(), answer);
    }

    /// <summary>
    /// Content-Length states the size of the full body even when send limits the bytes written. The
    /// close flag only announces the closing; the caller does it by returning.
    /// </summary>
    private static async Task WriteAsync(NetworkStream stream, int code, string reason, string? type, byte[] body, bool close, int? send = null)
    {
        var head = new StringBuilder().Append("HTTP/1.1 ").Append(code).Append(' ').Append(reason).Append("\r\n");
        if (type is not null) head.Append("Content-Type: ").Append(type).Append("\r\n");
        head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        if (close) head.Append("Connection: close\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body.AsMemory(0, send ?? body.Length));
        await stream.FlushAsync();
    }

    /// <summary>
    /// Cancelling first ends the accept loop and wakes connections waiting on the token; the loop
    /// is awaited before the client and the token source it relies on are disposed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        try { await _accepting; } catch (OperationCanceledException) { }
        _upstream.Dispose();
        _stop.Dispose();
    }

    /// <summary>Reads an HTTP head (up to the blank line) and then a body of known length from one connection.</summary>
    private sealed class BufferedReader
    {
        private readonly Stream _stream;
        /// <summary>
        /// Unread bytes lie from _start up to _end. A head or a body must fit in these 64 KiB.
        /// </summary>
        private readonly byte[] _buffer = new byte[64 * 1024];
        private int _start;
        private int _end;

        public BufferedReader(Stream stream) => _stream = stream;

        /// <summary>
        /// Returns the head without its blank line, or null when the connection ends first. Bytes
        /// that arrived after the head stay buffered for ReadBodyAsync or the next request.
        /// </summary>
        public async Task<string?> ReadHeadAsync(CancellationToken ct)
        {
            while (true)
            {
                // ASCII decoding gives one character per byte, so an index in the text is also an
                // offset in the buffer.
                var text = Encoding.ASCII.GetString(_buffer, _start, _end - _start);
                var at = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (at >= 0)
                {
                    _start += at + 4;
                    return text[..at];
                }
                if (!await FillAsync(ct)) return null;
            }
        }

        public async Task<byte[]> ReadBodyAsync(int length, CancellationToken ct)
        {
            // Part or all of the body may have arrived with the head, so it reads more only while
            // bytes are lacking.
            while (_end - _start < length)
                if (!await FillAsync(ct)) throw new IOException("the request body ended early");
            var body = _buffer.AsSpan(_start, length).ToArray();
            _start += length;
            return body;
        }

        /// <summary>
        /// Moves the unread bytes to the front to make room, then reads once; false means the
        /// stream has ended. A buffer still full after the move is refused, since a read into no
        /// space would return 0 and look like the end.
        /// </summary>
        private async Task<bool> FillAsync(CancellationToken ct)
        {
            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            if (_end == _buffer.Length) throw new IOException("request too large for the proxy");
            var read = await _stream.ReadAsync(_buffer.AsMemory(_end), ct);
            _end += read;
            return read > 0;
        }
    }
}
