/*
 * Builds a folder full of symbolic links, serves it over HTTP and checks which paths can be
 * fetched. InitializeAsync lays out the folder, an outside folder with a secret file, and links
 * between them, then starts the server; the theory requests one path per case, and DisposeAsync
 * stops the server and removes the files. A link is judged by where it finally leads, so links
 * that stay inside work.
 */
using System.Net;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Tests;

/// <summary>Links inside the served folder: the whole path is resolved, and only files whose real location lies
/// under the folder are served. The folder itself may be reached through a link.</summary>
public sealed class ContentHostLinkTests : IAsyncLifetime
{
    private readonly string _base = Path.Combine(Path.GetTempPath(), "storygame-links-" + Guid.NewGuid().ToString("N"));
    private EmbeddedServer? _server;
    private HttpClient? _http;

    private string Real => Path.Combine(_base, "real");
    private string Outside => Path.Combine(_base, "outside");

    /// <summary>
    /// xUnit awaits this before each case and DisposeAsync after it, so each case has its own
    /// folder and server.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(Real, "android", "stories"));
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "passwd"), "secret");
        File.WriteAllText(Path.Combine(Real, "android", "stories", "bundle"), "bundle");
        File.WriteAllText(Path.Combine(Real, "info_version.json"), "{}");
        var android = Path.Combine(Real, "android");
        Directory.CreateSymbolicLink(Path.Combine(android, "link_dir"), Outside);
        // A relative target counts from the folder of the link: two steps up from "real/android"
        // is the base folder, and so this leads to "outside".
        Directory.CreateSymbolicLink(Path.Combine(android, "relative_dir"), Path.Combine("..", "..", "outside"));
        File.CreateSymbolicLink(Path.Combine(android, "link_file"), Path.Combine(Outside, "passwd"));
        Directory.CreateSymbolicLink(Path.Combine(android, "inside_dir"), Path.Combine(android, "stories"));
        // The first hop of this chain still lies inside the served folder and only the second
        // leaves it, so resolving a single step would not be enough.
        Directory.CreateSymbolicLink(Path.Combine(android, "chain"), Path.Combine(android, "link_dir"));
        // The two links point at each other and never reach a file. The first can be created
        // before the second because a link's target need not exist.
        Directory.CreateSymbolicLink(Path.Combine(android, "loop_a"), Path.Combine(android, "loop_b"));
        Directory.CreateSymbolicLink(Path.Combine(android, "loop_b"), Path.Combine(android, "loop_a"));
        // The folder is given through a link of its own.
        Directory.CreateSymbolicLink(Path.Combine(_base, "served"), Real);
        // The game API is off, so the server runs only to serve content.
        _server = await EmbeddedServer.StartAsync(new ServerOptions { EnableGameApi = false, ContentHostFolder = Path.Combine(_base, "served") });
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl + "/") };
    }

    /// <summary>
    /// The server is stopped before its folder is deleted. The fields may still be null if the
    /// setup failed halfway.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http?.Dispose();
        if (_server is not null)
            await _server.StopAsync();
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("content/android/link_dir/passwd", HttpStatusCode.NotFound)]
    [InlineData("content/android/relative_dir/passwd", HttpStatusCode.NotFound)]
    [InlineData("content/android/link_file", HttpStatusCode.NotFound)]
    [InlineData("content/android/chain/passwd", HttpStatusCode.NotFound)]
    [InlineData("content/android/loop_a/bundle", HttpStatusCode.NotFound)]
    [InlineData("content/android/inside_dir/bundle", HttpStatusCode.OK)]
    [InlineData("content/android/stories/bundle", HttpStatusCode.OK)]
    [InlineData("content/info_version.json", HttpStatusCode.OK)]
    public async Task Only_files_really_under_the_folder_are_served(string path, HttpStatusCode expected)
    {
        using var response = await _http!.GetAsync(path);

        Assert.Equal(expected, response.StatusCode);
        // The status alone is not enough: the body must not carry the outside file's text either.
        if (expected == HttpStatusCode.NotFound)
            Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync());
    }
}
