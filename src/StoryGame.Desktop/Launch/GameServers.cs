using StoryGame.Core.Bundles;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Server.Hosting;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// The game and content servers this run plays against: the embedded server on a free 127.0.0.1 port
/// (its SQLite database in the user data folder, the built content both priced and served), or the
/// standalone servers given with --server and --cdn.
/// </summary>
public sealed class GameServers : IAsyncDisposable
{
    public const string DATABASE_FILE = "game.db";

    private readonly EmbeddedServer? _embedded;

    private GameServers(string serverUrl, string cdnUrl, EmbeddedServer? embedded)
    {
        ServerUrl = serverUrl;
        CdnUrl = cdnUrl;
        _embedded = embedded;
    }

    /// <summary>The game server's base address, without a trailing "/".</summary>
    public string ServerUrl { get; }

    /// <summary>The content server's base address, without a trailing "/".</summary>
    public string CdnUrl { get; }

    public bool IsEmbedded => _embedded is not null;

    /// <summary>The embedded server's services (its admin tool), null with standalone servers.</summary>
    public IServiceProvider? Services => _embedded?.Services;

    public static GameServers Standalone(string serverUrl, string cdnUrl) =>
        new(serverUrl.TrimEnd('/'), cdnUrl.TrimEnd('/'), null);

    public static string DatabasePath => UserDataPaths.Combine("server", DATABASE_FILE);

    /// <summary>Starts the embedded server over a built content folder, on a free port unless <paramref name="port"/> names one.</summary>
    public static async Task<GameServers> StartEmbeddedAsync(string builtContent, Action<ServerOptions>? configure = null, int port = 0)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        var options = new ServerOptions
        {
            Database = "sqlite:" + DatabasePath,
            ContentFolder = builtContent,
            ContentHostFolder = builtContent,
        };
        configure?.Invoke(options);
        var server = await EmbeddedServer.StartAsync(options, port: port);
        AppLogger.Log($"GameServers: embedded server at {server.BaseUrl}");
        _ = WarmUpAsync(server.BaseUrl, server.ContentBaseUrl);
        return new GameServers(server.BaseUrl, server.ContentBaseUrl, server);
    }

    /// <summary>
    /// Two throw-away requests while the window builds the game, so the server's request pipeline and the
    /// HTTP stack are compiled before the start-up chain's first request waits on them. Failures do not matter.
    /// </summary>
    private static async Task WarmUpAsync(string serverUrl, string cdnUrl)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var content = await client.GetAsync(cdnUrl.TrimEnd('/') + "/" + BundlesListManager.INFO_VERSION);
            using var api = await client.GetAsync(serverUrl.TrimEnd('/') + "/api/user/check-consent");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            AppLogger.Log("GameServers: the warm-up request failed: " + e.Message);
        }
    }

    /// <summary>Stops the embedded server; nothing to do for standalone servers. Stopping twice is harmless.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null) await _embedded.StopAsync();
    }
}
