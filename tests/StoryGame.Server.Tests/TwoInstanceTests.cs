/*
 * Runs two servers over one database and checks that a change made through the first is seen by
 * the second. A TestServer supplies the database, options and clock, and an EmbeddedServer is
 * started from the same options and clock. One player then speaks to both through two clients with
 * the same identity. Maintenance may lag by one second of the shared clock, whereas bans and
 * grants must hold with no time passing.
 */
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Two server instances on one database: what one keeps in memory agrees with the other within its stated delay.</summary>
public class TwoInstanceTests
{
    protected virtual bool Postgres => false;

    [SkippableFact]
    public async Task Maintenance_set_through_one_instance_holds_on_the_other_within_a_second()
    {
        await using var server = await TestServer.StartAsync(Postgres, o => o.AdminToken = "secret-token");
        // Declared after the first server, so it is disposed before it and has stopped by the time
        // the shared database is removed.
        await using var second = await EmbeddedServer.StartAsync(server.Options, server.Time);
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl + "/") };
        var player = await server.NewPlayerAsync();
        // The user id is copied instead of signing in again, so the second instance knows this
        // player only through the database.
        var onSecond = new GameClient(secondHttp, TestServer.GAME_ID, player.DeviceId) { UserId = player.UserId };
        // Shows that the second instance answers normally, with status 1, before maintenance is
        // switched on.
        Assert.Equal(1, Status(await onSecond.GetAsync("api/user/get-currency")));

        // Going on and then off again checks both directions: status 2 during maintenance, then
        // back to 1.
        foreach (var (state, status) in new[] { ("on", 2), ("off", 1) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "admin/maintenance/" + state);
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", "secret-token");
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(System.Net.HttpStatusCode.NoContent, response.StatusCode);
            // The instance that was told answers at once; the other one within its refresh of one second.
            Assert.Equal(status, Status(await player.GetAsync("api/user/get-currency")));
            // Moves the manual clock that both instances share, so the test does not have to wait
            // a real second.
            server.Time.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(status, Status(await onSecond.GetAsync("api/user/get-currency")));
        }
    }

    [SkippableFact]
    public async Task A_ban_and_a_grant_through_one_instance_hold_on_the_other_at_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        await using var second = await EmbeddedServer.StartAsync(server.Options, server.Time);
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl + "/") };
        var player = await server.NewPlayerAsync();
        var onSecond = new GameClient(secondHttp, TestServer.GAME_ID, player.DeviceId) { UserId = player.UserId };
        // Read first because a new player may start with crystals; only the difference of 40
        // matters.
        var start = await onSecond.CrystalsAsync();
        // The store of the first instance, so the changes below do not pass through the second
        // one's own store.
        var store = server.Server.Services.GetRequiredService<IGameStore>();

        Assert.True(await AdminOperations.GrantAsync(store, player.UserId, 40, 0));
        // The clock is not moved between a change and its check, so a value the second instance
        // had kept for a while would fail here.
        Assert.Equal(start + 40, await onSecond.CrystalsAsync());
        Assert.True(await AdminOperations.SetBannedAsync(store, player.UserId, true));
        // A banned player still gets HTTP 200; the ban shows as status 3 in the answer.
        Assert.Equal(3, Status(await onSecond.GetAsync("api/user/get-currency")));
    }
}

/// <summary>
/// Repeats both inherited tests on PostgreSQL, where the two instances share a schema instead of a
/// file.
/// </summary>
public class TwoInstancePostgresTests : TwoInstanceTests
{
    protected override bool Postgres => true;
}
