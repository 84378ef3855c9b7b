using Microsoft.Data.Sqlite;

namespace StoryGame.Server.Storage;

/// <summary>
/// Copies the write-ahead log back into the database file from a connection of its own, twice a second.
/// Left to itself SQLite checkpoints inside the commit that crosses the threshold, so that one write waits
/// for the copy and its fsync; here the writer never does (its connection has wal_autocheckpoint=0).
/// Checkpoints move only committed data, so what a crash keeps does not change.
/// </summary>
/// <remarks>
/// Stopping is deterministic: <see cref="DisposeAsync"/> cancels the loop and waits for it, and the loop
/// alone owns and closes its connection, so no checkpoint can run on a closed connection. A stop that comes
/// before the connection opened skips the final checkpoint instead of running it on a closed connection.
/// </remarks>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    internal static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(500);

    private readonly string _connectionString;
    private readonly ILogger _logger;
    private readonly TimeSpan _interval;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _disposed;

    public SqliteCheckpointer(string connectionString, ILogger logger, TimeSpan? interval = null)
    {
        _connectionString = connectionString;
        _logger = logger;
        _interval = interval ?? DefaultInterval;
        _loop = Task.Run(LoopAsync);
    }

    private async Task LoopAsync()
    {
        await using var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(_stop.Token);
            await using var setup = connection.CreateCommand();
            setup.CommandText = "PRAGMA busy_timeout=1000;";
            await setup.ExecuteNonQueryAsync(_stop.Token);
            await using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            using var timer = new PeriodicTimer(_interval);
            while (await timer.WaitForNextTickAsync(_stop.Token))
                await checkpoint.ExecuteNonQueryAsync(_stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            _logger.LogWarning(ex, "Background checkpoint stopped; SQLite checkpoints in the writer from now on");
            return;
        }
        if (connection.State != System.Data.ConnectionState.Open)
            return;
        // A last full checkpoint leaves a short log behind.
        try
        {
            await using var final = connection.CreateCommand();
            final.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            await final.ExecuteNonQueryAsync();
        }
        catch (SqliteException ex)
        {
            _logger.LogDebug(ex, "Final checkpoint skipped");
        }
    }

    /// <summary>Completes when the loop has ended, whether stopped or failed; it never faults.</summary>
    internal Task Stopped => _loop;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
