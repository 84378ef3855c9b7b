using System.Data;
using System.Data.Common;
using Npgsql;

namespace StoryGame.Server.Storage;

/// <summary>
/// PostgreSQL, for several stateless server instances behind one database. A write locks the player's row
/// (SELECT ... FOR UPDATE) before it decides anything; sign-ins of one device and the migrations serialise
/// on transaction-scoped advisory locks.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresGameStore(string connectionString, ILogger logger) : base(logger)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        // The same few statements run all the time: let the driver prepare them on each connection,
        // unless the operator chose otherwise in the connection string.
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
            builder.ConnectionStringBuilder.MaxAutoPrepare = 32;
        _dataSource = builder.Build();
    }

    public override string Kind => "postgres";

    protected internal override string LockClause => " FOR UPDATE";

    protected override async Task<DbConnection> RentAsync(bool write, CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    protected override async Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);

    protected internal override async Task LockNamedAsync(SqlStoreSession session, string key)
    {
        await session.ExecuteAsync("SELECT pg_advisory_xact_lock(hashtextextended(@k, 0))", ("k", key));
    }

    public override async ValueTask DisposeAsync() => await _dataSource.DisposeAsync();
}
