/*
 * Runs the SQL of one transaction on the connection and transaction that SqlGameStore opened for
 * it. SqlGameStore creates a session for each ReadAsync or WriteAsync, passes it to the caller's
 * work, and afterwards commits or rolls back itself; nothing here ends the transaction. Statements
 * go through Command, which builds or reuses a command, and then through ExecuteAsync, QueryAsync
 * or ScalarAsync. Guarded changes put their condition in the WHERE clause and read success from
 * the affected row count, so a refused change is a false result and not an exception. Callers take
 * the locks first, with LockDeviceAsync or GetPlayerAsync, and then decide and write.
 */
using System.Data.Common;

namespace StoryGame.Server.Storage;

/// <summary>The statements of one transaction. Every value reaches the database as a parameter.</summary>
public sealed class SqlStoreSession : IStoreSession
{
    /// <summary>
    /// The order matters: GetPlayerAsync reads these columns by position, 0 for user_id up to 15
    /// for advertising_id, and InsertPlayerAsync lists its values in the same order. A new column
    /// belongs at the end, with both methods changed together.
    /// </summary>
    private const string PLAYER_COLUMNS = "user_id, device_id, created_at, crystals, keys, keys_updated_at, vip, banned, last_book_id, country, " +
        "daily_claimed_at, interrupt_stop_at, offerwall_crystals, idfa_status, idfa_reward, advertising_id";

    private readonly SqlGameStore _store;
    private readonly DbConnection _connection;
    private readonly DbTransaction _transaction;
    /// <summary>
    /// Decides whether GetPlayerAsync appends the store's lock clause; a read session takes no row
    /// lock.
    /// </summary>
    private readonly bool _write;

    internal SqlStoreSession(SqlGameStore store, DbConnection connection, DbTransaction transaction, bool write)
    {
        _store = store;
        _connection = connection;
        _transaction = transaction;
        _write = write;
    }

    internal bool RollbackRequested { get; private set; }

    /// <summary>
    /// Only sets a flag, which WriteAsync checks once the work has returned. Statements issued
    /// after this call still run and are undone with the rest, and the work's result still reaches
    /// the caller.
    /// </summary>
    public void Rollback() => RollbackRequested = true;

