using Microsoft.Data.Sqlite;

namespace StoryGame.Server.Storage;

/// <summary>
/// One queued write of the SQLite store. The writer runs queued writes one after another inside one
/// transaction, each under its own savepoint, and commits them together: a write that fails or asks for a
/// rollback undoes only its own savepoint, and no caller hears "done" before the commit that made it durable.
/// </summary>
internal interface ISqliteWriteJob
{
    Task RunAsync(SqlGameStore store, SqliteConnection connection, SqliteTransaction transaction, string savepoint);
    void Complete();
    void Fail(Exception error);
}

internal sealed class SqliteWriteJob<T> : ISqliteWriteJob
{
    private readonly Func<IStoreSession, Task<T>> _work;
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? _result;
    private Exception? _error;

    public SqliteWriteJob(Func<IStoreSession, Task<T>> work) => _work = work;

    public Task<T> Task => _done.Task;

    public async Task RunAsync(SqlGameStore store, SqliteConnection connection, SqliteTransaction transaction, string savepoint)
    {
        var session = new SqlStoreSession(store, connection, transaction, write: true);
        await session.ExecuteAsync("SAVEPOINT " + savepoint);
        try
        {
            _result = await _work(session);
            if (session.RollbackRequested)
                await session.ExecuteAsync("ROLLBACK TO " + savepoint);
        }
        catch (Exception ex)
        {
            _error = ex;
            await session.ExecuteAsync("ROLLBACK TO " + savepoint);
        }
        await session.ExecuteAsync("RELEASE " + savepoint);
    }

    public void Complete()
    {
        if (_error is not null)
            _done.TrySetException(_error);
        else
            _done.TrySetResult(_result!);
    }

    public void Fail(Exception error) => _done.TrySetException(error);
}
