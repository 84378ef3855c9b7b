using System.Data;
using System.Data.Common;
using Microsoft.Extensions.Logging;

namespace StoryGame.Server.Storage;

/// <summary>
/// The statements shared by both databases (the SQL is the common subset: ON CONFLICT, parameters by
/// name). The subclasses decide how a connection is opened and how a write transaction takes its locks.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private readonly ILogger _logger;

    protected SqlGameStore(ILogger logger) => _logger = logger;

    public abstract string Kind { get; }

    /// <summary>True where connections stay open, so that commands (and their prepared statements) can be kept per connection.</summary>
    protected internal virtual bool ReusesCommands => false;

    /// <summary>Appended to the player read of a write, to lock the row ("FOR UPDATE" where the database has it).</summary>
    protected internal virtual string LockClause => string.Empty;

    /// <summary>A connection for one transaction; <see cref="ReturnAsync"/> takes it back.</summary>
    protected abstract Task<DbConnection> RentAsync(bool write, CancellationToken ct);

    /// <summary>Takes back a rented connection; <paramref name="broken"/> ones are closed, never reused.</summary>
    protected virtual ValueTask ReturnAsync(DbConnection connection, bool write, bool broken) => connection.DisposeAsync();
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);
    protected abstract Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Takes a transaction-scoped lock named by <paramref name="key"/>; a no-op where writes are serialised anyway.</summary>
    protected internal virtual Task LockNamedAsync(SqlStoreSession session, string key) => Task.CompletedTask;

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await WriteAsync<int>(async anySession =>
        {
            var session = (SqlStoreSession)anySession;
            await LockNamedAsync(session, "schema_migrations");
            await session.ExecuteAsync(Migrations.VERSION_TABLE);
            var applied = new HashSet<long>();
            await using (var reader = await session.QueryAsync("SELECT version FROM schema_version"))
            {
                while (await reader.ReadAsync(ct))
                    applied.Add(reader.GetInt64(0));
            }
            foreach (var (version, sql) in Migrations.Steps)
            {
                if (applied.Contains(version))
                    continue;
                await session.ExecuteAsync(Migrations.ForStore(version, sql, Kind));
                await session.ExecuteAsync("INSERT INTO schema_version (version, applied_at) VALUES (@v, @at)",
                    ("v", version), ("at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                _logger.LogInformation("Applied schema migration {Version} on {Store}", version, Kind);
            }
            return 0;
        }, ct);
    }

    public async Task<T> ReadAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default)
    {
        var connection = await RentAsync(write: false, ct);
        var broken = true;
        try
        {
            await using var transaction = await BeginReadAsync(connection, ct);
            var session = new SqlStoreSession(this, connection, transaction, write: false);
            var result = await work(session);
            await transaction.CommitAsync(ct);
            broken = false;
            return result;
        }
        finally
        {
            await ReturnAsync(connection, write: false, broken);
        }
    }

    public virtual async Task<T> WriteAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default)
    {
        var connection = await RentAsync(write: true, ct);
        var broken = true;
        try
        {
            await using var transaction = await BeginWriteAsync(connection, ct);
            var session = new SqlStoreSession(this, connection, transaction, write: true);
            T result;
            try
            {
                result = await work(session);
            }
            catch
            {
                await transaction.RollbackAsync(CancellationToken.None);
                broken = false;
                throw;
            }
            if (session.RollbackRequested)
                await transaction.RollbackAsync(ct);
            else
                await transaction.CommitAsync(ct);
            broken = false;
            return result;
        }
        finally
        {
            await ReturnAsync(connection, write: true, broken);
        }
    }

    public abstract ValueTask DisposeAsync();

    protected static void AddParameter(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}
