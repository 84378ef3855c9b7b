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
        (2, """
            CREATE TABLE request_keys (
                user_id TEXT NOT NULL REFERENCES players(user_id),
                request_key TEXT NOT NULL,
                route TEXT NOT NULL,
                answer TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, request_key)
            );
            """),
    };

    public const string VERSION_TABLE = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)";
}
