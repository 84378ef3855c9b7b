using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace StoryGame.Server.Hosting;

/// <summary>
/// The server inside another process (the desktop game, the content tool's play command, tests): bound to
/// 127.0.0.1 on a free port (or on a given one, so a stopped server can come back at its old address), its
/// address in <see cref="BaseUrl"/>, stopped by <see cref="StopAsync"/> or disposal.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private EmbeddedServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing "/"; the game API is under "/api", the content host under "/content".</summary>
    public string BaseUrl { get; }

    /// <summary>The content host's base address (the client's LiveCdnBundlesUrl) when a ContentHostFolder is served.</summary>
    public string ContentBaseUrl => BaseUrl + ServerHost.CONTENT_PREFIX;

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts the server; <paramref name="logs"/>, when given, receives the server's log entries as well.</summary>
    public static async Task<EmbeddedServer> StartAsync(ServerOptions options, TimeProvider? time = null, LogLevel minimumLogLevel = LogLevel.Warning, CancellationToken ct = default, int port = 0,
        ILoggerProvider? logs = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>(), ContentRootPath = AppContext.BaseDirectory });
        // The host process's settings files and environment are not this server's: only the options given count.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = minimumLogLevel.ToString() });
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (logs is not null)
            builder.Logging.AddProvider(logs);
        ServerHost.ConfigureServices(builder, options, time ?? TimeProvider.System);
        var app = builder.Build();
        ServerHost.MapEndpoints(app, options);
        await ServerHost.PrepareAsync(app, options);
        await app.StartAsync(ct);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the embedded server has no address");
        return new EmbeddedServer(app, address.TrimEnd('/'));
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
