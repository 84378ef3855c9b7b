using StoryGame.Server.Economy;

namespace StoryGame.Server.Hosting;

/// <summary>
/// Everything an operator can set, read from appsettings.json, environment variables (prefix STORYGAME_SERVER_,
/// sections joined by "__") and the command line (--database, --contentfolder, --admintoken, ...).
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The only value of the "game-id" header this server answers.</summary>
    public string GameId { get; set; } = DefaultGameId();

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING"; empty means a SQLite file in the user data folder.</summary>
    public string Database { get; set; } = string.Empty;

    /// <summary>SQLite only: synchronous=FULL (every commit also survives a power loss) instead of NORMAL
    /// (every commit survives a crash of the process).</summary>
    public bool SqliteFullSync { get; set; }

    /// <summary>Folder holding the catalogue and the book configuration documents the economy prices from.</summary>
    public string ContentFolder { get; set; } = string.Empty;

    /// <summary>A built content folder (info_version.json, android/...) served under /content; empty serves nothing.</summary>
    public string ContentHostFolder { get; set; } = string.Empty;

    /// <summary>False runs the process as a content host only.</summary>
    public bool EnableGameApi { get; set; } = true;

    /// <summary>Bearer token of the admin HTTP endpoints; empty leaves them unmapped.</summary>
    public string AdminToken { get; set; } = string.Empty;

    /// <summary>Largest request body read; anything bigger answers "status" 0.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Longest id (user, device, item, book) accepted from a client.</summary>
    public int MaxIdLength { get; set; } = 128;

    /// <summary>Addresses of the reverse proxies in front of this server, comma-separated (for example "127.0.0.1").
    /// Only a request arriving from one of them has its caller's address taken from X-Forwarded-For; empty
    /// honours no forwarded header, so the address is always the connection's.</summary>
    public string TrustedProxies { get; set; } = string.Empty;

    /// <summary>Maps POST /api/load/empty-write, the save request's gate and body reading around an empty write
    /// transaction: the load tool's baseline for the save endpoint. Off in production.</summary>
    public bool LoadProbe { get; set; }

    public EconomyOptions Economy { get; set; } = new();

    private static string DefaultGameId()
    {
        try
        {
            var id = StoryGame.Core.Config.GameConfiguration.Load(null, new Dictionary<string, string?>()).GameId;
            return string.IsNullOrEmpty(id) ? "storygame" : id;
        }
        catch (Exception)
        {
            return "storygame";
        }
    }
}
