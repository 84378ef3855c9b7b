namespace StoryGame.Server.Storage;

/// <summary>
/// The game's storage. A write runs as one transaction in which the player row is locked first, so the
/// read-decide-write of a purchase cannot interleave with another request of the same player; balances
/// change only through guarded updates that never let them go negative.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", for logs.</summary>
    string Kind { get; }

    /// <summary>Applies the schema migrations not applied yet.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>Runs <paramref name="work"/> on a consistent snapshot.</summary>
    Task<T> ReadAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default);

    /// <summary>Runs <paramref name="work"/> in one write transaction; committed when it returns, rolled back when it throws
    /// or when it calls <see cref="IStoreSession.Rollback"/>. The work uses only its session: it must not call the
    /// store again (a SQLite write would wait on itself).</summary>
    Task<T> WriteAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default);
}

/// <summary>The statements one transaction may run. Every value is a parameter.</summary>
public interface IStoreSession
{
    /// <summary>Marks the transaction to be rolled back instead of committed.</summary>
    void Rollback();

    /// <summary>Reads a player; inside a write it also locks the row until the transaction ends.</summary>
    Task<PlayerRow?> GetPlayerAsync(string userId);
    Task<string?> FindUserByDeviceAsync(string deviceId);
    /// <summary>Serialises sign-ins of one device, so that two first sign-ins create one player.</summary>
    Task LockDeviceAsync(string deviceId);
    Task InsertPlayerAsync(PlayerRow row);
    /// <summary>Writes every field except the balances of crystals (those change only through the guarded methods).</summary>
    Task UpdatePlayerStateAsync(PlayerRow row);
    /// <summary>Sets the book the player last started or saved.</summary>
    Task SetLastBookAsync(string userId, string bookId);
    /// <summary>Makes the device the player's current one; a consent it gave before signing in becomes its consent.</summary>
    Task BindDeviceAsync(string deviceId, string userId, long now);
    Task<List<string>> GetDevicesAsync(string userId);

    Task<bool> TrySpendCrystalsAsync(string userId, int amount);
    /// <summary>Stores a key balance computed from <paramref name="before"/>, only if the stored keys are still those of
    /// <paramref name="before"/> (a guard on top of the row lock); false when they changed.</summary>
    Task<bool> TrySetKeysAsync(PlayerRow before, int keys, long keysUpdatedAt);
    /// <summary>Marks the daily reward taken at <paramref name="now"/>, only if it was last taken at <paramref name="previous"/>.</summary>
    Task<bool> TryClaimDailyAsync(string userId, long previous, long now);
    /// <summary>Adds crystals; false (nothing changed) when the balance would pass <see cref="Balances.MAX"/>.</summary>
    Task<bool> AddCrystalsAsync(string userId, int amount);
    /// <summary>Moves the offer-wall crystals into the balance; false when there were none, or when the balance would pass <see cref="Balances.MAX"/>.</summary>
    Task<bool> CreditOfferwallAsync(string userId);

    /// <summary>Adds an item; false when the player owned it already.</summary>
    Task<bool> AddItemAsync(string userId, string kind, string itemId, long now);
    Task<bool> HasItemAsync(string userId, string kind, string itemId);
    Task<Dictionary<string, List<string>>> GetItemsAsync(string userId);

    Task<string?> GetHistoryAsync(string userId, string bookId);
    Task<List<(string BookId, string Record)>> GetHistoriesAsync(string userId);
    Task PutHistoryAsync(string userId, string bookId, string record, long now);
    Task<bool> DeleteHistoryAsync(string userId, string bookId);

    /// <summary>The version the device accepted (as a signed-in device, or before its first sign-in); 0 for none.</summary>
    Task<int> GetConsentAsync(string deviceId);
    Task SetConsentAsync(string deviceId, int version, long now);
    /// <summary>Records the consent of a device that never signed in. Such consents older than
    /// <paramref name="expiredBefore"/> are dropped, and beyond <paramref name="limit"/> of them the oldest go.</summary>
    Task SetPendingConsentAsync(string deviceId, int version, long now, long expiredBefore, int limit);

    Task<string?> GetSettingAsync(string key);
    Task SetSettingAsync(string key, string? value);

    /// <summary>Claims a client's request key for <paramref name="route"/>: true when it is new (the request runs),
    /// false when it was claimed before (its stored answer is in <see cref="GetRequestAsync"/>). A second claim of
    /// the same key waits for the first transaction to end.</summary>
    Task<bool> TryClaimRequestAsync(string userId, string requestKey, string route, long now);
    /// <summary>The route and the answer stored with a claimed key; null when the key is unknown.</summary>
    Task<(string Route, string Answer)?> GetRequestAsync(string userId, string requestKey);
    /// <summary>Stores the answer of a claimed key, in the transaction that claimed it.</summary>
    Task SetRequestAnswerAsync(string userId, string requestKey, string answer);
    /// <summary>Forgets the player's keys claimed before <paramref name="before"/>.</summary>
    Task ForgetRequestsAsync(string userId, long before);
}
