/*
 * Runs the store contract against a real database: isolation of parallel writes, refused
 * overspending, repeatable migrations and ids passed as data. Each test gets its own backend and a
 * migrated store from OpenAsync, then works through WriteAsync and ReadAsync with a session given
 * to a callback. The facts sit in a base class that uses SQLite; a subclass overrides one property
 * and so inherits the same facts for PostgreSQL.
 */
using Microsoft.Extensions.Logging.Abstractions;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;

namespace StoryGame.Server.Tests;

/// <summary>The storage interface itself: transactions, guarded balances, migrations.</summary>
public class StoreTests
{
    protected virtual bool Postgres => false;

    private static PlayerRow NewRow(string id, int crystals) => new() { UserId = id, DeviceId = "d_" + id, Crystals = crystals, Keys = 1 };

    /// <summary>
    /// The caller owns both results. The store must be disposed before the backend, because the
    /// backend deletes the folder or drops the schema the store is using. MigrateAsync comes first
    /// since the tables do not exist in a fresh database.
    /// </summary>
    private async Task<(TestBackend Backend, IGameStore Store)> OpenAsync()
    {
        var backend = await TestBackend.CreateAsync(Postgres);
        var store = GameStoreFactory.Create(backend.Database, NullLoggerFactory.Instance);
        await store.MigrateAsync();
        return (backend, store);
    }

    [SkippableFact]
    public async Task A_failing_or_rolled_back_write_undoes_only_itself_among_parallel_writes()
    {
        var (backend, store) = await OpenAsync();
        // These are real variables, not discards, and they are disposed in reverse order: the
        // store first, then the backend.
        await using var _ = backend;
        await using var __ = store;
        await store.WriteAsync(async s => { await s.InsertPlayerAsync(NewRow("u", 0)); return 0; });

        // ToArray starts all 60 writes before any is awaited as a group. They split by i % 3: 0
        // commits, 1 throws, 2 rolls back, which gives 20 of each. For example, item_3 stays,
        // item_4 and item_5 must be gone.
        var writes = Enumerable.Range(0, 60).Select(async i =>
        {
            try
            {
                return await store.WriteAsync(async s =>
                {
                    // The insert comes before the throw or rollback, so there is something to undo
                    // in each failing case.
                    await s.AddItemAsync("u", ItemKind.OPTION, "item_" + i, 1);
                    if (i % 3 == 1)
                        throw new InvalidOperationException("write " + i + " fails");
                    // Rollback does not throw, so the callback still returns i and the caller sees
                    // a normal result.
                    if (i % 3 == 2)
                        s.Rollback();
                    return i;
                });
            }
            catch (InvalidOperationException)
            {
                return -1;
            }
        }).ToArray();
        var results = await Task.WhenAll(writes);

        // Just the 20 throwing writes give -1; the rolled back ones return their number.
        Assert.Equal(20, results.Count(r => r == -1));
        var owned = await store.ReadAsync(s => s.GetItemsAsync("u"));
        // Both sides are sorted because parallel writes finish in no fixed order.
        Assert.Equal(Enumerable.Range(0, 60).Where(i => i % 3 == 0).Select(i => "item_" + i).Order(), owned[ItemKind.OPTION].Order());
    }

    [SkippableFact]
    public async Task Guarded_spend_refuses_to_go_below_zero()
    {
        var (backend, store) = await OpenAsync();
        await using var _ = backend;
        await using var __ = store;
        await store.WriteAsync(async s => { await s.InsertPlayerAsync(NewRow("u", 10)); return 0; });

        // From 10 crystals, spending 11 is refused and changes nothing, spending 10 is allowed and
        // leaves 0, and then even 1 is refused. The second step would fail if the first had taken
        // anything.
        Assert.False(await store.WriteAsync(s => s.TrySpendCrystalsAsync("u", 11)));
        Assert.True(await store.WriteAsync(s => s.TrySpendCrystalsAsync("u", 10)));
        Assert.False(await store.WriteAsync(s => s.TrySpendCrystalsAsync("u", 1)));
        Assert.Equal(0, (await store.ReadAsync(s => s.GetPlayerAsync("u")))!.Crystals);
    }

    [SkippableFact]
    public async Task Migrations_apply_once_and_keep_the_data()
    {
        var (backend, store) = await OpenAsync();
        await using var _ = backend;
        await store.WriteAsync(async s => { await s.InsertPlayerAsync(NewRow("kept", 5)); return 0; });
        // Closed by hand here, so the store opened next has to read the row from the database and
        // not from anything this one holds in memory.
        await store.DisposeAsync();

        await using var reopened = GameStoreFactory.Create(backend.Database, NullLoggerFactory.Instance);
        await reopened.MigrateAsync();
        // The first call meets a schema migrated by another store, the second one migrated by this
        // same store; neither may fail or lose the row.
        await reopened.MigrateAsync();
        Assert.Equal(5, (await reopened.ReadAsync(s => s.GetPlayerAsync("kept")))!.Crystals);
    }

    [SkippableFact]
    public async Task Ids_with_sql_in_them_are_stored_as_plain_text()
    {
        var (backend, store) = await OpenAsync();
        await using var _ = backend;
        await using var __ = store;
        const string hostile = "x'); DROP TABLE players; --";
        await store.WriteAsync(async s => { await s.InsertPlayerAsync(NewRow(hostile, 1)); return 0; });

        Assert.Equal(hostile, (await store.ReadAsync(s => s.GetPlayerAsync(hostile)))!.UserId);
        // Adding an item afterwards shows that the players row and the tables are still usable,
        // with the same text as both user id and item id.
        Assert.True(await store.WriteAsync(s => s.AddItemAsync(hostile, ItemKind.OPTION, hostile, 1)));
    }
}

/// <summary>
/// Inherits the facts and runs them on PostgreSQL; TestBackend skips them when no connection string
/// is set.
/// </summary>
public sealed class PostgresStoreTests : StoreTests
{
    protected override bool Postgres => true;
}
