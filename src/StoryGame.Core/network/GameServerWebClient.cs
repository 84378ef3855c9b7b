using System.Text.Json.Nodes;
using StoryGame.Core.Config;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Network;

/// <summary>
/// The transport to the game server: adds the identity headers, numbers the requests of the process,
/// holds ordinary requests back while an authorisation is in flight and turns each HTTP answer into a
/// <see cref="GameServerStatus"/> and a parsed document. Every completion runs on the main thread,
/// exactly once; requests refused locally complete before the call returns.
/// </summary>
public sealed partial class GameServerWebClient
{
    private bool _lock;
    private int _currentSessionRequestCounter;
    private readonly RequestKeys _requestKeys = new();

    /// <summary>
    /// A client of the game server this game's <paramref name="configuration"/> names, for the device
    /// <paramref name="device"/> (by default this machine's id, not remembered, with the configuration's game id);
    /// answers continue on <paramref name="dispatcher"/>, the main thread of the game that owns the client (by
    /// default the current loop's at construction).
    /// </summary>
    public GameServerWebClient(GameConfiguration configuration, DeviceIdHelper? device = null, MainThreadDispatcher? dispatcher = null)
    {
        Configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        Device = device ?? new DeviceIdHelper(new MachineDeviceIdentity(new MemoryPreferences()), () => configuration.GameId);
        Dispatcher = dispatcher ?? GameLoop.Current.Dispatcher;
    }

    /// <summary>The main thread of this client's game: every answer continues there.</summary>
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The device identity this game's requests carry.</summary>
    public DeviceIdHelper Device { get; }

    /// <summary>The build-time configuration this game was composed with: the server's address, the game id.</summary>
    public GameConfiguration Configuration { get; }

    /// <summary>The full URL of an operation's <paramref name="path"/> on this game's server.</summary>
    public string GetDestination(string path) => BooksGameServerUrls.GetDestination(Configuration.LiveServerUrl, path);

    /// <summary>The signed-in player's id for the "user-id" header; the player profile this game was composed with sets it.</summary>
    public Func<string?> SignedInUserId { get; set; } = () => null;

    /// <summary>True from the start of an authorisation request until its answer arrives.</summary>
    public bool IsLocked => _lock;

    /// <summary>How long one transfer may take before it counts as a network failure.</summary>
    public TimeSpan RequestTimeout { get; set; } = ServerHttpTransport.DEFAULT_REQUEST_TIMEOUT;

    /// <summary>Increments the request counter and returns it: the first request of the process has id 1.</summary>
    public int GetNextCurrentSessionRequestIndex() => Interlocked.Increment(ref _currentSessionRequestCounter);

    /// <summary>POST of an authorisation body; goes out even while the lock is set.</summary>
    public void PostAuthRequest_DeviceID(string json, Action<GameServerStatus, JsonNode?> callback, string url)
    {
        var request = new WebRequest(url, GetNextCurrentSessionRequestIndex(), WebRequestKind.JsonPost) { Body = json };
        request.AddHeader("Content-Type", "application/json");
        request.AddHeader("game-id", Configuration.GameId);
        Start(request, isAuthorisation: true, callback);
    }

    public void GetRequest(Action<GameServerStatus, JsonNode?> callback, string url)
    {
        var id = GetNextCurrentSessionRequestIndex();
        if (RefusedForLock(callback)) return;
        var request = new WebRequest(url, id, WebRequestKind.Get);
        request.AddHeader("Content-Type", "application/json");
        AddIdentityHeaders(request);
        Start(request, isAuthorisation: false, callback, _requestKeys.Attach(request));
    }

    /// <summary>POST of form fields; an empty field list is still sent, with an empty body.</summary>
    public void PostRequest(IReadOnlyList<KeyValuePair<string, string>>? requestData, Action<GameServerStatus, JsonNode?> callback, string url)
    {
        var id = GetNextCurrentSessionRequestIndex();
        if (RefusedForLock(callback)) return;
        if (requestData is null || requestData.Count == 0)
            AppLogger.LogRequest($"REQUEST_ID={id}_POST_URL={url}:PostRequest:requestData is null or empty");
        var request = new WebRequest(url, id, WebRequestKind.FormPost) { RequestData = requestData };
        AddIdentityHeaders(request);
        Start(request, isAuthorisation: false, callback, _requestKeys.Attach(request));
    }

    /// <summary>POST of a raw JSON body; an empty body is refused without being sent.</summary>
    public void PostJsonRequest(string? postData, Action<GameServerStatus, JsonNode?> callback, string url)
    {
        var id = GetNextCurrentSessionRequestIndex();
        if (RefusedForLock(callback)) return;
        if (string.IsNullOrEmpty(postData))
        {
            AppLogger.LogRequest($"REQUEST_ID={id}_POST_JSON_URL={url}:PostJsonRequest:postData is null or empty");
            callback(GameServerStatus.ClientInputInvalid, null);
            return;
        }
        var request = new WebRequest(url, id, WebRequestKind.JsonPost) { Body = postData };
        request.AddHeader("Content-Type", "application/json");
        AddIdentityHeaders(request);
        Start(request, isAuthorisation: false, callback, _requestKeys.Attach(request));
    }

    /// <summary>Turns a transfer's result into a status and the parsed answer.</summary>
    public static (GameServerStatus Status, JsonNode? Document) MapResponse(long responseCode, string? text)
    {
        if (responseCode != 200) return (GameServerStatus.AnotherServerError, null);
        if (string.IsNullOrEmpty(text)) return (GameServerStatus.ResponseBodyInvalid, null);
        JsonNode? document;
        try { document = JsonTree.Parse(text); }
        catch (Exception) { return (GameServerStatus.ResponseBodyInvalid, null); }
        if (document is null) return (GameServerStatus.ResponseBodyInvalid, null);
        return ((GameServerStatus)document.ReadInt("status"), document);
    }

    private bool RefusedForLock(Action<GameServerStatus, JsonNode?> callback)
    {
        if (!_lock) return false;
        callback(GameServerStatus.ClientIsLocked, null);
        return true;
    }

    private void AddIdentityHeaders(WebRequest request)
    {
        request.AddHeader("device-id", Device.GetDeviceIdMd5());
        request.AddHeader("game-id", Configuration.GameId);
        var userId = SignedInUserId();
        if (!string.IsNullOrEmpty(userId)) request.AddHeader("user-id", userId);
    }

    private void Start(WebRequest request, bool isAuthorisation, Action<GameServerStatus, JsonNode?> callback, string? requestKey = null)
    {
        request.ResponseResultCallback = (code, text) =>
        {
            var (status, document) = MapResponse(code, text);
            if (isAuthorisation) _lock = false;
            if (requestKey is not null) _requestKeys.Answered(requestKey, status);
            callback(status, document);
        };
        // The dispatcher of the loop that asked: a late answer never lands in another loop.
        ServerHttpTransport.Start(request, Dispatcher, RequestTimeout);
    }
}
