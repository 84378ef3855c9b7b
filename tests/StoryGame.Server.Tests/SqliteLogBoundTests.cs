/*
 * Runs eight writers and four readers against one store with a small log limit, while sampling the
 * size of the "-wal" file after each write. Readers matter because an open read can keep SQLite
 * from resetting its log. Afterwards the largest size seen is checked, and the stored records are
 * compared with the last value written to each.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Tests;

/// <summary>The SQLite write-ahead log stays short under steady writes while readers keep reading.</summary>
public class SqliteLogBoundTests
{
    [Fact]
    public async Task The_log_stays_near_its_limit_while_readers_keep_reading_and_no_write_is_lost()
    {
        const long limit = 256 * 1024;
        var folder = Directory.CreateTempSubdirectory("storygame-wal-");
        var path = Path.Combine(folder.FullName, "game.db");
        try
        {
            // The background checkpoint never comes due here: only the writer's own bound can keep the log short.
            var store = new SqliteGameStore(path, NullLogger.Instance, fullSync: false, checkpointInterval: TimeSpan.FromHours(1), walLimitBytes: limit);
            // The store is disposed at the end of this block, before the finally clause deletes
            // its folder.
            await using (store)
            {
                await store.MigrateAsync();
                await store.WriteAsync(async s => { await s.InsertPlayerAsync(new PlayerRow { UserId = "u", DeviceId = "d", Keys = 1 }); return 0; });
                var record = new string('r', 3000);
                using var stop = new CancellationTokenSource();
                // Each reader loops until the writers are done and returns its count, which later
                // proves that reads really went on.
                var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
                {
                    var reads = 0;
                    while (!stop.IsCancellationRequested)
                    {
                        await store.ReadAsync(s => s.GetHistoriesAsync("u"));
                        reads++;
                    }
                    return reads;
                })).ToArray();

                long largest = 0;
                var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
                {
                    // i % 20 gives each writer 20 books of its own, each rewritten 15 times, so
                    // writers never compete for the same record.
                    for (var i = 0; i < 300; i++)
                    {
                        await store.WriteAsync(async s => { await s.PutHistoryAsync("u", $"book_{w}_{i % 20}", record + i, i); return 0; });
                        var wal = new FileInfo(path + "-wal");
                        // FileInfo caches what it has read, so the length is fetched anew.
                        wal.Refresh();
                        if (wal.Exists)
                            InterlockedMax(ref largest, wal.Length);
                    }
                })).ToArray();
                await Task.WhenAll(writers);
                // Readers stop only after the last write, so the log is under reading load for the
                // whole run.
                await stop.CancelAsync();
                Assert.All(await Task.WhenAll(readers), reads => Assert.True(reads > 0));

                // 2,400 writes of about one page each would leave a log of some 10 MB; the bound keeps it within
                // the limit plus one batch of writes.
                Assert.InRange(largest, 1, limit * 3);
                var histories = await store.ReadAsync(s => s.GetHistoriesAsync("u"));
                Assert.Equal(8 * 20, histories.Count);
                // The last i to hit slot k is 280 + k: slot 7 is written at 7, 27 and so on up to
                // 287. A lost final write would leave an older number at the end of the record.
                Assert.All(histories, h => Assert.Equal(record + (280 + int.Parse(h.BookId.Split('_')[2])), h.Record));
            }
        }
        finally
        {
            // Pooled connections keep the database file open after disposal, which would make the
            // delete fail on Windows.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    private static void InterlockedMax(ref long target, long value)
    {
        // Raises target to value without a lock. The loop ends when value is no longer larger or
        // the exchange went through. With target 100 and value 300, if another writer stores 200
        // in between, the exchange returns 200 instead of 100, and the next round compares 300
        // with 200.
        long seen;
        while (value > (seen = Interlocked.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
