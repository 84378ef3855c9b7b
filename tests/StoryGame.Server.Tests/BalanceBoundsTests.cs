/*
 * Pushes crystals, keys and offer wall crystals to the largest 32-bit value and checks that a
 * change going past it is refused as a whole. Most tests first use AdminOperations.GrantAsync on
 * the server's own store to place a balance close to the top, then try one more change and read
 * the balances back over HTTP. The shared tests run on both databases through the virtual Postgres
 * property. The last class is for SQLite only, because it opens the database file directly to
 * plant values the server would not write.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Balances stay within 0..2147483647: a change past the top is refused whole, and nothing stored can
/// make a player's requests fail.</summary>
public class BalanceBoundsTests
{
    protected virtual bool Postgres => false;

    private static IGameStore Store(TestServer server) => server.Server.Services.GetRequiredService<IGameStore>();

    /// <summary>
    /// A null answer becomes a test failure here, so callers can search the text without a null
    /// check.
    /// </summary>
    private static async Task<string> ShownAsync(TestServer server, GameClient client) =>
        await AdminOperations.ShowPlayerAsync(Store(server), client.UserId) ?? throw new Xunit.Sdk.XunitException("player not shown");

    [SkippableTheory]
    [InlineData(int.MaxValue, 0, 0)]
    [InlineData(0, int.MaxValue, 0)]
    [InlineData(0, 0, int.MaxValue)]
    public async Task An_operator_grant_past_the_top_is_refused_and_the_player_keeps_playing(int crystals, int keys, int offerwall)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // Gives the offer wall balance something to overflow from. With 0 there, adding 2147483647
        // would land exactly on the top and be accepted; with 5 it goes past.
        Assert.True(await AdminOperations.GrantAsync(Store(server), client.UserId, 0, 0, 5));
        var before = Entity(await client.GetAsync("api/user/get-currency"));

        var refused = await Assert.ThrowsAsync<BalanceOutOfRangeException>(() => AdminOperations.GrantAsync(Store(server), client.UserId, crystals, keys, offerwall));

        Assert.Contains("2147483647", refused.Message);
        var after = Entity(await client.GetAsync("api/user/get-currency"));
        Assert.Equal(1, after["result"]!.GetValue<int>());
        // All three balances are compared, not just the one that overflowed, because a refused
        // grant must not apply in part.
        foreach (var balance in new[] { "crystals", "keys", "offerwall_crystals" })
            Assert.Equal(before[balance]!.GetValue<int>(), after[balance]!.GetValue<int>());
        Assert.Equal(1, Status(await client.GetAsync("api/user/get-user")));
        Assert.Contains(client.UserId, await ShownAsync(server, client));
        // A grant up to the top itself is fine, and what is stored there reads back.
        Assert.True(await AdminOperations.GrantAsync(Store(server), client.UserId, int.MaxValue - await client.CrystalsAsync(), 0));
        Assert.Equal(int.MaxValue, await client.CrystalsAsync());
        // Adding nothing to a full balance stays in range, so a player at the top can still be
        // given a grant of zero.
        Assert.True(await AdminOperations.GrantAsync(Store(server), client.UserId, 0, 0));
    }

    [SkippableFact]
    public async Task The_admin_command_refuses_a_grant_past_the_top_and_then_still_shows_and_grants()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var crystals = await client.CrystalsAsync();
        async Task<(int Code, string Output)> AdminAsync(params string[] args)
        {
            var output = new StringWriter();
            // Tuple elements are evaluated from left to right, so the command has finished writing
            // before the output is read.
            return (await AdminCli.RunAsync(new[] { "--database", server.Backend.Database }.Concat(args).ToArray(), output), output.ToString());
        }

        var refused = await AdminAsync("grant", client.UserId, "--crystals", int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Refusal has its own exit code and message. The command must return normally here, not
        // let the exception out.
        Assert.Equal(AdminCli.EXIT_REFUSED, refused.Code);
        Assert.Contains("above the largest balance 2147483647", refused.Output);
        Assert.Equal(crystals, await client.CrystalsAsync());
        Assert.Equal(0, (await AdminAsync("show", client.UserId)).Code);
        Assert.Equal(0, (await AdminAsync("grant", client.UserId, "--keys", "3")).Code);
    }

    /// <summary>
    /// The columns are the path, one form field with its value, and the player list that records
    /// the reward. A null field means the request has no fields, and a null list means there is no
    /// list to check.
    /// </summary>
    [SkippableTheory]
    [InlineData("api/user/reward-user", "id", "reward_ch1_found_key", "rewards")]
    [InlineData("api/user/get-free-daily-reward", null, null, null)]
    [InlineData("api/user/issue-reward", "is_new_user", "1", null)]
    public async Task A_reward_that_would_pass_the_top_is_refused_and_stays_available(string path, string? field, string? value, string? list)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // Leaves room for exactly one crystal: the balance becomes 2147483646, so a reward of 2 or
        // more cannot fit.
        Assert.True(await AdminOperations.GrantAsync(Store(server), client.UserId, int.MaxValue - 1 - await client.CrystalsAsync(), 0));

        var answer = field is null ? await client.FormAsync(path) : await client.FormAsync(path, (field, value!));

        Assert.Equal(1, Status(answer));
        // The request itself succeeds with status 1, and the refusal shows only in result -1.
        Assert.Equal(-1, Result(answer));
        Assert.Equal(int.MaxValue - 1, await client.CrystalsAsync());
        // The reward must not be recorded as taken while its crystals were refused, or the player
        // could not claim it later.
        if (list is not null)
            Assert.Empty(Strings((await client.PlayerAsync())[list]));
        // Once there is room, the same reward is granted.
        Assert.True(await AdminOperations.GrantAsync(Store(server), client.UserId, -1000, 0));
        // The negative grant above takes 1000 crystals away to make the room. The repeated request
        // must then succeed, which shows that the refused attempt used nothing up.
        Assert.Equal(1, Result(field is null ? await client.FormAsync(path) : await client.FormAsync(path, (field, value!))));
    }

    [SkippableFact]
    public async Task Offer_wall_crystals_that_do_not_fit_stay_in_the_offer_wall()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // Leaves room for 10 crystals while 25 wait in the offer wall.
        Assert.True(await AdminOperations.GrantAsync(Store(server), client.UserId, int.MaxValue - 10 - await client.CrystalsAsync(), 0, 25));

        var answer = Entity(await client.GetAsync("api/user/get-additional-crystals"));

        // The transfer is all or nothing: 10 of the 25 would fit, yet none are moved and both
        // balances stay as they were.
        Assert.Equal(0, answer["result"]!.GetValue<int>());
        Assert.Equal(int.MaxValue - 10, answer["crystals"]!.GetValue<int>());
        Assert.Equal(25, answer["offerwall_crystals"]!.GetValue<int>());
    }
}

public sealed class PostgresBalanceBoundsTests : BalanceBoundsTests
{
    protected override bool Postgres => true;
}

/// <summary>A SQLite file written before the bound (a 64-bit value in a balance column) still serves its player.</summary>
public sealed class SqliteStoredBalanceTests
{
    [Fact]
    public async Task A_stored_balance_past_the_top_reads_as_the_top_and_new_ones_are_refused_by_the_column()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.NewPlayerAsync();
        // Drops the "sqlite:" prefix of the database setting, leaving the plain file path that
        // SqliteConnection needs.
        var path = server.Backend.Database["sqlite:".Length..];
        // With pooling off, disposing the connection really closes the file. The block ends before
        // the server is asked again, so no second connection stays open during the checks.
        await using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            await raw.OpenAsync();
            await using var command = raw.CreateCommand();
            command.CommandText = "UPDATE players SET crystals = 2147483677 WHERE user_id = $u";
            command.Parameters.AddWithValue("$u", client.UserId);
            // The SQLite message wraps the trigger's text in single quotes, so splitting on the
            // quote leaves that text at index 1. The value tried is 30 past the top.
            Assert.Equal("balance out of range", Assert.Throws<SqliteException>(() => command.ExecuteNonQuery()).Message.Split('\'')[1]);
            // As an older server left it: the value is written past the triggers.
            command.CommandText = "DROP TRIGGER players_balances_in_range_on_update; UPDATE players SET crystals = 2147483677, keys = 4294967298 WHERE user_id = $u";
            // Both statements run in one call, and the $u parameter added earlier still applies.
            await command.ExecuteNonQueryAsync();
        }

        Assert.Equal(int.MaxValue, await client.CrystalsAsync());
        // The stored 4294967298 is 2 to the power 32 plus 2, so merely cutting it to 32 bits would
        // give 2. Expecting the top proves that the read clamps the value.
        Assert.Equal(int.MaxValue, await client.KeysAsync());
        Assert.Equal(1, Status(await client.GetAsync("api/user/get-user")));
        Assert.Contains("\"crystals\": 2147483647", await AdminOperations.ShowPlayerAsync(server.Server.Services.GetRequiredService<IGameStore>(), client.UserId));
        // A purchase has to work from the clamped balance too, so the player is not stuck with the
        // oversized value.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/option", ("id", "opt_ch1_gold"))));
    }
}
