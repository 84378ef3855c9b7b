/*
 * Runs the admin command and the admin HTTP endpoints against a live test server and checks the
 * effect through an ordinary player's requests. AdminAsync calls the command in the test process
 * on the database the server is using, so a change made by one side has to be seen by the other.
 * The endpoint tests go through the server itself, where a missing or wrong token gets the same
 * 404 as a route that does not exist.
 */
using System.Net;
using StoryGame.Server.Admin;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>The admin command on the database of a running server, and the admin endpoints' guard.</summary>
public sealed class AdminTests
{
    /// <summary>
    /// Puts the server's own database in front of the arguments and captures the text the command
    /// writes. Without that option the command would not be pointed at the data the running server
    /// reads.
    /// </summary>
    private static async Task<(int Code, string Output)> AdminAsync(TestServer server, params string[] args)
    {
        var output = new StringWriter();
        var code = await AdminCli.RunAsync(new[] { "--database", server.Backend.Database }.Concat(args).ToArray(), output);
        return (code, output.ToString());
    }

    [Fact]
    public async Task Admin_command_grants_sets_vip_bans_and_switches_maintenance()
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.NewPlayerAsync();
        var crystals = await client.CrystalsAsync();

        Assert.Equal(0, (await AdminAsync(server, "grant", client.UserId, "--crystals", "40", "--keys", "3")).Code);
        Assert.Equal(crystals + 40, await client.CrystalsAsync());
        Assert.Equal(0, (await AdminAsync(server, "vip", client.UserId, "on")).Code);
        Assert.Equal(1, Entity(await client.GetAsync("api/user/get-currency"))["subscription"]!.GetValue<int>());
        var shown = await AdminAsync(server, "show", client.UserId);
        Assert.Contains("\"vip\": true", shown.Output);
        Assert.Contains(client.DeviceId, shown.Output);
        // The same command also finds the player by device id, and prints the user id that belongs
        // to it.
        Assert.Contains(client.UserId, (await AdminAsync(server, "show", client.DeviceId)).Output);

        Assert.Equal(0, (await AdminAsync(server, "ban", client.UserId)).Code);
        // Status 3 is the answer to a banned player. The ban and its removal show on the very next
        // request, with no step of the clock.
        Assert.Equal(3, Status(await client.GetAsync("api/user/get-currency")));
        Assert.Equal(0, (await AdminAsync(server, "unban", client.UserId)).Code);
        Assert.Equal(1, Status(await client.GetAsync("api/user/get-currency")));

        Assert.Equal(0, (await AdminAsync(server, "maintenance", "on")).Code);
        // The server is expected to notice the switch only after some time, so the test clock
        // moves two seconds first. The same step is needed after switching it off.
        server.Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(2, Status(await client.GetAsync("api/user/get-currency")));
        Assert.Equal(0, (await AdminAsync(server, "maintenance", "off")).Code);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(1, Status(await client.GetAsync("api/user/get-currency")));
    }

    /// <summary>
    /// Exit code 1 stands for a player that is not found and 2 for wrong usage. "vip nobody" gives
    /// 2 because the on or off argument is missing, which counts before the unknown player does.
    /// </summary>
    [Theory]
    [InlineData("show", "nobody", 1)]
    [InlineData("ban", "nobody", 1)]
    [InlineData("vip", "nobody", 2)]
    [InlineData("explode", "nobody", 2)]
    public async Task Admin_command_reports_unknown_players_and_usage_errors(string command, string user, int expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, (await AdminAsync(server, command, user)).Code);
    }

    [Fact]
    public async Task Admin_endpoints_do_not_exist_without_a_token()
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.Http.PostAsync("admin/maintenance/on", null);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData(null, HttpStatusCode.NotFound)]
    [InlineData("Bearer wrong-token", HttpStatusCode.NotFound)]
    [InlineData("Bearer s3cret-admin-token", HttpStatusCode.NoContent)]
    public async Task Admin_endpoints_need_the_configured_token(string? authorization, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(configure: o => o.AdminToken = "s3cret-admin-token");
        var client = await server.NewPlayerAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, $"admin/player/{client.UserId}/grant?crystals=5");
        // The null row sends no header at all. Adding without validation keeps the client from
        // parsing the value, so it goes out as written.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        // Read before the request is sent, so that the last assert can tell a grant of 5 from no
        // change at all.
        var before = await client.CrystalsAsync();

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(expected == HttpStatusCode.NoContent ? before + 5 : before, await client.CrystalsAsync());
    }
}
