/*
 * Starts an embedded server over a content folder with the game API switched off, then checks
 * which files it hands out and which paths it refuses. xUnit builds a new instance for each test
 * case, so InitializeAsync and DisposeAsync give each case its own server and HTTP client. The
 * expected bytes are read from the same folder the server is given, so the tests need that folder
 * in the test output.
 */
using System.Net;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Tests;

/// <summary>The content host over a built content folder, here without the game API.</summary>
public sealed class ContentHostTests : IAsyncLifetime
{
    private EmbeddedServer? _server;
    private HttpClient? _http;

    /// <summary>
    /// Resolved from the test output directory, so the working directory of the test run does not
    /// matter.
    /// </summary>
    public static string BuiltFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "built");

    public async Task InitializeAsync()
    {
        _server = await EmbeddedServer.StartAsync(new ServerOptions { EnableGameApi = false, ContentHostFolder = BuiltFolder });
        // Relative request paths such as "content/info_version.json" resolve against this address;
        // the closing slash keeps them below it.
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl + "/") };
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        // Stays null if start-up threw, hence the check.
        if (_server is not null)
            await _server.StopAsync();
    }

    [Theory]
    [InlineData("content/info_version.json", "application/json", "info_version.json")]
    [InlineData("content/android/bundles_list.json", "application/json", "android/bundles_list.json")]
    [InlineData("content/android/stories/book_a/ch1", "application/octet-stream", "android/stories/book_a/ch1")]
    public async Task Serves_the_content_files_with_type_and_etag(string path, string contentType, string file)
    {
        using var response = await _http!.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(BuiltFolder, file)), await response.Content.ReadAsByteArrayAsync());
        Assert.NotNull(response.Headers.ETag);
        Assert.False(response.Headers.ETag!.IsWeak);
    }

    [Fact]
    public async Task Content_base_url_is_where_the_client_finds_the_list_version()
    {
        // The joined address is absolute, so the client's BaseAddress plays no part and
        // ContentBaseUrl itself is what gets tested.
        var text = await _http!.GetStringAsync(_server!.ContentBaseUrl + "/info_version.json");
        Assert.Contains("current_version_android", text);
    }

    [Fact]
    public async Task A_matching_etag_answers_not_modified()
    {
        using var first = await _http!.GetAsync("content/android/bundles_list.json");
        using var again = new HttpRequestMessage(HttpMethod.Get, "content/android/bundles_list.json");
        // Sends back the tag from the first answer as If-None-Match, so an unchanged file needs no
        // second body.
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);

        using var response = await _http.SendAsync(again);

        Assert.Equal(HttpStatusCode.NotModified, response.StatusCode);
    }

    [Theory]
    [InlineData("content/notes.txt")]
    [InlineData("content/android/../notes.txt")]
    [InlineData("content/android/%2e%2e/notes.txt")]
    [InlineData("content/android/..%2fnotes.txt")]
    [InlineData("content/android/%2e%2e%2f%2e%2e%2fStoryGame.Server.dll")]
    [InlineData("content/android/missing_bundle")]
    [InlineData("content/")]
    public async Task Paths_outside_the_served_files_are_not_found(string path)
    {
        // Uri collapses a plain ".." before sending, so that row really asks for
        // content/notes.txt. An escaped slash (%2f) is kept, so those rows reach the server with
        // the climb still in the path.
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_http!.BaseAddress + path, UriKind.Absolute));
        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Without_the_game_api_no_api_path_answers()
    {
        using var response = await _http!.GetAsync("api/ping");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
