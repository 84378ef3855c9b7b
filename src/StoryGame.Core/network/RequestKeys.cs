using static StoryGame.Core.Network.BooksGameServerUrls;

namespace StoryGame.Core.Network;

/// <summary>
/// The "idempotency-key" of purchases, rewards and claims. The first send of an operation (its path and
/// its body) makes a key; until an answer of the server itself arrives (any "status"), every send of the same
/// operation carries the same key, so a retry after a lost answer, a reset connection or a gateway error is
/// answered with what the server did the first time instead of being done twice. Once the server has
/// answered, the next send of that operation is a new request with a new key.
/// </summary>
internal sealed class RequestKeys
{
    public const string HEADER = "idempotency-key";

    private static readonly string[] RememberedPaths =
    {
        GAME_SERVER_BUY_CHAPTER_URL, GAME_SERVER_BUY_CHAPTER_FOR_KEYS_URL, GAME_SERVER_BUY_HEAD_URL, GAME_SERVER_BUY_OUTFIT_URL,
        GAME_SERVER_BUY_OPTION_URL, GAME_SERVER_BUY_PHOTO_URL, GAME_SERVER_USER_REWARD_USER_URL, GAME_SERVER_USER_GET_FREE_DAILY_REWARD_URL,
        GAME_SERVER_USER_GET_ADDITIONAL_CRYSTALS_URL, GAME_SERVER_USER_TECH_REWARD_ISSUE_URL, GAME_SERVER_USER_ADD_DATA_URL,
        GAME_SERVER_USER_CHECK_IDFA_URL,
    };

    private readonly Dictionary<string, string> _unanswered = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Adds the key to a request of a remembered operation and returns the operation's name; null for other requests.</summary>
    public string? Attach(WebRequest request)
    {
        if (!RememberedPaths.Any(path => request.Url.EndsWith("/" + path, StringComparison.Ordinal)))
            return null;
        var operation = request.Url + "\n" + request.Body + "\n" +
            string.Join("&", (request.RequestData ?? Array.Empty<KeyValuePair<string, string>>()).Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));
        string key;
        lock (_gate)
        {
            if (!_unanswered.TryGetValue(operation, out key!))
                _unanswered[operation] = key = Guid.NewGuid().ToString("N");
        }
        request.AddHeader(HEADER, key);
        return operation;
    }

    /// <summary>Forgets the operation's key once the server answered it; a transport failure keeps it for the retry.</summary>
    public void Answered(string operation, GameServerStatus status)
    {
        if (status is GameServerStatus.AnotherServerError or GameServerStatus.ResponseBodyInvalid)
            return;
        lock (_gate)
            _unanswered.Remove(operation);
    }
}
