using System.Text.Json.Nodes;
using StoryGame.Core.Helpers;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;

namespace StoryGame.Core.Player;

/// <summary>
/// Owns the one player record of the process and every change to it: loading it from the server,
/// balances and unlocks, book progress, the remembered sign-in and the local progress copy. All of it
/// runs on the main thread; server answers arrive as later main-thread callbacks.
/// </summary>
public sealed partial class PlayerManager
{
    /// <summary>The profile of the player signed in through <paramref name="server"/>: its requests carry this record's user id.</summary>
    public PlayerManager(GameServerDataProvider server)
    {
        Server = server ?? throw new ArgumentNullException(nameof(server));
        Time = server.Time;
        server.Client.SignedInUserId = () => Player?.UserId;
        server.EraseSocial = EraseSocial;
    }

    /// <summary>The game server this profile is kept on.</summary>
    public GameServerDataProvider Server { get; }

    /// <summary>The build-time configuration of this game (keys economy, interruptions).</summary>
    public Config.GameConfiguration Configuration => Server.Configuration;

    /// <summary>The wall clock the interruption's stop time is compared with (the game server client's).</summary>
    public TimeProvider Time { get; }

    /// <summary>The part id that starts a chapter.</summary>
    public const string PART_DEFAULT = "__default";

    /// <summary>The preference holding the local progress copy.</summary>
    public const string LOCAL_SAVE_KEY = "LOCAL_SAVE";

    /// <summary>The current record; absent before the first sign-in and after sign-out.</summary>
    public PlayerEntity? Player { get; set; }

    /// <summary>The book catalogue and application root; without it chapters have no facts and no books are offered.</summary>
    public IPlayerCatalogue? Catalogue { get; set; }

    /// <summary>The overlay shown while a request of this profile is pending; the shell connects its own, and without one nothing is shown.</summary>
    public Platform.IWebRequestLoader? RequestLoader { get; set; }

    /// <summary>Prices of the running book; without a running book everything costs 0.</summary>
    public IBookPrices? Prices { get; set; }

    /// <summary>Seconds left of the running interruption, as the client believes; 0 or less means none.</summary>
    public float CurrentInterruptTimer { get; set; }

    /// <summary>Raised after chapter ownership or book progress changed.</summary>
    public event Action? PlayerBooksDataWasChanged;

    /// <summary>Raised after every successful currency check.</summary>
    public event Action? PlayerVipStatusWasChanged;

    /// <summary>Raised with the change after the key balance changed.</summary>
    public event Action<int>? onPlayerKeysUpdate;

    /// <summary>Raised with the change after the crystal balance changed.</summary>
    public event Action<int>? onPlayerCrystalsUpdate;

    /// <summary>Raised after the record was refreshed from a currency answer; listeners redraw without animation.</summary>
    public event Action? onPlayerCurrencyDataSilentUpdate;

    /// <summary>The record, created empty when absent, for operations that must write to it.</summary>
    private PlayerEntity Record => Player ??= new PlayerEntity();

    /// <summary>Loads the record from a player object, reusing the existing record.</summary>
    public void Initialize(JsonNode? json)
    {
        var record = Record;
        PlayerParser.ParsePlayerPart(record, json);
        PlayerParser.ParseHistoryPart(record, json);
        // The stop time is compared with the local wall clock as it reads, without a conversion to UTC.
        var left = record.InterruptStopTime - DateTimeHelper.TotalSeconds(Time.GetLocalNow().DateTime);
        if (left > 0) CurrentInterruptTimer = left;
        AppLogger.Log("PlayerManager.Initialize: " + record);
    }

    /// <summary>Replaces the record with an empty one, when a sign-in starts.</summary>
    public void Instantiate() => Player = new PlayerEntity();

    public void SetupInterruptTimer(int seconds) => CurrentInterruptTimer = seconds;

    /// <summary>Counts the interruption down by the frame time.</summary>
    public void IncrementInterruptTimer(float deltaTime) => CurrentInterruptTimer -= deltaTime;

    /// <summary>Drops every listener of the five events, when the library is rebuilt after a new sign-in.</summary>
    public void RemoveAllListenersForEvents()
    {
        PlayerBooksDataWasChanged = null;
        PlayerVipStatusWasChanged = null;
        onPlayerKeysUpdate = null;
        onPlayerCrystalsUpdate = null;
        onPlayerCurrencyDataSilentUpdate = null;
    }

    private void RaiseBooksDataWasChanged() => Raise(PlayerBooksDataWasChanged, nameof(PlayerBooksDataWasChanged));
    private void RaiseVipStatusWasChanged() => Raise(PlayerVipStatusWasChanged, nameof(PlayerVipStatusWasChanged));

    /// <summary>Each listener runs on its own: one that throws does not keep the others from hearing.</summary>
    private static void Raise(Action? listeners, string name)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action>())
        {
            try { listener(); }
            catch (Exception e) { AppLogger.LogError("PlayerManager: a listener of " + name + " failed", e); }
        }
    }

    private static void Raise(Action<int>? listeners, int delta, string name)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<int>>())
        {
            try { listener(delta); }
            catch (Exception e) { AppLogger.LogError("PlayerManager: a listener of " + name + " failed", e); }
        }
    }
}
