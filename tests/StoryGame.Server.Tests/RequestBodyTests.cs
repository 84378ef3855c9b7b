/*
 * Posts raw bytes to real operations and compares the player document before and after, so a
 * refused body is shown to have had no effect. The bad bodies are rows of one table, covering JSON
 * and form encoding, each with a single defect. A counterpart test sends unusual but valid text
 * through the same routes, so that stricter checking cannot pass by refusing too much. The tests
 * take their backend from a virtual property, and a derived class runs them all again on Postgres.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Bodies that are not clean text are refused at the edge with "status" 0 and one log line, the same on
/// every backend, and nothing of them reaches an operation or the store.</summary>
public class RequestBodyTests
{
    /// <summary>
    /// Read by each test when it starts its server; overriding it is all a subclass needs to move
    /// the inherited tests to another backend.
    /// </summary>
    protected virtual bool Postgres => false;

    private const string JSON = "application/json";
    private const string FORM = "application/x-www-form-urlencoded";

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Joins valid text with raw bytes that no C# string would encode to, since the UTF-8 encoder
    /// replaces what it cannot represent.
    /// </summary>
    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Each row gives a case name, path, content type and body. 0xC3 opens a two-byte sequence and
    /// 0x28 cannot continue it; %ED%A0%80 would decode to U+D800, a surrogate, which UTF-8 forbids.
    /// Ids are otherwise ones the fixtures know, so the defect is the reason for refusal rather
    /// than an unknown item.
    /// </summary>
    public static TheoryData<string, string, string, byte[]> UncleanBodies => new()
    {
        { "duplicate key", "api/user/save-book-progress", JSON, Bytes("{\"id\":\"book_a\",\"id\":\"book_b\"}") },
        { "duplicate nested key", "api/user/save-book-progress", JSON, Bytes("{\"id\":\"book_a\",\"extra\":{\"a\":1,\"a\":2}}") },
        { "duplicate key in sign-in", "api/user/social-auth", JSON, Bytes("{\"device_id\":\"dup_dev\",\"device_id\":\"other\",\"social_type\":\"guest\"}") },
        { "invalid UTF-8 in a JSON string", "api/user/start-book", JSON, Concat(Bytes("{\"book_id\":\"book_a\",\"chapter_id\":\"book_a_ch1"), new byte[] { 0xFF, 0xFE }, Bytes("\"}")) },
        { "invalid UTF-8 in sign-in", "api/user/social-auth", JSON, Concat(Bytes("{\"device_id\":\"dev"), new byte[] { 0xC3, 0x28 }, Bytes("\",\"social_type\":\"guest\"}")) },
        { "lone high surrogate", "api/user/check-idfa", JSON, Bytes("{\"idfa\":\"x\\ud800y\"}") },
        { "lone low surrogate in a key", "api/user/save-book-progress", JSON, Bytes("{\"id\":\"book_a\",\"k\\udc00\":1}") },
        { "NUL in a JSON string", "api/user/add-user-data", JSON, Bytes("{\"advertising_id\":\"ad\\u0000id\",\"is_rewarded\":0}") },
        { "NUL in a sign-in device id", "api/user/social-auth", JSON, Bytes("{\"device_id\":\"dev\\u0000ice\",\"social_type\":\"guest\"}") },
        { "NUL in a saved record", "api/user/save-book-progress", JSON, Bytes("{\"id\":\"book_a\",\"hero_name\":\"Mi\\u0000ra\"}") },
        { "NUL in a form field", "api/buy/option", FORM, Bytes("id=opt_ch1_gold%00") },
        { "percent-escaped surrogate in a form field", "api/buy/option", FORM, Bytes("id=%ED%A0%80") },
        { "percent-escaped invalid UTF-8 in a form field", "api/user/reset-book", FORM, Bytes("book_id=book%FF") },
        { "raw invalid UTF-8 in a form", "api/user/reward-user", FORM, Concat(Bytes("id=reward_ch1_found_key"), new byte[] { 0xFF }) },
        { "form field given twice", "api/user/reward-user", FORM, Bytes("id=reward_ch1_found_key&id=reward_ch1_found_key") },
    };

    [SkippableTheory]
    [MemberData(nameof(UncleanBodies))]
    public async Task Unclean_bodies_answer_status_0_with_one_log_line_and_change_nothing(string name, string path, string contentType, byte[] body)
    {
        // Information level keeps the log detailed enough for the search for the refusal line
        // below.
        await using var server = await TestServer.StartAsync(Postgres, minimumLogLevel: LogLevel.Information);
        var client = await server.NewPlayerAsync();
        // The whole player document is kept as text, so a change in any of its fields shows up,
        // not only in the one the body aimed at.
        var before = (await client.PlayerAsync()).ToJsonString();
        // Sent as bytes because a string content would encode the text again and could repair the
        // very defect under test.
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);

        using var response = await client.SendRawAsync(HttpMethod.Post, path, content);

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        // The exact text matters: a refusal has no result entity, unlike an operation that ran and
        // said no.
        Assert.Equal("{\"status\":0}", await response.Content.ReadAsStringAsync());
        Assert.Equal(before, (await client.PlayerAsync()).ToJsonString());
        var logs = server.Logs.Entries;
        Assert.DoesNotContain(logs, e => e.Level >= LogLevel.Error || e.Exception is not null);
        // Single fails on a missing line as well as on a repeated one. The filter includes the
        // path, so log lines of the sign-in and player requests do not count.
        var refusal = Assert.Single(logs, e => e.Message.StartsWith("Refused /" + path, StringComparison.Ordinal));
        // Text from the body must not be able to break the entry into several lines.
        Assert.DoesNotContain('\n', refusal.Message);
        _ = name; // names the case in the test list
    }

    [SkippableFact]
    public async Task A_clean_body_with_escapes_and_non_latin_text_still_goes_through()
    {
        await using var server = await TestServer.StartAsync(Postgres);
        var client = await server.NewPlayerAsync();
        // The chapter is obtained and the book started first, so the save that follows has a
        // started book to write to.
        await client.FormAsync("api/buy/chapter", ("id", "book_a_ch1"));
        await client.JsonAsync("api/user/start-book", new() { ["book_id"] = "book_a", ["chapter_id"] = "book_a_ch1" });
        var record = BookContractTests.Record("book_a_ch1", 2);
        record["hero_name"] = "Мира \ud83c\udf38 \"q\"";

        Assert.Equal(1, Result(await client.JsonAsync("api/user/save-book-progress", BookContractTests.SaveBody("book_a", record))));
        Assert.Equal("Мира \ud83c\udf38 \"q\"", (await client.PlayerAsync())["histories"]!["book_a"]!["hero_name"]!.GetValue<string>());
        // %5F is an underscore, so the id decodes to reward_ch1_found_key; valid percent escapes
        // must be decoded before the lookup.
        Assert.Equal(1, Result(await client.RawAsync("api/user/reward-user", "id=reward%5Fch1%5Ffound%5Fkey", FORM)));
    }
}

public sealed class PostgresRequestBodyTests : RequestBodyTests
{
    protected override bool Postgres => true;
}
