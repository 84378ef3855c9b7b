/*
 * Checks the gate that requests pass before any game logic: game id, user and device, ban,
 * maintenance and the shape of the body. A refusal shows in the "status" member of the answer,
 * while "result" belongs to requests that got through. The codes seen here are 0 for a wrong game
 * or bad input, 1 for accepted, 2 for maintenance, 3 for banned and 4 for an unknown identity.
 * Bans and maintenance are set through the store while the server runs.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Who may ask: game id, the user's last device, bans and maintenance, and malformed input.</summary>
public class GateContractTests
{
    protected virtual bool Postgres => false;

    /// <summary>
    /// Each value spoils a single part of an otherwise correct identity.
    /// </summary>
    public enum Spoof { WrongGameId, UnknownUser, NoUserId, OtherPlayersDevice }

    [SkippableTheory]
    [InlineData(Spoof.WrongGameId, 0)]
    [InlineData(Spoof.UnknownUser, 4)]
    [InlineData(Spoof.NoUserId, 4)]
    [InlineData(Spoof.OtherPlayersDevice, 4)]
    public async Task A_refused_identity_gets_its_status_and_changes_nothing(Spoof spoof, int expectedStatus)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var victim = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var before = await victim.CrystalsAsync();
        // Begins as an exact copy of the victim's identity, so the one change made in the switch
        // is the sole reason for the refusal.
        var attacker = new GameClient(server.Http, TestServer.GAME_ID, victim.DeviceId) { UserId = victim.UserId };
        switch (spoof)
        {
            case Spoof.WrongGameId: attacker.GameId = "another_game"; break;
            case Spoof.UnknownUser: attacker.UserId = "no_such_user"; break;
            case Spoof.NoUserId: attacker.UserId = ""; break;
            // Uses a device that really belongs to another player, so the refusal rests on the
            // mismatch with the user and not on an unknown device.
            case Spoof.OtherPlayersDevice: attacker.DeviceId = other.DeviceId; break;
        }

        var answer = await attacker.FormAsync("api/buy/option", ("id", "opt_ch1_gold"));

        Assert.Equal(expectedStatus, Status(answer));
        Assert.Null(answer["result_entity"]);
        // Read through the victim's own client, because the answer alone would not show whether
        // something was bought.
        Assert.Equal(before, await victim.CrystalsAsync());
        Assert.DoesNotContain("opt_ch1_gold", Strings((await victim.PlayerAsync())["available_options"]));
    }

    [SkippableFact]
    public async Task Wrong_game_id_on_sign_in_creates_no_player()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = new GameClient(server.Http, "another_game", "device_x");
        Assert.Equal(0, Status(await client.SignInAsync()));
        client.GameId = TestServer.GAME_ID;
        // Sign-in answers 2 when it creates the player. Getting 2 for the same device now shows
        // that the refused attempt left none behind.
        Assert.Equal(2, Result(await client.SignInAsync()));
    }

    [SkippableFact]
    public async Task Banned_players_get_status_3_until_unbanned()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await server.NewPlayerAsync();

        Assert.True(await AdminOperations.SetBannedAsync(store, client.UserId, true));
        Assert.Equal(3, Status(await client.GetAsync("api/user/get-currency")));
        // Signing in again must not get round the ban, so it answers 3 as well.
        Assert.Equal(3, Status(await client.SignInAsync()));
        Assert.True(await AdminOperations.SetBannedAsync(store, client.UserId, false));
        Assert.Equal(1, Status(await client.GetAsync("api/user/get-currency")));
    }

    [SkippableFact]
    public async Task Maintenance_answers_status_2_to_everyone_until_switched_off()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await server.NewPlayerAsync();
        var newcomer = new GameClient(server.Http, TestServer.GAME_ID, "device_new");

        await AdminOperations.SetMaintenanceAsync(store, true);
        // The test moves the clock on after each switch and only then asks, so it makes no claim
        // about requests sent within those two seconds.
        server.Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(2, Status(await client.GetAsync("api/user/get-currency")));
        Assert.Equal(2, Status(await newcomer.SignInAsync()));
        // The newcomer has no account yet still gets 2 and not 4, so maintenance is decided before
        // identity.
        Assert.Equal(2, Status(await newcomer.GetAsync("api/user/check-consent")));

        await AdminOperations.SetMaintenanceAsync(store, false);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1, Status(await client.GetAsync("api/user/get-currency")));
        Assert.Equal(2, Result(await newcomer.SignInAsync()));
    }

    /// <summary>
    /// Each row breaks one thing, such as the JSON syntax, the root type, a missing or empty field,
    /// a wrong type, a number out of range, or the length of a body or an id. Add new endpoints
    /// here with their own broken body.
    /// </summary>
    public static TheoryData<string, string, string> MalformedRequests => new()
    {
        { "api/user/save-book-progress", "{not json", "application/json" },
        { "api/user/save-book-progress", "[1,2,3]", "application/json" },
        { "api/user/save-book-progress", "{\"last_step_id\":3}", "application/json" },
        { "api/user/save-book-progress", "{\"id\":\"book_a\",\"hero_name\":\"" + new string('x', 70_000) + "\"}", "application/json" },
        { "api/user/start-book", "{\"book_id\":\"book_a\"}", "application/json" },
        { "api/user/accept-consent", "{\"consent_version\":\"one\"}", "application/json" },
        { "api/user/book-task", "", "application/json" },
        { "api/buy/option", "name=opt_ch1_gold", "application/x-www-form-urlencoded" },
        { "api/buy/option", "id=" + new string('a', 500), "application/x-www-form-urlencoded" },
        { "api/user/reset-book", "book_id=", "application/x-www-form-urlencoded" },
        { "api/user/add-user-data", "{\"advertising_id\":\"abc\",\"is_rewarded\":7}", "application/json" },
    };

    [SkippableTheory]
    [MemberData(nameof(MalformedRequests))]
    public async Task Malformed_or_oversized_bodies_answer_status_0_with_http_200(string path, string body, string contentType)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // Sends the text as it stands, since the JSON and form helpers could not produce these
        // bodies.
        using var response = await client.SendRawAsync(HttpMethod.Post, path, new StringContent(body, System.Text.Encoding.UTF8, contentType));
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        // Compares the whole text, so the answer may carry no details beside the status. The HTTP
        // code stays 200 because clients read the outcome from the body.
        Assert.Equal("{\"status\":0}", text);
    }

    [SkippableFact]
    public async Task Sign_in_with_a_broken_body_answers_status_0()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = new GameClient(server.Http, TestServer.GAME_ID, "d");
        // Only social_type is present in the body, which is not enough to sign in.
        var answer = await client.AuthAsync("api/user/social-auth", new JsonObject { ["social_type"] = "guest" });
        Assert.Equal(0, Status(answer));
    }
}

public sealed class PostgresGateContractTests : GateContractTests
{
    protected override bool Postgres => true;
}
