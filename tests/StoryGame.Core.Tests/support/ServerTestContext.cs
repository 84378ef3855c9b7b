using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Support;

/// <summary>
/// A test that talks to the scripted server: a new game loop, its own client, server facade and player profile,
/// memory preferences, a fixed device id, and recording doubles for the overlay, messages and analytics.
/// </summary>
public abstract class ServerTestContext : IDisposable
{
    public const string GAME_ID = "test_game";

    protected readonly ScriptedGameServer Server = new();
    protected readonly RecordingLoader Loader = new();
    protected readonly RecordingMessagesWindow Messages = new();
    protected readonly RecordingAnalyticsSink Analytics = new();
    protected readonly MemoryLogSink Log = new();
    protected readonly FakeCatalogue Catalogue = new();
    protected readonly FakePrices Prices = new();
    protected int RetryAuthCount;
    protected int MainPreloaderCount;
    private IDisposable? _logCapture;

    protected ServerTestContext()
    {
        GameLoop.Current = new GameLoop();
        Configuration = new GameConfiguration
        {
            GameId = GAME_ID,
            LiveServerUrl = Server.BaseUrl,
            EnabledKeys = true,
            IsInterruptAvailable = true,
        };
        Client = new GameServerWebClient(Configuration, new DeviceIdHelper(new FixedDeviceIdentity(), () => GAME_ID));
        Provider = new GameServerDataProvider(Client);
        Players = new PlayerManager(Provider);
        Preferences.Current = new MemoryPreferences();
        Client.RequestTimeout = TimeSpan.FromSeconds(10);
        AnalyticsHelper.Sink = Analytics;
        AnalyticsHelper.IsEnabled = true;
        Players.RequestLoader = Loader;
        _logCapture = AppLogger.Capture(Log);

        var provider = Provider;
        provider.MessagesWindow = Messages;
        provider.TextLookup = key => "T:" + key;
        provider.RetryAuth = () => RetryAuthCount++;
        provider.ShowMainPreloader = () => MainPreloaderCount++;
        Players.Catalogue = Catalogue;
        Players.Prices = Prices;
    }

    protected static string HashedDeviceId => DeviceIdHelper.ComputeMd5Hash(FixedDeviceIdentity.DEVICE_ID) + "_" + GAME_ID;

    /// <summary>The build-time configuration the test's client is composed with (the scripted server's address).</summary>
    protected GameConfiguration Configuration { get; }

    /// <summary>The game-server client, facade and player profile this test composed.</summary>
    protected PlayerManager Players { get; }
    protected GameServerDataProvider Provider { get; }
    protected GameServerWebClient Client { get; }

    /// <summary>A signed-in player with the given id.</summary>
    protected PlayerEntity SignIn(string userId = "u-42")
    {
        Players.Instantiate();
        Players.Player!.UserId = userId;
        return Players.Player;
    }

    /// <summary>An answer with transport status Ok and the given result and payload members.</summary>
    protected static string OkAnswer(int result, string extraMembers = "")
    {
        var extra = string.IsNullOrEmpty(extraMembers) ? string.Empty : ", " + extraMembers;
        return "{\"status\": 1, \"result_entity\": {\"result\": " + result + extra + "}}";
    }

    protected void WaitForRequests(int count) =>
        MainThreadPump.Until(() => Server.Requests.Count >= count, count + " request(s) at the server");

    protected IReadOnlyList<(string Name, IReadOnlyDictionary<string, object?> Parameters)> EventsNamed(string name) =>
        Analytics.Events.Where(e => e.Name == name).ToList();

    public virtual void Dispose()
    {
        _logCapture?.Dispose();
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        GameLoop.Current = new GameLoop();
        Server.Dispose();
    }
}
