/*
 * Sets a request key on the test client, repeats requests, and compares both the answers and the
 * stored balance or items. Most tests first grant the player crystals directly through the store,
 * then read the balance, so that later differences come from the requests alone. The cases cover a
 * plain retry, parallel copies over two server instances, a refusal that may be retried, malformed
 * keys, the scope of a key and its expiry. The server's clock is moved by hand, and a derived
 * class repeats everything on Postgres.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>
/// Retried purchases, rewards and claims: a request sent again with its "idempotency-key" answers what the
/// first one answered and changes nothing, on the same instance or another one on the same database.
/// </summary>
public class RequestKeyTests
{
    protected virtual bool Postgres => false;

    /// <summary>
    /// Gives enough crystals for any purchase here, plus 25 waiting offerwall crystals, which the
    /// get-additional-crystals row later collects as its change of 25.
    /// </summary>
    private static async Task PrepareAsync(TestServer server, GameClient client)
    {
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 100, 0, offerwall: 25));
    }

    /// <summary>
    /// The arms are tried in order: the one GET route comes first, then routes that take no id,
    /// then those that send it as a form field.
    /// </summary>
    private static Task<JsonObject> SendAsync(GameClient client, string path, string? id) => path switch
    {
        "api/user/get-additional-crystals" => client.GetAsync(path),
        _ when id is null => client.FormAsync(path),
        _ => client.FormAsync(path, ("id", id)),
    };

    /// <summary>
    /// The last value is the net change in crystals expected after all three sends, negative for
    /// purchases.
    /// </summary>
    [SkippableTheory]
    [InlineData("api/buy/option", "opt_ch1_gold", -10)]
    [InlineData("api/buy/chapter", "book_b_ch2", -15)]
    [InlineData("api/user/reward-user", "reward_ch1_found_key", 7)]
    [InlineData("api/user/get-free-daily-reward", null, 5)]
    [InlineData("api/user/get-additional-crystals", null, 25)]
    public async Task A_retry_with_the_same_key_answers_the_first_answer_and_changes_nothing(string path, string? id, int change)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        await PrepareAsync(server, client);
        // Read after the grant, so the 100 crystals are already part of the base.
        var start = await client.CrystalsAsync();

        client.RequestKey = "k-" + Guid.NewGuid().ToString("N");
        var first = await SendAsync(client, path, id);
        var retried = await SendAsync(client, path, id);
        // Sending the same request under a fresh key shows that the equal answers above came from
        // the key and not from an operation that happily repeats itself.
        client.RequestKey = "k-" + Guid.NewGuid().ToString("N");
        var fresh = await SendAsync(client, path, id);

        Assert.Equal(1, Result(first));
        Assert.Equal(first.ToJsonString(), retried.ToJsonString());
        // A new key is a new request: the operation's own rule (owned, granted, claimed) answers it.
        Assert.NotEqual(1, Result(fresh));
        // Three sends count once: for the option the balance is start - 10, not start - 20 or
        // start - 30.
        Assert.Equal(start + change, await client.CrystalsAsync());
    }

    [SkippableFact]
    public async Task Parallel_copies_of_one_purchase_on_two_instances_spend_once_and_all_answer_bought()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        // Built from the first server's options and clock, so both instances work on the same
        // database and agree on the time.
        await using var second = await EmbeddedServer.StartAsync(server.Options, server.Time);
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl + "/") };
        var client = await server.NewPlayerAsync();
        await PrepareAsync(server, client);
        var start = await client.CrystalsAsync();
        var key = "k-" + Guid.NewGuid().ToString("N");
        // Each copy signs as the same player and device with the same key and differs only in the
        // instance it talks to.
        var copies = new[] { server.Http, secondHttp }.Select(http =>
            new GameClient(http, TestServer.GAME_ID, client.DeviceId) { UserId = client.UserId, RequestKey = key }).ToArray();

        // Even numbers go to the first instance and odd ones to the second, 12 requests each, all
        // in flight together. A guard held only in one process's memory would not stop the other
        // from charging.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => copies[i % 2].FormAsync("api/buy/outfit", ("id", "dress_red"))));

        Assert.All(answers, a => Assert.Equal(1, Result(a)));
        // Compares whole answers, so a late copy may not report a different balance or wording
        // than the one that paid.
        Assert.Single(answers.Select(a => a.ToJsonString()).Distinct());
        Assert.Equal(start - 20, await client.CrystalsAsync());
    }

    [SkippableFact]
    public async Task A_purchase_refused_for_want_of_crystals_is_decided_again_on_retry()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        // Granting 5 minus the current balance leaves exactly 5, whatever a new player starts
        // with; the amount is negative when that is more than 5.
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 5 - await client.CrystalsAsync(), 0));
        client.RequestKey = "k-" + Guid.NewGuid().ToString("N");

        Assert.Equal(0, Result(await client.FormAsync("api/buy/option", ("id", "opt_ch1_gold"))));
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 10, 0));
        // The key is unchanged. Had the refusal been stored as its answer, this would still give
        // 0; instead 5 + 10 = 15 covers the price of 10 and leaves 5.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/option", ("id", "opt_ch1_gold"))));
        Assert.Equal(5, await client.CrystalsAsync());
    }

    /// <summary>
    /// Covers an empty key, a space, a slash, an overlong key and one with quotes and semicolons.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("a/b")]
    [InlineData("k0123456789012345678901234567890123456789012345678901234567890123")]
    [InlineData("k'; DROP TABLE players; --")]
    public async Task A_malformed_key_is_refused_before_anything_happens(string key)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();
        // Built by hand instead of through the client, so that the key header can be added without
        // .NET's own validation and reaches the server as written.
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/buy/option") { Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["id"] = "opt_ch1_gold" }) };
        request.Headers.Add("device-id", client.DeviceId);
        request.Headers.Add("game-id", TestServer.GAME_ID);
        request.Headers.Add("user-id", client.UserId);
        request.Headers.TryAddWithoutValidation("idempotency-key", key);

        using var response = await server.Http.SendAsync(request);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

        // Checks the outer status, not the operation's result: the request is turned down as a
        // whole. The player could otherwise have been refused for lack of crystals, so the status
        // is what tells the two apart.
        Assert.Equal(0, Status(answer));
        Assert.Equal(start, await client.CrystalsAsync());
        Assert.Empty(Strings((await client.PlayerAsync())["available_options"]));
    }

    [SkippableFact]
    public async Task A_key_used_on_another_route_or_by_another_player_does_not_replay()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        await PrepareAsync(server, client);
        await PrepareAsync(server, other);
        // Both players use the same text on purpose: a key belongs to the player who sent it.
        client.RequestKey = other.RequestKey = "shared-key";

        Assert.Equal(1, Result(await client.FormAsync("api/buy/option", ("id", "opt_ch1_gold"))));
        // The same player reuses the key for another purchase. The answer is -1, neither the
        // option's stored 1 nor a new purchase, and the head stays unowned.
        Assert.Equal(-1, Result(await client.FormAsync("api/buy/head", ("id", "head_curly"))));
        // The other player's first use of that key is a normal purchase, untouched by what the
        // first player did with it.
        Assert.Equal(1, Result(await other.FormAsync("api/buy/head", ("id", "head_curly"))));
        Assert.Empty(Strings((await client.PlayerAsync())["available_heads"]));
        Assert.Equal(new[] { "head_curly" }, Strings((await other.PlayerAsync())["available_heads"]));
    }

    [SkippableFact]
    public async Task Keys_are_forgotten_after_a_day()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        await PrepareAsync(server, client);
        client.RequestKey = "old-key";
        Assert.Equal(1, Result(await client.FormAsync("api/user/get-free-daily-reward")));

        // 25 hours is past both the day a key is kept and the wait for the next daily reward, so
        // the claim under the new key can succeed.
        server.Time.Advance(TimeSpan.FromHours(25));
        client.RequestKey = "new-key";
        Assert.Equal(1, Result(await client.FormAsync("api/user/get-free-daily-reward")));
        client.RequestKey = "old-key";
        // A remembered key would replay the earlier 1, so a 0 here shows that the stored answer is
        // gone.
        var reused = await client.FormAsync("api/user/get-free-daily-reward");

        // The old key was forgotten when the new one was claimed, so its reuse is a new claim, refused by the period rule.
        Assert.Equal(0, Result(reused));
    }
}

public class RequestKeyPostgresTests : RequestKeyTests
{
    protected override bool Postgres => true;
}
