using Npgsql;

namespace StoryGame.Server.Tests.Support;

/// <summary>Where a test server keeps its data: a fresh SQLite file, or a fresh schema of the PostgreSQL
/// database named by STORYGAME_TEST_POSTGRES (tests on it skip when the variable is not set).</summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string POSTGRES_VARIABLE = "STORYGAME_TEST_POSTGRES";

    private readonly string? _schema;
    private readonly string? _adminConnection;

    private TestBackend(string database, string folder, string? schema, string? adminConnection)
    {
        Database = database;
        Folder = folder;
        _schema = schema;
        _adminConnection = adminConnection;
    }

    public string Database { get; }
    public string Folder { get; }

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(POSTGRES_VARIABLE) is { Length: > 0 } value ? value : null;

    public static async Task<TestBackend> CreateAsync(bool postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "storygame-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (!postgres)
            return new TestBackend("sqlite:" + Path.Combine(folder, "game.db"), folder, null, null);

        var connection = PostgresConnection;
        Skip.If(connection is null, $"PostgreSQL tests skipped: set {POSTGRES_VARIABLE} to a connection string (for example Host=127.0.0.1;Port=5432;Username=postgres;Database=postgres).");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(connection))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        // A small pool per test server: test classes run side by side and the database has a connection limit.
        var builder = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, MaxPoolSize = 6 };
        return new TestBackend("postgres:" + builder.ConnectionString, folder, schema, connection);
    }

    public async ValueTask DisposeAsync()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_schema is not null && _adminConnection is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(_adminConnection);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
