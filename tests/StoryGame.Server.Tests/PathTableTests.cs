/*
 * Holds the route table as data and sends one request per row to a freshly started server, through
 * a newly signed-in player. A row passes on the shape of the answer, not on the success of the
 * operation. A second, smaller set of rows swaps the method or invents a path, and must be turned
 * away by routing.
 */
using System.Net;
using System.Text.Json.Nodes;
using StoryGame.Server.Tests.Support;

namespace StoryGame.Server.Tests;

/// <summary>Every path the client calls exists with the client's request kind and answers a status document.</summary>
public sealed class PathTableTests
{
    /// <summary>
    /// Each row is a method and a path relative to the server's base address. A route that is
    /// renamed or changes its method on the server fails its own row here.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "POST", "api/user/auth" }, { "POST", "api/user/social-auth" }, { "POST", "api/user/add-social" },
        { "GET", "api/user/get-user" }, { "GET", "api/user/get-currency" }, { "POST", "api/user/start-book" },
        { "POST", "api/user/save-book-progress" }, { "POST", "api/buy/chapter" }, { "POST", "api/buy/chapter-for-keys" },
        { "POST", "api/buy/head" }, { "POST", "api/buy/outfit" }, { "POST", "api/buy/option" }, { "POST", "api/buy/photo" },
        { "POST", "api/user/open-photo" }, { "POST", "api/user/reward-user" }, { "POST", "api/user/reset-last-chapter" },
        { "POST", "api/user/complete-last-chapter" }, { "POST", "api/user/get-free-daily-reward" }, { "POST", "api/user/reset-book" },
        { "GET", "api/user/get-additional-crystals" }, { "POST", "api/user/issue-reward" }, { "POST", "api/user/accept-consent" },
        { "GET", "api/user/check-consent" }, { "POST", "api/user/book-task" }, { "GET", "api/user/check-interrupt" },
        { "POST", "api/user/add-user-data" }, { "POST", "api/user/check-idfa" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Each_path_answers_a_status_document(string method, string path)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.NewPlayerAsync();
        // POST rows carry an empty body and no fields, so many operations have nothing to act on;
        // GET rows carry no content at all.
        using var response = await client.SendRawAsync(new HttpMethod(method), path, method == "POST" ? new StringContent("") : null);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Status 0 is as good as 1 here: a refusal in the agreed format still proves that the
        // route is answered.
        Assert.InRange(answer["status"]!.GetValue<int>(), 0, 1);
    }

    /// <summary>
    /// The first two rows are real paths with the wrong method, the third is a path that does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("GET", "api/buy/option")]
    [InlineData("POST", "api/user/get-currency")]
    [InlineData("GET", "api/user/no-such-operation")]
    public async Task Other_methods_and_paths_are_not_answered_as_operations(string method, string path)
    {
        await using var server = await TestServer.StartAsync();
        var client = await server.NewPlayerAsync();
        using var response = await client.SendRawAsync(new HttpMethod(method), path, null);
        // Either code will do, since routing may report a wrong method as 405 or as an unknown
        // route, 404. The actual code is passed as the failure message.
        Assert.True(response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed, response.StatusCode.ToString());
    }
}
