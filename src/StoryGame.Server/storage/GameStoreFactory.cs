namespace StoryGame.Server.Storage;

/// <summary>Turns the --database setting into a store: "sqlite:PATH", "postgres:CONNECTION STRING", or empty
/// for a SQLite file in the user data folder.</summary>
public static class GameStoreFactory
{
    public const string SQLITE_PREFIX = "sqlite:";
    public const string POSTGRES_PREFIX = "postgres:";

    /// <summary>"server/game.db" in the user data folder (the --profile folder when the game chose one).</summary>
    public static string DefaultSqlitePath() => StoryGame.Core.Storage.UserDataPaths.Combine("server", "game.db");

    public static IGameStore Create(string database, ILoggerFactory loggers, bool sqliteFullSync = false)
    {
        var logger = loggers.CreateLogger("StoryGame.Server.Storage");
        if (string.IsNullOrWhiteSpace(database))
            return new SqliteGameStore(DefaultSqlitePath(), logger, sqliteFullSync);
        if (database.StartsWith(SQLITE_PREFIX, StringComparison.OrdinalIgnoreCase))
            return new SqliteGameStore(database[SQLITE_PREFIX.Length..], logger, sqliteFullSync);
        if (database.StartsWith(POSTGRES_PREFIX, StringComparison.OrdinalIgnoreCase))
            return new PostgresGameStore(database[POSTGRES_PREFIX.Length..], logger);
        throw new ArgumentException("The database must be \"sqlite:PATH\" or \"postgres:CONNECTION STRING\".");
    }

    /// <summary>The setting with any password blanked, for logs.</summary>
    public static string Describe(string database)
    {
        if (!database.StartsWith(POSTGRES_PREFIX, StringComparison.OrdinalIgnoreCase))
            return string.IsNullOrWhiteSpace(database) ? SQLITE_PREFIX + DefaultSqlitePath() : database;
        try
        {
            var builder = new Npgsql.NpgsqlConnectionStringBuilder(database[POSTGRES_PREFIX.Length..]);
            if (!string.IsNullOrEmpty(builder.Password))
                builder.Password = "***";
            return POSTGRES_PREFIX + builder.ConnectionString;
        }
        catch (ArgumentException)
        {
            return POSTGRES_PREFIX + "(unreadable connection string)";
        }
    }
}
