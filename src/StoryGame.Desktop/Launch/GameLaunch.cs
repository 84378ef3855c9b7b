using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// Gets the servers ready while the loading cover draws: finds the content (<see cref="ContentLocation"/>), builds it when it is stale and
/// starts the embedded server on a background task (or takes --server and --cdn as they are), then
/// continues on the main thread of the game that started it, with the game's addresses set.
/// </summary>
public sealed class GameLaunch : IAsyncDisposable
{
    private static readonly TimeSpan STOP_WAIT = TimeSpan.FromSeconds(10);

    private readonly CommandLineOptions _options;
    private readonly LaunchOptions _launch;
    private readonly StartupMilestones _milestones;
    private readonly GameConfiguration _configuration;
    private readonly DeviceIdHelper _device;
    private Task? _background;
    private GameServers? _servers;

    public GameLaunch(CommandLineOptions options, LaunchOptions launch, StartupMilestones milestones, GameConfiguration configuration,
        DeviceIdHelper device)
    {
        _configuration = configuration;
        _device = device;
        _options = options;
        _launch = launch;
        _milestones = milestones;
    }

    /// <summary>The servers, once ready (on the main thread, from the ready callback on).</summary>
    public GameServers? Servers => _servers;

    /// <summary>Starts the background work. <paramref name="ready"/> runs on the main thread with the
    /// servers; <paramref name="failed"/> runs there with a message a player can read.</summary>
    public void Start(MainThreadDispatcher dispatcher, Action<GameServers> ready, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        if (_background is not null) throw new InvalidOperationException("the launch was started already");
        _background = Task.Run(async () =>
        {
            try
            {
                var servers = await PrepareServersAsync();
                dispatcher.Post(() =>
                {
                    _configuration.LiveServerUrl = servers.ServerUrl;
                    _configuration.LiveCdnBundlesUrl = servers.CdnUrl;
                    ready(servers);
                });
            }
            catch (Exception e)
            {
                AppLogger.LogError("GameLaunch: the servers could not be prepared", e);
                var message = e is InvalidOperationException or IOException ? e.Message : e.ToString();
                dispatcher.Post(() => failed(message));
            }
        });
    }

    private async Task<GameServers> PrepareServersAsync()
    {
        if (_options.ServerUrl is { } server)
        {
            var cdn = _options.CdnUrl ?? throw new InvalidOperationException("--server needs --cdn as well (the content server's address)");
            _milestones.Mark("content_ready");
            _servers = GameServers.Standalone(server, cdn);
            _milestones.Mark("server_ready");
            return _servers;
        }
        if (_options.CdnUrl is not null) throw new InvalidOperationException("--cdn needs --server as well (the game server's address)");

        var built = ContentLocation.Prepare(_launch.ContentDir, line => AppLogger.Log("GameLaunch: " + line));
        _milestones.Mark("content_ready");

        _servers = await GameServers.StartEmbeddedAsync(built, server =>
        {
            if (_launch.GrantKeys > 0) KeysGrant.RaiseStartingKeys(server, _launch.GrantKeys);
        });
        if (_launch.GrantKeys > 0) await KeysGrant.GrantToThisDeviceAsync(_servers, _device, _launch.GrantKeys);
        _milestones.Mark("server_ready");
        return _servers;
    }

    /// <summary>Waits for the background work and stops the embedded server.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_background is not null)
        {
            try { await _background.WaitAsync(STOP_WAIT); }
            catch (TimeoutException) { AppLogger.LogWarning("GameLaunch: the start-up work did not finish before exit"); }
        }
        if (_servers is not null) await _servers.DisposeAsync();
    }
}