    /// <summary>A command for <paramref name="sql"/>. Where the store keeps its connections open, the command of a
    /// given text is kept with its connection and reused, so its statement is prepared once.</summary>
    internal DbCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        DbCommand? command = null;
        Dictionary<string, DbCommand>? cache = null;
        if (_store.ReusesCommands)
        {
            // The cache belongs to the connection because a command is bound to the one that
            // created it. The inner dictionary has no locking, so a connection must serve one
            // session at a time.
            cache = _commandCache.GetOrCreateValue(_connection);
            cache.TryGetValue(sql, out command);
        }
        if (command is null)
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            if (cache is not null)
                cache[sql] = command;
        }
        // A reused command still points at the transaction of its previous run, so it is attached
        // to the current one each time.
        command.Transaction = _transaction;
        // Without clearing, a reused command would keep the old values and gain a second parameter
        // of the same name. As one text maps to one command here, a reader must be finished before
        // the same text is issued again.
        command.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, not as a null reference.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Keys are held weakly, so an entry goes away with its connection. The cached commands refer
    /// back to their connection, which in an ordinary static dictionary would keep every one of
    /// them alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> _commandCache = new();

    /// <summary>Disposes a command unless it is kept for reuse.</summary>
    private async ValueTask DoneAsync(DbCommand command)
    {
        if (!_store.ReusesCommands)
            await command.DisposeAsync();
    }

    /// <summary>
    /// Returns the number of affected rows. The Try and Add methods compare it with 1, which means
    /// the row existed and the guard in the statement held.
    /// </summary>
    internal async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        var command = Command(sql, args);
        try
        {
            return await command.ExecuteNonQueryAsync();
        }
        finally
        {
            await DoneAsync(command);
        }
    }

    /// <summary>
    /// The caller owns the reader and must dispose it before the next statement on this connection,
    /// as MigrateAsync does before it applies its steps.
    /// </summary>
    internal async Task<DbDataReader> QueryAsync(string sql, params (string Name, object? Value)[] args) =>
        await Command(sql, args).ExecuteReaderAsync();

    private async Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
    {
        var command = Command(sql, args);
        try
        {
            var value = await command.ExecuteScalarAsync();
            // A missing row gives null and a NULL column gives DBNull; both become null, so
            // callers can cast to string? or use ?? directly.
            return value is DBNull ? null : value;
        }
        finally
        {
            await DoneAsync(command);
        }
    }

    public async Task<PlayerRow?> GetPlayerAsync(string userId)
    {
        // In a write on PostgreSQL the clause is FOR UPDATE: a second write for the same player
        // waits here until the first ends, then reads the balances it left.
        var sql = $"SELECT {PLAYER_COLUMNS} FROM players WHERE user_id = @id" + (_write ? _store.LockClause : string.Empty);
        await using var reader = await QueryAsync(sql, ("id", userId));
        if (!await reader.ReadAsync())
            return null;
        // Positions follow PLAYER_COLUMNS. Balances are clamped instead of cast, so a stored
        // 3000000000 reads as 2147483647 and does not wrap to a negative number.
        return new PlayerRow
        {
            UserId = reader.GetString(0),
            DeviceId = reader.GetString(1),
            CreatedAt = reader.GetInt64(2),
            Crystals = Balances.Clamp(Int64Of(reader, 3)),
            Keys = Balances.Clamp(Int64Of(reader, 4)),
            KeysUpdatedAt = reader.GetInt64(5),
            Vip = Int64Of(reader, 6) != 0,
            Banned = Int64Of(reader, 7) != 0,
            LastBookId = reader.GetString(8),
            Country = reader.GetString(9),
            DailyClaimedAt = reader.GetInt64(10),
            InterruptStopAt = reader.GetInt64(11),
            OfferwallCrystals = Balances.Clamp(Int64Of(reader, 12)),
            IdfaStatus = (int)Math.Clamp(Int64Of(reader, 13), int.MinValue, int.MaxValue),
            IdfaReward = (int)Math.Clamp(Int64Of(reader, 14), int.MinValue, int.MaxValue),
            AdvertisingId = reader.GetString(15),
        };
    }

    /// <summary>An integer column read as 64 bits, whatever width the database gave it (SQLite keeps 64-bit integers in any INTEGER column).</summary>
    private static long Int64Of(DbDataReader reader, int column) => Convert.ToInt64(reader.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);

    public async Task<string?> FindUserByDeviceAsync(string deviceId) =>
        (string?)await ScalarAsync("SELECT user_id FROM devices WHERE device_id = @d", ("d", deviceId));

    /// <summary>
    /// The prefix keeps device locks apart from other named locks such as "schema_migrations". Call
    /// it before FindUserByDeviceAsync: a lock taken after the lookup would let two first sign-ins
    /// both find no player.
    /// </summary>
    public Task LockDeviceAsync(string deviceId) => _store.LockNamedAsync(this, "device:" + deviceId);

    /// <summary>
    /// Plain insert with no conflict clause, so an existing user_id makes it throw. Flags are
    /// stored as 1 or 0 because their columns are integers.
    /// </summary>
    public Task InsertPlayerAsync(PlayerRow row) => ExecuteAsync(
        $"INSERT INTO players ({PLAYER_COLUMNS}) VALUES (@user_id, @device_id, @created_at, @crystals, @keys, @keys_updated_at, @vip, @banned, " +
        "@last_book_id, @country, @daily_claimed_at, @interrupt_stop_at, @offerwall_crystals, @idfa_status, @idfa_reward, @advertising_id)",
        ("user_id", row.UserId), ("device_id", row.DeviceId), ("created_at", row.CreatedAt), ("crystals", row.Crystals), ("keys", row.Keys),
        ("keys_updated_at", row.KeysUpdatedAt), ("vip", row.Vip ? 1 : 0), ("banned", row.Banned ? 1 : 0), ("last_book_id", row.LastBookId),
        ("country", row.Country), ("daily_claimed_at", row.DailyClaimedAt), ("interrupt_stop_at", row.InterruptStopAt),
        ("offerwall_crystals", row.OfferwallCrystals), ("idfa_status", row.IdfaStatus), ("idfa_reward", row.IdfaReward), ("advertising_id", row.AdvertisingId));

    /// <summary>
    /// The crystals column is left out so that a row read earlier cannot overwrite a spend or a
    /// credit made since. Keys and offer-wall crystals are written as the row holds them, so pass a
    /// row read in this same write transaction.
    /// </summary>
    public Task UpdatePlayerStateAsync(PlayerRow row) => ExecuteAsync(
        "UPDATE players SET device_id = @device_id, keys = @keys, keys_updated_at = @keys_updated_at, vip = @vip, banned = @banned, " +
        "last_book_id = @last_book_id, country = @country, daily_claimed_at = @daily_claimed_at, interrupt_stop_at = @interrupt_stop_at, " +
        "offerwall_crystals = @offerwall_crystals, idfa_status = @idfa_status, idfa_reward = @idfa_reward, advertising_id = @advertising_id " +
        "WHERE user_id = @user_id",
        ("user_id", row.UserId), ("device_id", row.DeviceId), ("keys", row.Keys), ("keys_updated_at", row.KeysUpdatedAt),
        ("vip", row.Vip ? 1 : 0), ("banned", row.Banned ? 1 : 0), ("last_book_id", row.LastBookId), ("country", row.Country),
        ("daily_claimed_at", row.DailyClaimedAt), ("interrupt_stop_at", row.InterruptStopAt), ("offerwall_crystals", row.OfferwallCrystals),
        ("idfa_status", row.IdfaStatus), ("idfa_reward", row.IdfaReward), ("advertising_id", row.AdvertisingId));

    /// <summary>
    /// The last condition skips the write when the book is already the stored one.
    /// </summary>
    public Task SetLastBookAsync(string userId, string bookId) =>
        ExecuteAsync("UPDATE players SET last_book_id = @b WHERE user_id = @u AND last_book_id <> @b", ("u", userId), ("b", bookId));

    public async Task BindDeviceAsync(string deviceId, string userId, long now)
    {
        // The devices row refers to players, so a new player must be inserted before this call. A
        // device known under another player moves to this one.
        await ExecuteAsync(
            "INSERT INTO devices (device_id, user_id, last_seen_at) VALUES (@d, @u, @now) " +
            "ON CONFLICT (device_id) DO UPDATE SET user_id = excluded.user_id, last_seen_at = excluded.last_seen_at",
            ("d", deviceId), ("u", userId), ("now", now));
        await ExecuteAsync("UPDATE players SET device_id = @d WHERE user_id = @u", ("d", deviceId), ("u", userId));
        // The pending consent replaces a stored one only when its version is higher: pending 3
        // over stored 2 gives 3, pending 2 over stored 3 leaves 3. SQLite needs the WHERE in the
        // SELECT to parse the ON CONFLICT that follows it.
        await ExecuteAsync(
            "INSERT INTO consents (device_id, version, accepted_at) SELECT device_id, version, accepted_at FROM pending_consents WHERE device_id = @d " +
            "ON CONFLICT (device_id) DO UPDATE SET version = excluded.version, accepted_at = excluded.accepted_at WHERE excluded.version > consents.version",
            ("d", deviceId));
        // Must come after the copy above, which reads this row.
        await ExecuteAsync("DELETE FROM pending_consents WHERE device_id = @d", ("d", deviceId));
    }

    public async Task<List<string>> GetDevicesAsync(string userId)
    {
        var list = new List<string>();
        // The most recently bound device comes last; the id settles equal times.
        await using var reader = await QueryAsync("SELECT device_id FROM devices WHERE user_id = @u ORDER BY last_seen_at, device_id", ("u", userId));
        while (await reader.ReadAsync())
            list.Add(reader.GetString(0));
        return list;
    }

    public async Task<bool> TrySpendCrystalsAsync(string userId, int amount)
    {
        // A negative amount would pass the guard below and add crystals.
        if (amount < 0)
            throw new ArgumentOutOfRangeException(nameof(amount));
        // Check and subtraction are one statement, so no other change can fall between them. With
        // 30 crystals and an amount of 50 no row matches and the result is false, as it is for an
        // unknown player.
        return await ExecuteAsync("UPDATE players SET crystals = crystals - @a WHERE user_id = @u AND crystals >= @a",
            ("a", amount), ("u", userId)) == 1;
    }

    /// <summary>
    /// Compare-and-set on both the key count and the refill time. If before held 5 keys and the row
    /// now holds 4, nothing matches and the caller's calculation is discarded.
    /// </summary>
    public async Task<bool> TrySetKeysAsync(PlayerRow before, int keys, long keysUpdatedAt)
    {
        if (keys < 0)
            return false;
        return await ExecuteAsync(
            "UPDATE players SET keys = @k, keys_updated_at = @t WHERE user_id = @u AND keys = @old_k AND keys_updated_at = @old_t",
            ("k", keys), ("t", keysUpdatedAt), ("u", before.UserId), ("old_k", before.Keys), ("old_t", before.KeysUpdatedAt)) == 1;
    }

    /// <summary>
    /// Of two claims that both read the same previous time, the second no longer finds it in the
    /// row and gets false.
    /// </summary>
    public async Task<bool> TryClaimDailyAsync(string userId, long previous, long now) =>
        await ExecuteAsync("UPDATE players SET daily_claimed_at = @now WHERE user_id = @u AND daily_claimed_at = @prev",
            ("now", now), ("u", userId), ("prev", previous)) == 1;

    public async Task<bool> AddCrystalsAsync(string userId, int amount)
    {
        if (amount < 0)
            throw new ArgumentOutOfRangeException(nameof(amount));
        // The limit is written as max minus amount because crystals plus amount could overflow
        // PostgreSQL's 32-bit INTEGER and raise an error. Adding 100 needs a balance of at most
        // 2147483547.
        return await ExecuteAsync("UPDATE players SET crystals = crystals + @a WHERE user_id = @u AND crystals <= @max - @a",
            ("a", amount), ("u", userId), ("max", Balances.MAX)) == 1;
    }

    /// <summary>
    /// SQL evaluates the right-hand sides against the old row, so crystals receives the full
    /// offer-wall amount although the same statement sets it to zero. The move is all or nothing:
    /// when the sum would not fit, the offer-wall crystals stay where they are.
    /// </summary>
    public async Task<bool> CreditOfferwallAsync(string userId) =>
        await ExecuteAsync("UPDATE players SET crystals = crystals + offerwall_crystals, offerwall_crystals = 0 " +
            "WHERE user_id = @u AND offerwall_crystals > 0 AND crystals <= @max - offerwall_crystals",
            ("u", userId), ("max", Balances.MAX)) == 1;

    /// <summary>
    /// A repeated add hits the primary key, changes no row and keeps the first acquired_at.
    /// </summary>
    public async Task<bool> AddItemAsync(string userId, string kind, string itemId, long now) =>
        await ExecuteAsync("INSERT INTO owned_items (user_id, kind, item_id, acquired_at) VALUES (@u, @k, @i, @now) ON CONFLICT DO NOTHING",
            ("u", userId), ("k", kind), ("i", itemId), ("now", now)) == 1;

    public async Task<bool> HasItemAsync(string userId, string kind, string itemId) =>
        await ScalarAsync("SELECT 1 FROM owned_items WHERE user_id = @u AND kind = @k AND item_id = @i", ("u", userId), ("k", kind), ("i", itemId)) is not null;

    /// <summary>
    /// Groups item ids by kind, earliest acquired first. A kind the player has nothing of has no
    /// entry, so look it up with TryGetValue.
    /// </summary>
    public async Task<Dictionary<string, List<string>>> GetItemsAsync(string userId)
    {
        var items = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        await using var reader = await QueryAsync("SELECT kind, item_id FROM owned_items WHERE user_id = @u ORDER BY acquired_at, item_id", ("u", userId));
        while (await reader.ReadAsync())
        {
            var kind = reader.GetString(0);
            if (!items.TryGetValue(kind, out var list))
                items[kind] = list = new List<string>();
            list.Add(reader.GetString(1));
        }
        return items;
    }

    public async Task<string?> GetHistoryAsync(string userId, string bookId) =>
        (string?)await ScalarAsync("SELECT record FROM histories WHERE user_id = @u AND book_id = @b", ("u", userId), ("b", bookId));

    public async Task<List<(string BookId, string Record)>> GetHistoriesAsync(string userId)
    {
        var list = new List<(string, string)>();
        await using var reader = await QueryAsync("SELECT book_id, record FROM histories WHERE user_id = @u ORDER BY book_id", ("u", userId));
        while (await reader.ReadAsync())
            list.Add((reader.GetString(0), reader.GetString(1)));
        return list;
    }

    /// <summary>
    /// One record per player and book: saving again replaces the whole text and its time.
    /// </summary>
    public Task PutHistoryAsync(string userId, string bookId, string record, long now) => ExecuteAsync(
        "INSERT INTO histories (user_id, book_id, record, updated_at) VALUES (@u, @b, @r, @now) " +
        "ON CONFLICT (user_id, book_id) DO UPDATE SET record = excluded.record, updated_at = excluded.updated_at",
        ("u", userId), ("b", bookId), ("r", record), ("now", now));

    public async Task<bool> DeleteHistoryAsync(string userId, string bookId) =>
        await ExecuteAsync("DELETE FROM histories WHERE user_id = @u AND book_id = @b", ("u", userId), ("b", bookId)) > 0;

    /// <summary>
    /// A device may have a row in either table, and the higher version counts. MAX over no rows
    /// yields a single NULL, which ScalarAsync turns into null and the ?? into 0.
    /// </summary>
    public async Task<int> GetConsentAsync(string deviceId) =>
        (int)Math.Clamp(Convert.ToInt64(await ScalarAsync(
            "SELECT MAX(version) FROM (SELECT version FROM consents WHERE device_id = @d UNION ALL SELECT version FROM pending_consents WHERE device_id = @d) accepted",
            ("d", deviceId)) ?? 0L, System.Globalization.CultureInfo.InvariantCulture), int.MinValue, int.MaxValue);

    public async Task SetPendingConsentAsync(string deviceId, int version, long now, long expiredBefore, int limit)
    {
        // Expired rows go first, so they do not take up places in the count below.
        await ExecuteAsync("DELETE FROM pending_consents WHERE accepted_at < @before", ("before", expiredBefore));
        await ExecuteAsync(
            "INSERT INTO pending_consents (device_id, version, accepted_at) VALUES (@d, @v, @now) " +
            "ON CONFLICT (device_id) DO UPDATE SET version = excluded.version, accepted_at = excluded.accepted_at",
            ("d", deviceId), ("v", version), ("now", now));
        var count = Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM pending_consents"), System.Globalization.CultureInfo.InvariantCulture);
        // A limit below 1 counts as 1, since the row just written is always kept.
        if (count > Math.Max(1, limit))
        {
            // Removes just the surplus, oldest first: 1003 rows with a limit of 1000 lose 3. The
            // current device is excluded, so its consent survives even if its time is not the
            // newest.
            await ExecuteAsync(
                "DELETE FROM pending_consents WHERE device_id IN (SELECT device_id FROM pending_consents WHERE device_id <> @d ORDER BY accepted_at, device_id LIMIT @n)",
                ("d", deviceId), ("n", count - Math.Max(1, limit)));
        }
    }

    /// <summary>
    /// Stores the given version whatever was there before, unlike BindDeviceAsync, which only
    /// raises it.
    /// </summary>
    public Task SetConsentAsync(string deviceId, int version, long now) => ExecuteAsync(
        "INSERT INTO consents (device_id, version, accepted_at) VALUES (@d, @v, @now) " +
        "ON CONFLICT (device_id) DO UPDATE SET version = excluded.version, accepted_at = excluded.accepted_at",
        ("d", deviceId), ("v", version), ("now", now));

    public async Task<string?> GetSettingAsync(string key) =>
        (string?)await ScalarAsync("SELECT value FROM settings WHERE name = @n", ("n", key));

    /// <summary>
    /// The value column does not allow NULL, so null removes the row and GetSettingAsync then
    /// returns null.
    /// </summary>
    public Task SetSettingAsync(string key, string? value) => value is null
        ? ExecuteAsync("DELETE FROM settings WHERE name = @n", ("n", key))
        : ExecuteAsync("INSERT INTO settings (name, value) VALUES (@n, @v) ON CONFLICT (name) DO UPDATE SET value = excluded.value", ("n", key), ("v", value));

    /// <summary>
    /// The primary key on player and key decides the claim. The answer keeps the column's default
    /// until SetRequestAnswerAsync fills it in the same transaction, so a rollback drops the claim
    /// as well and a retry can run.
    /// </summary>
    public async Task<bool> TryClaimRequestAsync(string userId, string requestKey, string route, long now) =>
        await ExecuteAsync("INSERT INTO request_keys (user_id, request_key, route, created_at) VALUES (@u, @k, @r, @now) ON CONFLICT DO NOTHING",
            ("u", userId), ("k", requestKey), ("r", route), ("now", now)) == 1;

    public async Task<(string Route, string Answer)?> GetRequestAsync(string userId, string requestKey)
    {
        await using var reader = await QueryAsync("SELECT route, answer FROM request_keys WHERE user_id = @u AND request_key = @k", ("u", userId), ("k", requestKey));
        return await reader.ReadAsync() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Updates only: a key that was never claimed is left unknown, and no error is raised.
    /// </summary>
    public Task SetRequestAnswerAsync(string userId, string requestKey, string answer) =>
        ExecuteAsync("UPDATE request_keys SET answer = @a WHERE user_id = @u AND request_key = @k", ("a", answer), ("u", userId), ("k", requestKey));

    /// <summary>
    /// A forgotten key counts as new again, so a retry arriving after this would run the request a
    /// second time.
    /// </summary>
    public Task ForgetRequestsAsync(string userId, long before) =>
        ExecuteAsync("DELETE FROM request_keys WHERE user_id = @u AND created_at < @before", ("u", userId), ("before", before));
}
