/*
 * Plays the economy through the HTTP API and checks result codes, balances and owned items
 * together. Each test starts its own server with a new player, sets balances through
 * AdminOperations where it needs exact numbers, and moves the server's test clock instead of
 * waiting. Prices come from the fixture content, so a changed price there must be changed here
 * too. Result codes depend on the endpoint: 2 means already owned when buying an item, but opened
 * for free when opening a chapter with keys. The derived class runs the same tests with the
 * Postgres switch on.
 */
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Prices from the fixture content, keys over time, daily and one-time rewards, VIP.</summary>
public class EconomyContractTests
{
    /// <summary>
    /// Derived classes override this to run every inherited test on the other storage.
    /// </summary>
    protected virtual bool Postgres => false;

    /// <summary>
    /// Grants the difference to the current balance, which may be negative: from 40 crystals to 25
    /// it grants -15. The balance is read first and changed afterwards, so nothing else may spend
    /// or earn for this player in between.
    /// </summary>
    private static async Task SetCrystalsAsync(TestServer server, GameClient client, int crystals)
    {
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, crystals - await client.CrystalsAsync(), 0));
    }

    [SkippableFact]
    public async Task Currency_answer_carries_balances_and_award_members()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var entity = Entity(await client.GetAsync("api/user/get-currency"));

        Assert.Equal(1, entity["result"]!.GetValue<int>());
        foreach (var key in new[] { "keys", "crystals", "subscription", "available_daily_ads_rewards", "available_daily_free_reward", "next_update", "next_keys_update", "offerwall_crystals" })
            Assert.True(entity.ContainsKey(key), key);
        // A new player has all five ad rewards open. The zero countdown below is also what a
        // player with full keys gets, as the refill test shows.
        Assert.Equal(new[] { "daily_gems_0", "daily_gems_1", "daily_gems_2", "daily_gems_3", "daily_gems_4" }, Strings(entity["available_daily_ads_rewards"]));
        Assert.Equal("00:00:00", entity["next_keys_update"]!.GetValue<string>());
    }

    [SkippableTheory]
    [InlineData("api/buy/option", "opt_ch1_gold", 10, "available_options")]
    [InlineData("api/buy/outfit", "dress_red", 20, "available_outfits")]
    [InlineData("api/buy/head", "head_curly", 15, "available_heads")]
    [InlineData("api/buy/photo", "photo_beach", 10, "available_photos")]
    public async Task Items_cost_their_content_price_once(string path, string id, int price, string list)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // 25 crystals cover each price once. For the option and the photo, 15 are left after the
        // first purchase, enough for a second one at 10, so the answer 2 below comes from
        // ownership and not from lack of money.
        await SetCrystalsAsync(server, client, 25);

        var bought = await client.FormAsync(path, ("id", id));
        var again = await client.FormAsync(path, ("id", id));

        Assert.Equal(1, Result(bought));
        Assert.Equal(25 - price, Entity(bought)["crystals"]!.GetValue<int>());
        Assert.Equal(2, Result(again));
        Assert.Equal(25 - price, await client.CrystalsAsync());
        // Comparing the whole list also shows that the repeated purchase added no second entry.
        Assert.Equal(new[] { id }, Strings((await client.PlayerAsync())[list]));
    }

    [SkippableTheory]
    [InlineData("api/buy/option", "opt_ch1_gold", "available_options")]
    [InlineData("api/buy/outfit", "dress_red", "available_outfits")]
    [InlineData("api/buy/photo", "photo_beach", "available_photos")]
    public async Task One_crystal_short_buys_nothing(string path, string id, string list)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // Follows the fixture prices: 20 for the outfit, 10 for the option and the photo. A new
        // row with another price needs its own case here.
        var price = path.EndsWith("outfit", StringComparison.Ordinal) ? 20 : 10;
        await SetCrystalsAsync(server, client, price - 1);

        // Too few crystals answer 0, unlike an unknown id, which answers -1. The balance and the
        // list are read afterwards because a refusal must leave both untouched.
        Assert.Equal(0, Result(await client.FormAsync(path, ("id", id))));
        Assert.Equal(price - 1, await client.CrystalsAsync());
        Assert.Empty(Strings((await client.PlayerAsync())[list]));
    }

    [SkippableFact]
    public async Task Free_items_and_unknown_ids()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        // A price of zero still counts as a purchase and answers 1.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/outfit", ("id", "dress_plain"))));
        Assert.Equal(-1, Result(await client.FormAsync("api/buy/option", ("id", "opt_nowhere"))));
        Assert.Equal(-1, Result(await client.FormAsync("api/buy/chapter", ("id", "no_chapter"))));
        // One comparison at the end covers all three calls: neither the free outfit nor the two
        // unknown ids may move the balance.
        Assert.Equal(start, await client.CrystalsAsync());
    }

    [SkippableFact]
    public async Task Photos_are_discovered_once_and_a_bought_photo_is_discovered_too()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();

        // Opening a photo only marks it as discovered; the repeat answers 0 and changes nothing.
        Assert.Equal(1, Result(await client.FormAsync("api/user/open-photo", ("id", "photo_beach"))));
        Assert.Equal(0, Result(await client.FormAsync("api/user/open-photo", ("id", "photo_beach"))));
        // The photo is already discovered here, so buying it answers 1 as a new purchase, adds it
        // to available_photos and must not list it twice in discovered_photos.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/photo", ("id", "photo_beach"))));
        var player = await client.PlayerAsync();
        Assert.Equal(new[] { "photo_beach" }, Strings(player["discovered_photos"]));
        Assert.Equal(new[] { "photo_beach" }, Strings(player["available_photos"]));
    }

    [SkippableFact]
    public async Task Story_rewards_pay_the_configured_amount_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        // The fixture sets this reward to 7 crystals. A repeat answers 0, not the 2 that a
        // repeated item purchase gives, and an unknown id answers -1, so the total may rise by 7
        // only.
        var first = await client.FormAsync("api/user/reward-user", ("id", "reward_ch1_found_key"));
        var second = await client.FormAsync("api/user/reward-user", ("id", "reward_ch1_found_key"));

        Assert.Equal(1, Result(first));
        Assert.Equal(0, Result(second));
        Assert.Equal(-1, Result(await client.FormAsync("api/user/reward-user", ("id", "reward_unknown"))));
        Assert.Equal(start + 7, await client.CrystalsAsync());
        Assert.Equal(new[] { "reward_ch1_found_key" }, Strings((await client.PlayerAsync())["rewards"]));
    }

    [SkippableFact]
    public async Task Chapters_first_and_plain_ones_free_need_buy_ones_for_keys_or_crystals()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();

        // Here 2 means opened at no cost, 3 already owned, and 1 paid with a key. The first
        // chapter and a later one without need-buy both open for free.
        Assert.Equal(2, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch1"))));
        Assert.Equal(2, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch2"))));
        Assert.Equal(3, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch1"))));
        var keys = await client.KeysAsync();
        // This chapter is marked need-buy, so it takes exactly one key from the balance read just
        // before.
        var bought = await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch3"));
        Assert.Equal(1, Result(bought));
        Assert.Equal(keys - 1, Entity(bought)["keys"]!.GetValue<int>());

        // Tries both sides of the price: 14 crystals are refused, while 15 buy the chapter and
        // leave 0, which pins the price at 15.
        await SetCrystalsAsync(server, client, 14);
        Assert.Equal(0, Result(await client.FormAsync("api/buy/chapter", ("id", "book_b_ch2"))));
        await SetCrystalsAsync(server, client, 15);
        Assert.Equal(1, Result(await client.FormAsync("api/buy/chapter", ("id", "book_b_ch2"))));
        Assert.Equal(0, await client.CrystalsAsync());
        // Sorted before comparing, so the test does not depend on the order in which the server
        // lists chapters.
        Assert.Equal(new[] { "book_a_ch1", "book_a_ch2", "book_a_ch3", "book_b_ch2" }, Strings((await client.PlayerAsync())["available_chapters"]).Order());
    }

    [SkippableFact]
    public async Task Keys_refill_one_per_interval_up_to_the_cap()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // Two need-buy chapters use up the starting keys. The test clock has not moved, so no
        // refill can hide the spending and the full hour is still to run.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch3"))));
        Assert.Equal(1, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_b_ch2"))));
        var empty = Entity(await client.GetAsync("api/user/get-currency"));
        Assert.Equal(0, empty["keys"]!.GetValue<int>());
        Assert.Equal("01:00:00", empty["next_keys_update"]!.GetValue<string>());

        // The countdown follows the server's test clock: 59 minutes in, one minute is left. The
        // next minute completes the interval, so one key arrives and a new hour begins.
        server.Time.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal("00:01:00", Entity(await client.GetAsync("api/user/get-currency"))["next_keys_update"]!.GetValue<string>());
        server.Time.Advance(TimeSpan.FromMinutes(1));
        var one = Entity(await client.GetAsync("api/user/get-currency"));
        Assert.Equal(1, one["keys"]!.GetValue<int>());
        Assert.Equal("01:00:00", one["next_keys_update"]!.GetValue<string>());
        // One key plus five more hours would make 6, so the result shows the cap at work as long
        // as KeysCap is below 6. At the cap the countdown reads zero.
        server.Time.Advance(TimeSpan.FromHours(5));
        var full = Entity(await client.GetAsync("api/user/get-currency"));
        Assert.Equal(server.Options.Economy.KeysCap, full["keys"]!.GetValue<int>());
        Assert.Equal("00:00:00", full["next_keys_update"]!.GetValue<string>());
    }

    [SkippableFact]
    public async Task Without_keys_a_need_buy_chapter_is_refused_and_not_owned()
    {
        // Without starting keys and with the clock standing still, the player has nothing to pay
        // with.
        await using var server = await TestServer.StartAsync(Postgres, o => o.Economy.StartingKeys = 0);
        var client = await server.NewPlayerAsync();

        Assert.Equal(0, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch3"))));
        // The refusal must also leave no trace in the chapter list, or the player would own the
        // chapter unpaid.
        Assert.Empty(Strings((await client.PlayerAsync())["available_chapters"]));
    }

    [SkippableFact]
    public async Task Vip_opens_chapters_without_keys_and_skips_interruptions()
    {
        // Zero starting keys make sure that the chapter below opens because of VIP and not because
        // a key was spent.
        await using var server = await TestServer.StartAsync(Postgres, o => o.Economy.StartingKeys = 0);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await server.NewPlayerAsync();
        Assert.True(await AdminOperations.SetVipAsync(store, client.UserId, true));

        Assert.Equal(1, Entity(await client.GetAsync("api/user/get-currency"))["subscription"]!.GetValue<int>());
        // Answers 1, the same code as a chapter paid with a key, although the key balance stays at
        // 0.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch3"))));
        Assert.Equal(0, await client.KeysAsync());
        // For a VIP player this task request answers 0.
        Assert.Equal(0, Result(await client.JsonAsync("api/user/book-task", new() { ["type"] = 0 })));
    }

    [SkippableFact]
    public async Task Free_daily_reward_once_per_24_hours()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        // Pays 5 crystals and closes the reward for 24 hours.
        var first = await client.FormAsync("api/user/get-free-daily-reward");
        Assert.Equal(1, Result(first));
        Assert.Equal(start + 5, Entity(first)["crystals"]!.GetValue<int>());
        Assert.Equal(0, Entity(first)["available_daily_free_reward"]!.GetValue<int>());
        // A full day left is shown as 23:59:59, although the clock has not moved since the claim.
        Assert.Equal("23:59:59", Entity(first)["next_update"]!.GetValue<string>());

        server.Time.Advance(TimeSpan.FromHours(23));
        // The refused early claim must not restart the wait: one hour is left now, and after
        // exactly that hour the reward is open again.
        var early = await client.FormAsync("api/user/get-free-daily-reward");
        Assert.Equal(0, Result(early));
        Assert.Equal("01:00:00", Entity(early)["next_update"]!.GetValue<string>());

        server.Time.Advance(TimeSpan.FromHours(1));
        Assert.Equal(5, Entity(await client.GetAsync("api/user/get-currency"))["available_daily_free_reward"]!.GetValue<int>());
        Assert.Equal(1, Result(await client.FormAsync("api/user/get-free-daily-reward")));
        // Two paid claims of 5 make 10; the early one added nothing.
        Assert.Equal(start + 10, await client.CrystalsAsync());
    }

    [SkippableFact]
    public async Task Offerwall_crystals_are_credited_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();
        // Offerwall crystals are held apart from the balance and show up only in
        // offerwall_crystals until the player collects them.
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 0, 0, offerwall: 25));
        Assert.Equal(25, Entity(await client.GetAsync("api/user/get-currency"))["offerwall_crystals"]!.GetValue<int>());

        // This GET changes state: it moves the pending 25 into the balance and sets the pending
        // amount to 0, so the second call finds nothing and answers 0.
        var credited = await client.GetAsync("api/user/get-additional-crystals");
        var again = await client.GetAsync("api/user/get-additional-crystals");

        Assert.Equal(1, Result(credited));
        Assert.Equal(0, Entity(credited)["offerwall_crystals"]!.GetValue<int>());
        Assert.Equal(0, Result(again));
        Assert.Equal(start + 25, await client.CrystalsAsync());
    }

    [SkippableFact]
    public async Task Advertising_id_is_stored_and_the_tracking_reward_granted_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        // The first id answers 2 and pays the reward, the same id again answers 3, and "denied"
        // answers 1. Each call sends is_rewarded = 1, so the single payment is the server's doing.
        Assert.Equal(2, Result(await client.JsonAsync("api/user/add-user-data", new() { ["advertising_id"] = "ad-1", ["is_rewarded"] = 1 })));
        Assert.Equal(3, Result(await client.JsonAsync("api/user/add-user-data", new() { ["advertising_id"] = "ad-1", ["is_rewarded"] = 1 })));
        Assert.Equal(1, Result(await client.JsonAsync("api/user/add-user-data", new() { ["advertising_id"] = "denied", ["is_rewarded"] = 1 })));
        var player = await client.PlayerAsync();
        // Still 2 after the "denied" call, so that call did not undo the state reached with a real
        // id.
        Assert.Equal(2, player["idfa_status"]!.GetValue<int>());
        Assert.Equal(1, player["idfa_reward"]!.GetValue<int>());
        Assert.Equal(start + server.Options.Economy.TrackingReward, player["crystals"]!.GetValue<int>());
        // An empty id answers 0, an id that differs from the stored "ad-1" answers 2, and the same
        // id sent again answers 1, which shows that the call before stored it.
        Assert.Equal(0, Result(await client.JsonAsync("api/user/check-idfa", new() { ["idfa"] = "", ["device_id"] = client.DeviceId })));
        Assert.Equal(2, Result(await client.JsonAsync("api/user/check-idfa", new() { ["idfa"] = "ad-2", ["device_id"] = client.DeviceId })));
        Assert.Equal(1, Result(await client.JsonAsync("api/user/check-idfa", new() { ["idfa"] = "ad-2", ["device_id"] = client.DeviceId })));
    }
}

/// <summary>
/// Inherits all tests of the base class and changes only the storage they run on.
/// </summary>
public sealed class PostgresEconomyContractTests : EconomyContractTests
{
    protected override bool Postgres => true;
}
