namespace StoryGame.Server.Storage;

/// <summary>
/// The schema, as numbered steps applied in order at start and recorded in schema_version. The DDL is written
/// in the common subset of SQLite and PostgreSQL. Never edit a step that has shipped: add the next one.
/// </summary>
internal static class Migrations
{
    public static readonly IReadOnlyList<(int Version, string Sql)> Steps = new[]
    {
        (1, """
            CREATE TABLE players (
                user_id TEXT PRIMARY KEY,
                device_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                crystals INTEGER NOT NULL CHECK (crystals >= 0),
                keys INTEGER NOT NULL CHECK (keys >= 0),
                keys_updated_at BIGINT NOT NULL,
                vip INTEGER NOT NULL DEFAULT 0,
                banned INTEGER NOT NULL DEFAULT 0,
                last_book_id TEXT NOT NULL DEFAULT '',
                country TEXT NOT NULL DEFAULT '',
                daily_claimed_at BIGINT NOT NULL DEFAULT 0,
                interrupt_stop_at BIGINT NOT NULL DEFAULT 0,
                offerwall_crystals INTEGER NOT NULL DEFAULT 0 CHECK (offerwall_crystals >= 0),
                idfa_status INTEGER NOT NULL DEFAULT 0,
                idfa_reward INTEGER NOT NULL DEFAULT 0,
                advertising_id TEXT NOT NULL DEFAULT ''
            );
            CREATE TABLE devices (
                device_id TEXT PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES players(user_id),
                last_seen_at BIGINT NOT NULL
            );
            CREATE INDEX devices_by_user ON devices(user_id);
            CREATE TABLE owned_items (
                user_id TEXT NOT NULL REFERENCES players(user_id),
                kind TEXT NOT NULL,
                item_id TEXT NOT NULL,
                acquired_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, kind, item_id)
            );
            CREATE TABLE histories (
                user_id TEXT NOT NULL REFERENCES players(user_id),
                book_id TEXT NOT NULL,
                record TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, book_id)
            );
            CREATE TABLE consents (
                device_id TEXT PRIMARY KEY,
                version INTEGER NOT NULL,
                accepted_at BIGINT NOT NULL
            );
            CREATE TABLE settings (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL
            );
            """),
        // Balances stay within 32 bits. PostgreSQL's INTEGER is 32 bits already; SQLite keeps 64-bit values in
        // any INTEGER column, so there a value past the bound is brought back to it and triggers refuse new ones.
        (2, STORE_SPECIFIC),
        // Answers remembered by idempotency key, so a retried purchase or reward changes nothing twice.
        (3, """
            CREATE TABLE request_keys (
                user_id TEXT NOT NULL REFERENCES players(user_id),
                request_key TEXT NOT NULL,
                route TEXT NOT NULL,
                answer TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, request_key)
            );
            """),
        // Consents of devices that never signed in are kept apart, so that their number can be bounded; a sign-in
        // moves the device's consent into consents. Rows of such devices already in consents move over.
        (4, """
            CREATE TABLE pending_consents (
                device_id TEXT PRIMARY KEY,
                version INTEGER NOT NULL,
                accepted_at BIGINT NOT NULL
            );
            CREATE INDEX pending_consents_by_time ON pending_consents(accepted_at);
            INSERT INTO pending_consents (device_id, version, accepted_at)
                SELECT c.device_id, c.version, c.accepted_at FROM consents c
                WHERE NOT EXISTS (SELECT 1 FROM devices d WHERE d.device_id = c.device_id);
            DELETE FROM consents WHERE NOT EXISTS (SELECT 1 FROM devices d WHERE d.device_id = consents.device_id);
            """),
    };

    /// <summary>The text of a step that differs between the databases; <see cref="ForStore"/> gives each its own.</summary>
    public const string STORE_SPECIFIC = "store-specific";

    /// <summary>The SQL of step <paramref name="version"/> for the store of kind <paramref name="kind"/> ("sqlite" or "postgres").</summary>
    public static string ForStore(int version, string sql, string kind) => (version, kind) switch
    {
        (2, "sqlite") => """
            UPDATE players SET crystals = MIN(crystals, 2147483647), keys = MIN(keys, 2147483647), offerwall_crystals = MIN(offerwall_crystals, 2147483647)
                WHERE crystals > 2147483647 OR keys > 2147483647 OR offerwall_crystals > 2147483647;
            CREATE TRIGGER players_balances_in_range_on_insert BEFORE INSERT ON players
                WHEN NEW.crystals > 2147483647 OR NEW.keys > 2147483647 OR NEW.offerwall_crystals > 2147483647
                BEGIN SELECT RAISE(ABORT, 'balance out of range'); END;
            CREATE TRIGGER players_balances_in_range_on_update BEFORE UPDATE OF crystals, keys, offerwall_crystals ON players
                WHEN NEW.crystals > 2147483647 OR NEW.keys > 2147483647 OR NEW.offerwall_crystals > 2147483647
                BEGIN SELECT RAISE(ABORT, 'balance out of range'); END;
            """,
        (2, _) => """
            ALTER TABLE players ADD CONSTRAINT players_balances_in_range
                CHECK (crystals <= 2147483647 AND keys <= 2147483647 AND offerwall_crystals <= 2147483647);
            """,
        _ => sql,
    };

    public const string VERSION_TABLE = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)";
}
