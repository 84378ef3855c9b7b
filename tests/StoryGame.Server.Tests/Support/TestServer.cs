/*
 * Puts together a backend, a manual clock, a log recorder and an in-process server, and offers an
 * HTTP client for it. StartAsync creates them in order of dependence: the database first, then the
 * options that name it, then the server. Tests make players through NewPlayerAsync, move time
 * through Time and read the outcome over HTTP, from Logs or from the server's services. Disposal
 * goes the opposite way.
 */
using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Tests.Support;

/// <summary>A real server on 127.0.0.1 over the fixture content, with a hand-driven clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string GAME_ID = "test_game";

    private TestServer(EmbeddedServer server, TestBackend backend, ManualTime time, ServerOptions options, RecordedLogs logs)
    {
        Logs = logs;
        Server = server;
        Backend = backend;
        Time = time;
        Options = options;
        // The trailing slash lets relative paths such as "api/user/get-user" resolve directly
        // under the base address.
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") };
    }

    public EmbeddedServer Server { get; }
    public TestBackend Backend { get; }
    public ManualTime Time { get; }
    public ServerOptions Options { get; }
    public HttpClient Http { get; }
    /// <summary>What the server logged, from <c>minimumLogLevel</c> up.</summary>
    public RecordedLogs Logs { get; }

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>
    /// With postgres set and no connection string in the environment, creating the backend skips
    /// the calling test before a server is started.
    /// </summary>
    public static async Task<TestServer> StartAsync(bool postgres = false, Action<ServerOptions>? configure = null,
        Microsoft.Extensions.Logging.LogLevel minimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning)
    {
        var backend = await TestBackend.CreateAsync(postgres);
        var options = new ServerOptions
        {
            GameId = GAME_ID,
            Database = backend.Database,
            ContentFolder = ContentFolder,
            Economy = new EconomyOptions(),
        };
        // Runs after the defaults and before the start, so a test can replace any of them and the
        // server sees the result.
        configure?.Invoke(options);
        var time = new ManualTime();
        var logs = new RecordedLogs();
        var server = await EmbeddedServer.StartAsync(options, time, minimumLogLevel, logs: logs);
        return new TestServer(server, backend, time, options, logs);
    }

    /// <summary>Signs a new device in as a guest.</summary>
    public async Task<GameClient> NewPlayerAsync(string? deviceId = null)
    {
        // A random device id keeps players apart within one server; pass a fixed one to sign in as
        // the same device again.
        var client = new GameClient(Http, GAME_ID, deviceId ?? "dev_" + Guid.NewGuid().ToString("N"));
        await client.SignInAsync();
        return client;
    }

    /// <summary>
    /// The server has to stop before the backend goes, because the backend deletes the files or
    /// schema the server still uses.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
        await Backend.DisposeAsync();
    }
}
