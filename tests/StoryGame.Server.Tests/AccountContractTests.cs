/*
 * Checks over HTTP what signing in answers: the status and result codes, and the player object
 * that comes with them. Each test starts a server through TestServer, sends requests through a
 * GameClient bound to one device id, and disposes the server when it ends. The tests expect no
 * player for their device at the start, so the order of calls matters: the first sign-in has to
 * register, the next has to find. The virtual Postgres property is read at server start, which
 * lets the derived class repeat the same tests on the other database.
 */
using System.Text.Json.Nodes;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Sign-in and the player object. Runs on SQLite, and on PostgreSQL in the derived class.</summary>
public class AccountContractTests
{
    protected virtual bool Postgres => false;

    /// <summary>
    /// Two of these names, "user_devices " and "interrupt_ads_time ", end in a space. ContainsKey
    /// compares exactly, so trimming them here would make the check look for keys the server does
    /// not send.
    /// </summary>
    private static readonly string[] PLAYER_KEYS =
    {
        "user_id", "device_id", "facebook_id", "google_id", "apple_id", "facebook_mail", "google_mail", "apple_mail", "user_devices ",
        "keys", "crystals", "last_history_id", "country", "idfa_status", "idfa_reward", "language_change_available", "available_chapters",
        "available_options", "available_outfits", "available_heads", "rewards", "available_photos", "discovered_photos", "offerwall_crystals",
        "next_keys_update", "subscription", "interrupt_time", "interrupt_ads_time ", "interrupt_stop_time", "add_social_reward", "histories",
    };

    [SkippableFact]
    public async Task First_guest_sign_in_registers_and_later_ones_sign_in_the_same_player()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = new GameClient(server.Http, TestServer.GAME_ID, "device_one");
        var first = await client.SignInAsync();
        var second = await client.SignInAsync();

        Assert.Equal(1, Status(first));
        // Result 2 means the device was registered by this call, and 1 on the second call means it
        // was already known.
        Assert.Equal(2, Result(first));
        Assert.Equal(1, Result(second));
        var player = Player(first);
        Assert.Equal(Player(second)["user_id"]!.GetValue<string>(), player["user_id"]!.GetValue<string>());
        // Only the presence of a key is checked, so a key holding null passes. The asserts below
        // pin the values that matter.
        foreach (var key in PLAYER_KEYS)
            Assert.True(player.ContainsKey(key), "player object lacks \"" + key + "\"");
        Assert.Equal(server.Options.Economy.StartingCrystals, player["crystals"]!.GetValue<int>());
        Assert.Equal(server.Options.Economy.StartingKeys, player["keys"]!.GetValue<int>());
        Assert.Equal(new[] { "device_one" }, Strings(player["user_devices "]));
        Assert.Equal(server.Options.Economy.InterruptAdsSeconds, player["interrupt_ads_time "]!.GetValue<int>());
        // A new player has no books yet, and even then this must be a JSON object, not an array or
        // null.
        Assert.IsType<JsonObject>(player["histories"]);
    }

    [SkippableFact]
    public async Task Device_auth_endpoint_signs_in_like_guest_social_auth()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = new GameClient(server.Http, TestServer.GAME_ID, "device_two");
        // The device endpoint goes first so that it has to register. The guest sign-in must then
        // find that same player, which shows that both paths look players up by device id.
        var viaAuth = await client.AuthAsync("api/user/auth", new JsonObject { ["type"] = "android", ["device_id"] = "device_two" });
        var viaSocial = await client.SignInAsync();

        Assert.Equal(2, Result(viaAuth));
        Assert.Equal(1, Result(viaSocial));
        Assert.Equal(Player(viaAuth)["user_id"]!.ToString(), Player(viaSocial)["user_id"]!.ToString());
    }

    [SkippableTheory]
    [InlineData("facebook")]
    [InlineData("google")]
    [InlineData("apple")]
    public async Task Social_types_other_than_guest_answer_result_0_and_create_nobody(string socialType)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = new GameClient(server.Http, TestServer.GAME_ID, "device_social");
        var answer = await client.AuthAsync("api/user/social-auth", new JsonObject
        {
            ["device_type"] = "android",
            ["device_id"] = "device_social",
            ["social_type"] = socialType,
            ["social_id"] = "12345",
            ["social_mail"] = "a@b.c",
        });

        Assert.Equal(1, Status(answer));
        Assert.Equal(0, Result(answer));
        // A guest sign-in from the same device still registers (2). Had the refused social attempt
        // stored a player for the device, this would answer 1.
        Assert.Equal(2, Result(await client.SignInAsync()));
        // Linking is tried by a signed-in player this time. It answers 0 and must leave the id
        // field an empty string, not "12345".
        var link = await client.FormAsync("api/user/add-social", ("social_type", socialType), ("social_id", "12345"), ("social_mail", "a@b.c"));
        Assert.Equal(0, Result(link));
        Assert.Equal("", (await client.PlayerAsync())[socialType + "_id"]!.GetValue<string>());
    }

    [SkippableFact]
    public async Task Technical_issue_reward_is_granted_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = await client.CrystalsAsync();

        var first = await client.FormAsync("api/user/issue-reward", ("is_new_user", "1"));
        // The flag differs from the first call on purpose: the reward is given once per player,
        // not once for each value of is_new_user.
        var second = await client.FormAsync("api/user/issue-reward", ("is_new_user", "0"));

        Assert.Equal(1, Result(first));
        Assert.Equal(0, Result(second));
        // The refused answer still carries the player object, so its balance shows exactly one
        // new-user reward on top of the start.
        Assert.Equal(start + server.Options.Economy.TechIssueRewardNewUser, Player(second)["crystals"]!.GetValue<int>());
    }
}

/// <summary>
/// xUnit also runs inherited test methods, so this class needs no tests of its own.
/// </summary>
public sealed class PostgresAccountContractTests : AccountContractTests
{
    protected override bool Postgres => true;
}
