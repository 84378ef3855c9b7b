using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>How the host answers one path on demand.</summary>
public enum HostFault
{
    /// <summary>The connection is dropped without an answer.</summary>
    Drop,

    /// <summary>An answer with status 500.</summary>
    ServerError,

    /// <summary>The file's bytes with one byte changed.</summary>
    Tamper,
}

/// <summary>
/// A plain static-file content host on 127.0.0.1 over a folder on disk, as the content server is: it
/// serves the files of the folder by path and nothing else. Tests make it fail on demand (drop the
/// connection, answer 500, change a byte) and read how often each path was asked for.
/// </summary>
public sealed class ContentTestHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<HostFault>> _faults = new(StringComparer.Ordinal);

    private ContentTestHost(WebApplication app, string root)
    {
        _app = app;
        Root = root;
    }

    public string Root { get; }
    public string BaseUrl { get; private set; } = string.Empty;

    public static async Task<ContentTestHost> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var host = new ContentTestHost(app, Path.GetFullPath(root));
        app.Run(host.ServeAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseUrl = address.TrimEnd('/');
        return host;
    }

    /// <summary>Makes the next requests of <paramref name="path"/> fail, one fault per request.</summary>
    public void FailNext(string path, params HostFault[] faults)
    {
        var queue = _faults.GetOrAdd(path, _ => new ConcurrentQueue<HostFault>());
        foreach (var fault in faults) queue.Enqueue(fault);
    }

    public int RequestsOf(string path) => _requests.TryGetValue(path, out var n) ? n : 0;
    public int TotalRequests => _requests.Values.Sum();
    public void ResetCounts() => _requests.Clear();

    private async Task ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        HostFault? fault = _faults.TryGetValue(path, out var queue) && queue.TryDequeue(out var f) ? f : null;
        if (fault == HostFault.Drop)
        {
            context.Abort();
            return;
        }
        if (fault == HostFault.ServerError)
        {
            context.Response.StatusCode = 500;
            await context.Response.WriteAsync("server error");
            return;
        }

        var file = Path.GetFullPath(Path.Combine(Root, path.TrimStart('/')));
        if (!file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            context.Response.StatusCode = 404;
            await context.Response.WriteAsync("not found");
            return;
        }
        if (fault == HostFault.Tamper)
        {
            var bytes = await File.ReadAllBytesAsync(file);
            bytes[bytes.Length / 2] ^= 0x5A;
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes);
            return;
        }
        context.Response.ContentLength = new FileInfo(file).Length;
        await context.Response.SendFileAsync(file);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
