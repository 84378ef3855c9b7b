/*
 * Checks how consents are stored before and after a device signs in. Devices accept and check
 * consent over the API, while CountAsync looks straight into the database to see which table holds
 * the rows: consents for signed-in devices, pending_consents for the others. The tests move the
 * server's clock by hand to give accepts an order and an age.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Consent is asked before the first sign-in, so devices that never signed in can accept it; those rows
/// are bounded in number and age, and a sign-in makes the device's consent a lasting one.</summary>
public class ConsentBoundTests
{
    protected virtual bool Postgres => false;

    private const int LIMIT = 5;

    /// <summary>
    /// Opens a connection of its own, choosing the driver by the prefix of the database setting and
    /// passing on what follows it. Pooling is off for SQLite so that the file is not kept open once
    /// the count is done.
    /// </summary>
    private static async Task<long> CountAsync(TestServer server, string table)
    {
        var database = server.Backend.Database;
        var sql = "SELECT COUNT(*) FROM " + table;
        if (database.StartsWith("sqlite:", StringComparison.Ordinal))
        {
            await using var sqlite = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database["sqlite:".Length..], Pooling = false }.ToString());
            await sqlite.OpenAsync();
            await using var command = new SqliteCommand(sql, sqlite);
            return Convert.ToInt64(await command.ExecuteScalarAsync());
        }
        await using var postgres = new NpgsqlConnection(database["postgres:".Length..]);
        await postgres.OpenAsync();
        await using var query = new NpgsqlCommand(sql, postgres);
        return Convert.ToInt64(await query.ExecuteScalarAsync());
    }

    private static GameClient Device(TestServer server, string id) => new(server.Http, TestServer.GAME_ID, id);

    private static async Task<int> AcceptAsync(GameClient device) =>
        Result(await device.JsonAsync("api/user/accept-consent", new() { ["consent_version"] = 1 }));

    /// <summary>
    /// Result 1 means the consent is known, 2 that it still has to be asked for.
    /// </summary>
    private static async Task<int> CheckAsync(GameClient device) => Result(await device.GetAsync("api/user/check-consent"));

    [SkippableFact]
    public async Task Accepts_from_devices_that_never_signed_in_keep_at_most_the_limit_and_the_newest_win()
    {
        await using var server = await TestServer.StartAsync(Postgres, o => o.Economy.PendingConsentLimit = LIMIT);
        var player = await server.NewPlayerAsync();
        Assert.Equal(1, await AcceptAsync(player));

        // The clock moves by a millisecond after each accept so that "newest" is well defined. Of
        // the 40 strangers the last five remain, numbers 35 to 39; the signed-in player's row is
        // stored apart and does not count towards the limit.
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(1, await AcceptAsync(Device(server, "stranger_" + i)));
            server.Time.Advance(TimeSpan.FromMilliseconds(1));
        }

        Assert.Equal(1, await CountAsync(server, "consents"));
        Assert.Equal(LIMIT, await CountAsync(server, "pending_consents"));
        Assert.Equal(2, await CheckAsync(Device(server, "stranger_0")));
        Assert.Equal(1, await CheckAsync(Device(server, "stranger_39")));
        Assert.Equal(1, await CheckAsync(player));
    }

    [SkippableFact]
    public async Task A_device_that_accepted_before_signing_in_keeps_its_consent_after_the_sign_in()
    {
        await using var server = await TestServer.StartAsync(Postgres, o => o.Economy.PendingConsentLimit = LIMIT);
        var newcomer = Device(server, "newcomer");
        Assert.Equal(2, await CheckAsync(newcomer));
        Assert.Equal(1, await AcceptAsync(newcomer));
        // The sign-in has to come before the flood of strangers: it is what takes the newcomer's
        // consent out of the bounded table.
        await newcomer.SignInAsync();

        // Fifteen accepts against a limit of five would push the newcomer out if its consent were
        // still pending. Three days later the age limit is tested as well, and only the row of
        // "late" is left.
        for (var i = 0; i < 3 * LIMIT; i++)
            await AcceptAsync(Device(server, "stranger_" + i));
        server.Time.Advance(TimeSpan.FromDays(3));
        await AcceptAsync(Device(server, "late"));

        Assert.Equal(1, await CheckAsync(newcomer));
        Assert.Equal(1, await CountAsync(server, "consents"));
        // The day-old pending consents went at the next accept.
        Assert.Equal(1, await CountAsync(server, "pending_consents"));
    }
}

/// <summary>
/// Repeats the inherited consent tests on PostgreSQL.
/// </summary>
public sealed class PostgresConsentBoundTests : ConsentBoundTests
{
    protected override bool Postgres => true;
}
