/*
 * Follows a player's reading record through its life: starting a book, saving progress, completing
 * and restarting chapters, and dropping the book. Record and SaveBody build the JSON a client
 * would save, and StartedAsync brings a new player to an owned and started first chapter, from
 * which most tests go on. After each action the tests sign nothing off on the answer alone but
 * usually read the player's histories back, since that is where the stored record appears. Consent
 * and timed interruptions are tested separately at the end, the latter by moving the server's test
 * clock.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Start, save, complete and reset books; consent; interruptions.</summary>
public class BookContractTests
{
    protected virtual bool Postgres => false;

    /// <summary>
    /// Builds a new progress record on each call, so a test may change it, for example by setting
    /// completed_chapters, without affecting others. Its hero name, part and step differ from the
    /// defaults of a started chapter, which lets the tests tell a saved record from a reset one.
    /// </summary>
    internal static JsonObject Record(string chapter, int step, params string[] usedOptions) => new()
    {
        ["hero_name"] = "Mira",
        ["last_bg_image"] = "bg_street",
        ["last_sound"] = "",
        ["last_chapter_id"] = chapter,
        ["last_part_id"] = "part_1_1",
        ["last_step_id"] = step,
        ["last_hero_id"] = "hero",
        ["last_hero_cloth_id"] = "dress_plain",
        ["last_hero_head_id"] = "head_plain",
        ["outift_id_before_force"] = "",
        ["head_id_before_force"] = "",
        ["completed_chapters"] = new JsonArray(),
        ["book_complete"] = false,
        ["used_options"] = new JsonArray(usedOptions.Select(o => (JsonNode)o!).ToArray()),
    };

    internal static JsonObject SaveBody(string book, JsonObject record)
    {
        // The copy keeps "id" out of the caller's record. One test compares that record with the
        // stored one afterwards, and the stored one has no "id".
        var body = (JsonObject)record.DeepClone();
        body["id"] = book;
        return body;
    }

    /// <summary>
    /// Buys the chapter before starting the book, because the start is refused for a chapter the
    /// player does not own. Both results are asserted, so a broken setup fails here and not in the
    /// middle of a test.
    /// </summary>
    private static async Task<GameClient> StartedAsync(TestServer server)
    {
        var client = await server.NewPlayerAsync();
        Assert.Equal(2, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch1"))));
        Assert.Equal(1, Result(await client.JsonAsync("api/user/start-book", new() { ["book_id"] = "book_a", ["chapter_id"] = "book_a_ch1" })));
        return client;
    }

    [SkippableFact]
    public async Task Start_book_needs_the_chapter_and_stores_the_chapter_default_record()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        var start = new JsonObject { ["book_id"] = "book_a", ["chapter_id"] = "book_a_ch1" };

        // The same request gives three answers in turn: 0 while the chapter is not owned, 1 when
        // the book is started, and 2 when it was already started.
        Assert.Equal(0, Result(await client.JsonAsync("api/user/start-book", start)));
        await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch1"));
        Assert.Equal(1, Result(await client.JsonAsync("api/user/start-book", start)));
        Assert.Equal(2, Result(await client.JsonAsync("api/user/start-book", start)));

        var player = await client.PlayerAsync();
        Assert.Equal("book_a", player["last_history_id"]!.GetValue<string>());
        var record = player["histories"]!["book_a"]!.AsObject();
        // The name, the "__default" part and step 0 come from the server, since the start request
        // sent only the two ids.
        Assert.Equal("hero_default_name", record["hero_name"]!.GetValue<string>());
        Assert.Equal("book_a_ch1", record["last_chapter_id"]!.GetValue<string>());
        Assert.Equal("__default", record["last_part_id"]!.GetValue<string>());
        Assert.Equal(0, record["last_step_id"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Saved_progress_comes_back_whole_in_the_player_histories()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await StartedAsync(server);
        var record = Record("book_a_ch1", 7, "opt_ch1_free");

        Assert.Equal(1, Result(await client.JsonAsync("api/user/save-book-progress", SaveBody("book_a", record))));
        var stored = (await client.PlayerAsync())["histories"]!["book_a"];
        // Compares the whole record without regard to property order, so a field lost or changed
        // by the server fails the test. The stored JSON is printed in that case.
        Assert.True(JsonNode.DeepEquals(record, stored), stored?.ToJsonString());
    }

    /// <summary>
    /// The rows cover a chapter of the same book that was not bought, a chapter of another book,
    /// and an unknown book with a chapter the player does own.
    /// </summary>
    [SkippableTheory]
    [InlineData("book_a", "book_a_ch3")]
    [InlineData("book_a", "book_b_ch1")]
    [InlineData("book_nowhere", "book_a_ch1")]
    public async Task Saves_for_unknown_books_or_chapters_not_owned_are_refused(string book, string chapter)
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await StartedAsync(server);

        Assert.Equal(0, Result(await client.JsonAsync("api/user/save-book-progress", SaveBody(book, Record(chapter, 1)))));
        // The refused save must leave the record made by the start in place.
        Assert.Equal("book_a_ch1", (await client.PlayerAsync())["histories"]!["book_a"]!["last_chapter_id"]!.GetValue<string>());
    }

    [SkippableFact]
    public async Task Completing_chapters_marks_them_and_the_last_one_completes_the_book()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // With no started book there is no last chapter to complete, hence 0. The client is then
        // replaced by a different player who has started one.
        Assert.Equal(0, Result(await client.FormAsync("api/user/complete-last-chapter", ("book_id", "book_a"))));
        client = await StartedAsync(server);

        Assert.Equal(1, Result(await client.FormAsync("api/user/complete-last-chapter", ("book_id", "book_a"))));
        // Completing the same chapter again is accepted and answers 1 as before, so a client may
        // repeat the request.
        Assert.Equal(1, Result(await client.FormAsync("api/user/complete-last-chapter", ("book_id", "book_a"))));
        await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch3"));
        var atLast = Record("book_a_ch3", 0);
        // A save carries the completed list as well, so the first chapter is put in by hand to be
        // there when the last one is completed.
        atLast["completed_chapters"] = new JsonArray("book_a_ch1");
        Assert.Equal(1, Result(await client.JsonAsync("api/user/save-book-progress", SaveBody("book_a", atLast))));
        // The second chapter was never completed, yet this answers 2: finishing the last chapter
        // is what completes the book, not having every chapter on the list.
        Assert.Equal(2, Result(await client.FormAsync("api/user/complete-last-chapter", ("book_id", "book_a"))));

        var record = (await client.PlayerAsync())["histories"]!["book_a"]!;
        Assert.Equal(new[] { "book_a_ch1", "book_a_ch3" }, Strings(record["completed_chapters"]));
        Assert.True(record["book_complete"]!.GetValue<bool>());
    }

    [SkippableFact]
    public async Task Restarting_a_chapter_costs_a_key_and_drops_that_chapter_only()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await StartedAsync(server);
        // The player has no record for this book, so there is nothing to restart and the answer is
        // 0.
        Assert.Equal(0, Result(await client.FormAsync("api/user/reset-last-chapter", ("book_id", "book_b"))));
        await client.FormAsync("api/buy/chapter-for-keys", ("id", "book_a_ch2"));
        // Uses one option from each chapter, so the restart of the second has one entry to drop
        // and one to keep.
        var record = Record("book_a_ch2", 9, "opt_ch1_free", "opt_ch2_kiss");
        record["completed_chapters"] = new JsonArray("book_a_ch1", "book_a_ch2");
        await client.JsonAsync("api/user/save-book-progress", SaveBody("book_a", record));
        // Read after the second chapter is bought, so the difference below is the price of the
        // restart alone.
        var keys = await client.KeysAsync();

        var reset = await client.FormAsync("api/user/reset-last-chapter", ("book_id", "book_a"));

        Assert.Equal(2, Result(reset));
        Assert.Equal(keys - 1, Entity(reset)["keys"]!.GetValue<int>());
        Assert.True(Entity(reset).ContainsKey("next_keys_update"));
        var after = (await client.PlayerAsync())["histories"]!["book_a"]!;
        // Only what belongs to the restarted chapter goes: opt_ch2_kiss and book_a_ch2 are
        // removed, while the first chapter's option and completion stay.
        Assert.Equal(new[] { "opt_ch1_free" }, Strings(after["used_options"]));
        Assert.Equal(new[] { "book_a_ch1" }, Strings(after["completed_chapters"]));
        Assert.Equal("__default", after["last_part_id"]!.GetValue<string>());
        Assert.Equal(0, after["last_step_id"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Restart_without_keys_is_refused_and_in_the_first_chapter_clears_the_book()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        var client = await StartedAsync(server);
        await client.JsonAsync("api/user/save-book-progress", SaveBody("book_a", Record("book_a_ch1", 12, "opt_ch1_free")));

        // Restarting in the first chapter answers 1, where a later chapter answers 2. No earlier
        // progress remains to keep, so even the saved hero name "Mira" returns to the default.
        Assert.Equal(1, Result(await client.FormAsync("api/user/reset-last-chapter", ("book_id", "book_a"))));
        var fresh = (await client.PlayerAsync())["histories"]!["book_a"]!;
        Assert.Equal("hero_default_name", fresh["hero_name"]!.GetValue<string>());
        Assert.Empty(Strings(fresh["used_options"]));

        // A negative grant takes keys away. It is done after the successful restart, so the lack
        // of keys is the only new reason for answer 3.
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 0, -10));
        Assert.Equal(3, Result(await client.FormAsync("api/user/reset-last-chapter", ("book_id", "book_a"))));
    }

    [SkippableFact]
    public async Task Reset_book_drops_the_record_once()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await StartedAsync(server);

        Assert.Equal(1, Result(await client.FormAsync("api/user/reset-book", ("book_id", "book_a"))));
        // The first call removed the record, so the second finds nothing and answers 0.
        Assert.Equal(0, Result(await client.FormAsync("api/user/reset-book", ("book_id", "book_a"))));
        var player = await client.PlayerAsync();
        Assert.False(player["histories"]!.AsObject().ContainsKey("book_a"));
        // Dropping the progress does not take back the chapter: what was bought stays available.
        Assert.Contains("book_a_ch1", Strings(player["available_chapters"]));
    }

    [SkippableFact]
    public async Task Consent_is_checked_and_accepted_by_device_before_sign_in()
    {
        // Sets the current consent version to 3, so the test can send a newer, an older and the
        // matching one.
        await using var server = await TestServer.StartAsync(Postgres, o => o.Economy.ConsentVersion = 3);
        var device = new GameClient(server.Http, TestServer.GAME_ID, "device_consent");

        var check = await device.GetAsync("api/user/check-consent");
        Assert.Equal(2, Result(check));
        Assert.Equal(3, Entity(check)["actual_version"]!.GetValue<int>());
        // Version 4 is above the current one and is refused with 0. Version 2 is accepted with 1
        // but is out of date, so the check still answers 2. Only version 3 makes the later check
        // answer 1.
        Assert.Equal(0, Result(await device.JsonAsync("api/user/accept-consent", new() { ["consent_version"] = 4 })));
        Assert.Equal(1, Result(await device.JsonAsync("api/user/accept-consent", new() { ["consent_version"] = 2 })));
        Assert.Equal(2, Result(await device.GetAsync("api/user/check-consent")));
        Assert.Equal(1, Result(await device.JsonAsync("api/user/accept-consent", new() { ["consent_version"] = 3 })));
        // The consent was given before any player existed. The check after sign-in shows that it
        // carries over to the player of that device.
        await device.SignInAsync();
        Assert.Equal(1, Result(await device.GetAsync("api/user/check-consent")));
    }

    [SkippableFact]
    public async Task Interruption_runs_for_its_configured_length()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();

        // The first call starts the interruption and answers 2 with the full 120 seconds.
        var started = await client.JsonAsync("api/user/book-task", new() { ["type"] = 0 });
        Assert.Equal(2, Result(started));
        Assert.Equal(120, Entity(started)["time_left"]!.GetValue<int>());
        server.Time.Advance(TimeSpan.FromSeconds(30));
        // A second call while it runs answers 1 and does not start it again: after 30 seconds, 120
        // - 30 = 90 are left.
        var running = await client.JsonAsync("api/user/book-task", new() { ["type"] = 0 });
        Assert.Equal(1, Result(running));
        Assert.Equal(90, Entity(running)["time_left"]!.GetValue<int>());
        var check = await client.GetAsync("api/user/check-interrupt");
        Assert.Equal(0, Result(check));
        Assert.Equal(90, Entity(check)["time_left"]!.GetValue<int>());
        // The player object holds the absolute end in Unix seconds, which is now plus 90 and so
        // still the first start plus 120.
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeSeconds() + 90, (await client.PlayerAsync())["interrupt_stop_time"]!.GetValue<long>());

        // Brings the total to exactly 120 seconds. The interruption counts as over at that moment,
        // not one second later, and the next call starts a new one.
        server.Time.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(1, Result(await client.GetAsync("api/user/check-interrupt")));
        Assert.Equal(2, Result(await client.JsonAsync("api/user/book-task", new() { ["type"] = 0 })));
    }
}

public sealed class PostgresBookContractTests : BookContractTests
{
    protected override bool Postgres => true;
}
