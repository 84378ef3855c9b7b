using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace StoryGame.Server.Storage;

/// <summary>
/// A SQLite file in WAL mode. SQLite takes one writer at a time, so this process keeps one write connection
/// and one writer loop: writes queue up, and those waiting together share one transaction (group commit, see
/// <see cref="ISqliteWriteJob"/>), so a busy server pays one commit for many writes. BEGIN IMMEDIATE and the
/// busy timeout still guard against another process (the admin tool) writing at the same moment. Readers
/// use their own connections, kept open, and see the last committed state. synchronous=NORMAL in WAL mode
/// keeps every committed transaction across a crash of the process; FULL also survives a power loss.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private const int MAX_IDLE_READERS = 64;
    private const int MAX_BATCH = 64;

    /// <summary>Past this size the writer empties the write-ahead log between two batches (see <see cref="BoundLogAsync"/>).</summary>
    internal const long DEFAULT_WAL_LIMIT_BYTES = 16L * 1024 * 1024;

    private readonly string _connectionString;
    private readonly string _synchronous;
    private readonly ConcurrentBag<SqliteConnection> _idleReaders = new();
    private readonly Channel<ISqliteWriteJob> _queue = Channel.CreateUnbounded<ISqliteWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ILogger _logger;
    private readonly Task _writerLoop;
    private readonly SqliteCheckpointer _checkpointer;
    private readonly string _walPath;
    private readonly long _walLimitBytes;
    private SqliteConnection? _writer;
    private int _disposed;

    public SqliteGameStore(string path, ILogger logger, bool fullSync = false) : this(path, logger, fullSync, checkpointInterval: null)
    {
    }

    internal SqliteGameStore(string path, ILogger logger, bool fullSync, TimeSpan? checkpointInterval, long walLimitBytes = DEFAULT_WAL_LIMIT_BYTES) : base(logger)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _synchronous = fullSync ? "FULL" : "NORMAL";
        FilePath = Path.GetFullPath(path);
        _walPath = FilePath + "-wal";
        _walLimitBytes = walLimitBytes;
        _logger = logger;
        _writerLoop = Task.Run(WriterLoopAsync);
        _checkpointer = new SqliteCheckpointer(_connectionString, logger, checkpointInterval);
    }

    public override Task<T> WriteAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default)
    {
        var job = new SqliteWriteJob<T>(work);
        if (!_queue.Writer.TryWrite(job))
            throw new ObjectDisposedException(nameof(SqliteGameStore));
        return job.Task;
    }

    private async Task WriterLoopAsync()
    {
        var batch = new List<ISqliteWriteJob>(MAX_BATCH);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MAX_BATCH && _queue.Reader.TryRead(out var job))
                batch.Add(job);
            try
            {
                _writer ??= await OpenAsync(CancellationToken.None);
                using (var transaction = (SqliteTransaction)await BeginWriteAsync(_writer, CancellationToken.None))
                {
                    for (var i = 0; i < batch.Count; i++)
                        await batch[i].RunAsync(this, _writer, transaction, "w" + i);
                    transaction.Commit();
                }
                foreach (var job in batch)
                    job.Complete();
                await BoundLogAsync(_writer);
            }
            catch (Exception ex)
            {
                _logger.LogError(ex, "SQLite write batch of {Count} failed; none of it was stored", batch.Count);
                if (_writer is not null)
                    await _writer.DisposeAsync();
                _writer = null;
                foreach (var job in batch)
                    job.Fail(ex);
            }
        }
    }

    /// <summary>
    /// Keeps the write-ahead log short. The background checkpoints are passive: they copy what they can but never
    /// wait, and SQLite starts the log over from its beginning only when a checkpoint has copied all of it and no
    /// reader still looks into it, which under steady reads and writes never happens, so the log would grow without
    /// end. Once it passes the limit the writer itself, between two batches (no write of its own is open), takes a
    /// TRUNCATE checkpoint: it copies the whole log, waits (busy timeout) for the readers still inside it, which
    /// are short, and cuts the file to zero. Writes queue meanwhile and go out as the next batch.
    /// </summary>
    private async Task BoundLogAsync(SqliteConnection writer)
    {
        long length;
        try
        {
            length = new FileInfo(_walPath).Length;
        }
        catch (FileNotFoundException)
        {
            return;
        }
        if (length <= _walLimitBytes)
            return;
        try
        {
            await using var checkpoint = writer.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            await using var reader = await checkpoint.ExecuteReaderAsync();
            if (await reader.ReadAsync() && reader.GetInt32(0) != 0)
                _logger.LogDebug("Write-ahead log of {Bytes} bytes not emptied yet: a reader held it past the busy timeout", length);
        }
        catch (SqliteException ex)
        {
            _logger.LogWarning(ex, "Checkpoint of a {Bytes}-byte write-ahead log failed; it is tried again after the next batch", length);
        }
    }

    public string FilePath { get; }

    public override string Kind => "sqlite";

    protected internal override bool ReusesCommands => true;

    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = $"PRAGMA journal_mode=WAL; PRAGMA synchronous={_synchronous}; PRAGMA busy_timeout=5000; PRAGMA foreign_keys=ON; " +
            "PRAGMA wal_autocheckpoint=0; PRAGMA journal_size_limit=67108864;";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
    }

    /// <summary>Readers only: writes run on the writer loop's own connection.</summary>
    protected override async Task<DbConnection> RentAsync(bool write, CancellationToken ct)
    {
        if (write)
            throw new InvalidOperationException("SQLite writes run on the writer loop");
        return _idleReaders.TryTake(out var idle) ? idle : await OpenAsync(ct);
    }

    protected override async ValueTask ReturnAsync(DbConnection connection, bool write, bool broken)
    {
        var sqlite = (SqliteConnection)connection;
        if (broken || _idleReaders.Count >= MAX_IDLE_READERS)
            await sqlite.DisposeAsync();
        else
            _idleReaders.Add(sqlite);
    }

    /// <summary>BEGIN IMMEDIATE: the write lock is taken at the start, so a read-then-write never has to be retried.</summary>
    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: false));

    protected override Task<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(IsolationLevel.Serializable, deferred: true));

    /// <summary>
    /// Stops in order: the writer loop drains and ends, the checkpointer's loop is cancelled and awaited, and
    /// only then are the connections closed. A second call returns at once.
    /// </summary>
    public override async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _queue.Writer.TryComplete();
        await _writerLoop;
        await _checkpointer.DisposeAsync();
        if (_writer is not null)
            await _writer.DisposeAsync();
        _writer = null;
        while (_idleReaders.TryTake(out var reader))
            await reader.DisposeAsync();
    }
}
