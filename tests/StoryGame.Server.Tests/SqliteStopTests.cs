/*
 * Opens and disposes SQLite stores and a bare checkpointer while their one-millisecond background
 * work is due, and checks what gets logged. The loops run apart from the test's own calls, so an
 * error inside them would not reach an await here; ProblemLog catches it instead, and the tests
 * assert on its list. The first test expects an empty list after 400 open and dispose rounds, the
 * second exactly one entry after a loop is made to fail on purpose.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Tests;

/// <summary>Stopping a SQLite store: its background loops end before their connections close.</summary>
public class SqliteStopTests
{
    /// <summary>Keeps what was logged at warning or above, so a loop that died on a closed connection shows.</summary>
    private sealed class ProblemLog : ILogger
    {
        public List<string> Problems { get; } = new();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        /// <summary>
        /// Locks the list because a background loop can log while the test thread or another loop
        /// does. The exception text is appended so a failed assertion shows the stack as well as
        /// the message.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                lock (Problems)
                    Problems.Add(formatter(state, exception) + " " + exception);
        }
    }

    [Fact]
    public async Task Stores_disposed_in_a_tight_loop_while_checkpoints_are_due_never_fail()
    {
        var folder = Directory.CreateTempSubdirectory("storygame-stop-");
        var log = new ProblemLog();
        try
        {
            for (var i = 0; i < 400; i++)
            {
                // Four files are reused in turn, so from round 4 on each store opens a file an
                // earlier one has closed. Rounds with i % 4 == 0 all use game0.db and write
                // nothing; round 5 uses game1.db and makes 5 % 3 + 1 = 3 writes.
                var path = Path.Combine(folder.FullName, $"game{i % 4}.db");
                var store = new SqliteGameStore(path, log, fullSync: false, checkpointInterval: TimeSpan.FromMilliseconds(1));
                // A quarter stop before the checkpointer has even opened its connection, the rest after writes
                // that leave a log for the checkpoints to copy.
                if (i % 4 != 0)
                    for (var w = 0; w < i % 3 + 1; w++)
                        await store.WriteAsync(async s =>
                        {
                            await ((SqlStoreSession)s).ExecuteAsync("CREATE TABLE IF NOT EXISTS t (v INTEGER); INSERT INTO t VALUES (1);");
                            return 0;
                        });
                await store.DisposeAsync();
                // The second call must do no harm: disposal has to be repeatable.
                await store.DisposeAsync();
            }
        }
        finally
        {
            // Pooled connections keep the database files open, which can block deleting the folder
            // on Windows.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
        Assert.Empty(log.Problems);
    }

    [Fact]
    public async Task A_checkpointer_whose_loop_failed_disposes_quietly_and_twice()
    {
        var missing = Path.Combine(Path.GetTempPath(), "storygame-missing-" + Guid.NewGuid().ToString("N"), "none.db");
        // ReadWrite mode does not create a missing file, and the folder is missing too, so opening
        // the connection has to fail.
        var connectionString = new SqliteConnectionStringBuilder { DataSource = missing, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        var log = new ProblemLog();
        var checkpointer = new SqliteCheckpointer(connectionString, log, TimeSpan.FromMilliseconds(1));
        // Stopped completes without throwing even though the loop failed; the limit of 30 seconds
        // turns a hang into a failed test.
        await checkpointer.Stopped.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Single(log.Problems);
        await checkpointer.DisposeAsync();
        await checkpointer.DisposeAsync();
    }
}
