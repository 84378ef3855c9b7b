using System.Net;
using System.Text;
using StoryGame.Core.Time;

namespace StoryGame.Core.Bundles;

/// <summary>The answer of one content server request.</summary>
public sealed class ContentResponse
{
    /// <summary>True when no answer came: no connection, a refused or dropped connection, a timeout.</summary>
    public bool ConnectionFailed { get; init; }
    public string Error { get; init; } = string.Empty;
    public int StatusCode { get; init; }
    public byte[] Body { get; init; } = Array.Empty<byte>();

    public bool IsSuccessStatus => !ConnectionFailed && StatusCode is >= 200 and < 300;
    public string Text => BundleAssetConverters.DecodeText(Body);
}

/// <summary>
/// GET requests to the content server over one shared HTTP client. The transfer runs on a background
/// thread; the answer is handed to the main thread through the game loop that was current when the
/// request started, so every continuation runs there.
/// </summary>
public static class ContentHttpClient
{
    /// <summary>No answer larger than this is read; a larger one counts as a failed transfer.</summary>
    public const long MAX_BODY_BYTES = 512L * 1024 * 1024;

    private const int READ_BLOCK = 1 << 16;

    private static readonly HttpClient Shared = CreateClient();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The client owns its handler and lives as long as the process.")]
    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        return new HttpClient(handler) { Timeout = TimeSpan.FromMinutes(5) };
    }

    /// <summary>Starts a GET and returns at once; <paramref name="onMain"/> later runs on <paramref name="dispatcher"/>, the main thread of the game that asked.</summary>
    public static void Get(string url, MainThreadDispatcher dispatcher, CancellationToken cancel, Action<ContentResponse> onMain)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(onMain);
        _ = Task.Run(async () =>
        {
            var response = await GetAsync(url, cancel).ConfigureAwait(false);
            if (!cancel.IsCancellationRequested) dispatcher.Post(() => onMain(response));
        });
    }

    /// <summary>The GET itself, on the calling thread's continuations; never throws.</summary>
    public static async Task<ContentResponse> GetAsync(string url, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var answer = await Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var body = await ReadBodyAsync(answer.Content, cancel).ConfigureAwait(false);
            return new ContentResponse { StatusCode = (int)answer.StatusCode, Body = body };
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidDataException or UriFormatException or InvalidOperationException)
        {
            return new ContentResponse { ConnectionFailed = true, Error = Describe(e) };
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        var declared = content.Headers.ContentLength;
        if (declared > MAX_BODY_BYTES) throw new InvalidDataException("The answer is larger than " + MAX_BODY_BYTES + " bytes.");
        var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using var streamScope = stream.ConfigureAwait(false);
        if (declared is { } exact)
        {
            var bytes = new byte[exact];
            await stream.ReadExactlyAsync(bytes, cancel).ConfigureAwait(false);
            return bytes;
        }
        using var buffer = new MemoryStream();
        var block = new byte[READ_BLOCK];
        int read;
        while ((read = await stream.ReadAsync(block, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MAX_BODY_BYTES) throw new InvalidDataException("The answer is larger than " + MAX_BODY_BYTES + " bytes.");
            buffer.Write(block, 0, read);
        }
        return buffer.ToArray();
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException) text.Append(" | ").Append(inner.Message);
        return text.ToString();
    }
}
