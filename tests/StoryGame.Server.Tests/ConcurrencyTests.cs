/*
 * Fires 100 simultaneous requests at a test server and checks that money, keys, rewards and
 * accounts change as if the requests had come one by one. Each test starts its own server,
 * prepares a player where it needs one, releases the requests through AllAtOnceAsync, then counts
 * the result codes and reads the stored state back. Both sides are checked because right answers
 * could still hide a wrong balance. The derived class repeats the tests on PostgreSQL.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Double clicks and retries at scale: 100 identical requests at once.</summary>
public class ConcurrencyTests
{
    /// <summary>
    /// Handed to TestServer.StartAsync by each test, so overriding it is enough to move them to the
    /// other database.
    /// </summary>
    protected virtual bool Postgres => false;
    private const int PARALLEL = 100;

    /// <summary>
    /// Holds the requests at a gate and opens it once they are all waiting, so that they overlap as
    /// much as possible. The index lets a caller vary the request.
    /// </summary>
    private static async Task<JsonObject[]> AllAtOnceAsync(Func<int, Task<JsonObject>> request)
    {
        // Without RunContinuationsAsynchronously, SetResult would run the waiting requests in turn
        // on this thread, each up to its first real wait, and the start would be less
        // simultaneous.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // ToArray is needed because Select is lazy: it starts the tasks now, so they reach the
        // gate before it opens.
        var tasks = Enumerable.Range(0, PARALLEL).Select(async i =>
        {
            await gate.Task;
            return await request(i);
        }).ToArray();
        gate.SetResult();
        return await Task.WhenAll(tasks);
    }

    [SkippableFact]
    public async Task Identical_purchases_with_money_for_one_spend_exactly_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await server.NewPlayerAsync();
        // Granting the difference sets the balance to exactly 10, the price of the option,
        // whatever a new player starts with. A start of 50 would be corrected by -40.
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 10 - await client.CrystalsAsync(), 0));

        var answers = await AllAtOnceAsync(_ => client.FormAsync("api/buy/option", ("id", "opt_ch1_gold")));

        // The 99 repeats are not failures: they have the same status as the purchase and differ
        // only in the result, 2 instead of 1.
        Assert.All(answers, a => Assert.Equal(1, Status(a)));
        Assert.Equal(1, answers.Count(a => Result(a) == 1));
        Assert.Equal(PARALLEL - 1, answers.Count(a => Result(a) == 2));
        Assert.Equal(0, await client.CrystalsAsync());
        Assert.Equal(new[] { "opt_ch1_gold" }, Strings((await client.PlayerAsync())["available_options"]));
    }

    [SkippableFact]
    public async Task Competing_purchases_never_overdraw_the_balance()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await server.NewPlayerAsync();
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 20 - await client.CrystalsAsync(), 0));
        // With 20 crystals just one of these can be bought, since even the cheapest pair costs 10
        // + 12 = 22. Each item is requested 25 times, and the race decides which one wins.
        var items = new[] { ("api/buy/option", "opt_ch1_gold", 10), ("api/buy/option", "opt_ch3_ring", 12), ("api/buy/head", "head_curly", 15), ("api/buy/outfit", "dress_red", 20) };

        var answers = await AllAtOnceAsync(i => client.FormAsync(items[i % items.Length].Item1, ("id", items[i % items.Length].Item2)));

        var player = await client.PlayerAsync();
        var owned = Strings(player["available_options"]).Concat(Strings(player["available_heads"])).Concat(Strings(player["available_outfits"])).ToList();
        // The amount spent is worked out from what the player now owns, then compared with the
        // balance and with the number of successful answers. An item given without payment, or
        // paid for without being given, breaks one of these checks.
        var spent = items.Where(item => owned.Contains(item.Item2)).Sum(item => item.Item3);
        Assert.Equal(owned.Count, answers.Count(a => Result(a) == 1));
        Assert.InRange(spent, 1, 20);
        Assert.Equal(20 - spent, player["crystals"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Parallel_saves_of_one_book_leave_one_whole_record()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch1"));
        await client.JsonAsync("api/user/start-book", new() { ["book_id"] = "book_a", ["chapter_id"] = "book_a_ch1" });
        // The records differ in hero name and in number of options: record 9 has two,
        // "opt_ch1_9_0" and "opt_ch1_9_1". A stored mixture of two saves would therefore equal
        // none of them, and a whole one equals exactly one.
        var records = Enumerable.Range(0, PARALLEL).Select(i =>
        {
            var record = BookContractTests.Record("book_a_ch1", i, Enumerable.Range(0, i % 7).Select(n => $"opt_ch1_{i}_{n}").ToArray());
            record["hero_name"] = "hero_" + i;
            return record;
        }).ToArray();

        var answers = await AllAtOnceAsync(i => client.JsonAsync("api/user/save-book-progress", BookContractTests.SaveBody("book_a", records[i])));

        Assert.All(answers, a => Assert.Equal(1, Result(a)));
        var stored = (await client.PlayerAsync())["histories"]!["book_a"]!;
        Assert.Single(records, r => JsonNode.DeepEquals(r, stored));
    }

    [SkippableFact]
    public async Task Parallel_first_sign_ins_of_one_device_create_one_player()
    {
        await using var server = await TestServer.StartAsync(Postgres);

        // Each request gets its own GameClient with the same device id, so no client state is
        // shared and only the server can tell that they are one player. A single answer may have
        // result 2; the user id must be the same in all.
        var answers = await AllAtOnceAsync(_ => new GameClient(server.Http, TestServer.GAME_ID, "device_race").SignInAsync());

        Assert.All(answers, a => Assert.Equal(1, Status(a)));
        Assert.Single(answers, a => Result(a) == 2);
        Assert.Single(answers.Select(a => Player(a)["user_id"]!.GetValue<string>()).Distinct());
    }

    [SkippableFact]
    public async Task Parallel_chapter_purchases_for_keys_spend_one_key()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var keys = await client.KeysAsync();

        // Unlike the option purchase above, the repeats here answer 3.
        var answers = await AllAtOnceAsync(_ => client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch3")));

        Assert.Single(answers, a => Result(a) == 1);
        Assert.Equal(PARALLEL - 1, answers.Count(a => Result(a) == 3));
        Assert.Equal(keys - 1, await client.KeysAsync());
    }

    [SkippableFact]
    public async Task Parallel_daily_reward_claims_grant_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        var answers = await AllAtOnceAsync(_ => client.FormAsync("api/user/get-free-daily-reward"));

        Assert.Single(answers, a => Result(a) == 1);
        // The reward is taken from the running server's options, so the test holds when the
        // default changes.
        Assert.Equal(start + server.Options.Economy.DailyFreeReward, await client.CrystalsAsync());
    }

    [SkippableFact]
    public async Task Parallel_story_rewards_grant_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        var answers = await AllAtOnceAsync(_ => client.FormAsync("api/user/reward-user", ("id", "reward_ch1_found_key")));

        Assert.Single(answers, a => Result(a) == 1);
        // This story reward is worth 7 crystals.
        Assert.Equal(start + 7, await client.CrystalsAsync());
    }
}

/// <summary>
/// xUnit also runs inherited tests, so a test added to the base class runs here without further
/// work.
/// </summary>
public sealed class PostgresConcurrencyTests : ConcurrencyTests
{
    protected override bool Postgres => true;
}
