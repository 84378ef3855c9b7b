using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Singletons;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Support;

/// <summary>
/// Fresh global state for a test that talks to the scripted server: a new game loop, new services,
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
        SceneServices.DestroyAll();
        PlayerManager.ResetInstance();
        GameServerDataProvider.ResetInstance();
        Preferences.Current = new MemoryPreferences();
        DeviceIdHelper.ResetCache();
        DeviceIdHelper.Source = new FixedDeviceIdentity();
        DeviceIdHelper.GameId = () => GAME_ID;
        GameConfiguration.Current = new GameConfiguration
        {
            GameId = GAME_ID,
            LiveServerUrl = Server.BaseUrl,
            EnabledKeys = true,
            IsInterruptAvailable = true,
        };
        GameServerWebClient.RequestTimeout = TimeSpan.FromSeconds(10);
        AnalyticsHelper.Sink = Analytics;
        AnalyticsHelper.IsEnabled = true;
        WebRequestLoaderHost.Current = Loader;
        _logCapture = AppLogger.Capture(Log);

        var provider = GameServerDataProvider.Instance;
        provider.MessagesWindow = Messages;
        provider.TextLookup = key => "T:" + key;
        provider.RetryAuth = () => RetryAuthCount++;
        provider.ShowMainPreloader = () => MainPreloaderCount++;
        PlayerManager.Instance.Catalogue = Catalogue;
        PlayerManager.Instance.Prices = Prices;
    }

    protected static string HashedDeviceId => DeviceIdHelper.ComputeMd5Hash(FixedDeviceIdentity.DEVICE_ID) + "_" + GAME_ID;

    protected static PlayerManager Players => PlayerManager.Instance;
    protected static GameServerDataProvider Provider => GameServerDataProvider.Instance;
    protected static GameServerWebClient Client => GameServerWebClient.Instance;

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
        WebRequestLoaderHost.Current = null;
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        SceneServices.DestroyAll();
        PlayerManager.ResetInstance();
        GameServerDataProvider.ResetInstance();
        GameLoop.Current = new GameLoop();
        Server.Dispose();
    }
}
