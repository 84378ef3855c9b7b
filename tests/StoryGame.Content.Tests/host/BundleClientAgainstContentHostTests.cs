/*
 * Checks the bundle client and the content host together over real HTTP. InitializeAsync builds
 * the fixture book and starts a server on the build output, so _server is set before a test body
 * runs. FreshClient then installs new process-wide services and a client, and Run turns the
 * client's callback requests into a result by pumping the game loop by hand. Because those
 * services are static, the class belongs to a collection that does not run in parallel with
 * others.
 */
using System.Diagnostics;
using StoryGame.Content.Build;
using StoryGame.Core.Bundles;
using StoryGame.Core.Platform;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;
using StoryGame.Server.Hosting;

namespace StoryGame.Content.Tests.Host;

/// <summary>
/// The game's bundle client against the game server's own content host, serving what the pipeline built:
/// a chapter loads, a bundle changed on the host is refused and not cached, and paths that leave the
/// content folder are not served.
/// </summary>
[Collection("process-wide game state")]
public sealed class BundleClientAgainstContentHostTests : IAsyncLifetime
{
    private BundlesListManager? _client;
    private readonly FixtureBook _book = new();
    private EmbeddedServer _server = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case and awaits this first, so a file changed by
    /// one case cannot reach another.
    /// </summary>
    public async Task InitializeAsync()
    {
        var built = ContentBuilder.Build(_book.Source, _book.Output);
        Assert.True(built.Succeeded, string.Join("\n", built.Diagnostics.Errors));
        // The database goes into the book's root as game.db, the name that the escaping paths
        // below ask for.
        _server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            Database = "sqlite:" + Path.Combine(_book.Root, "game.db"),
            ContentFolder = _book.Output,
            ContentHostFolder = _book.Output,
            EnableGameApi = false,
        });
    }

    public async Task DisposeAsync()
    {
        // The book goes last because the server's database and content lie in its folders.
        _client?.Dispose();
        await _server.DisposeAsync();
        _book.Dispose();
    }

    /// <summary>
    /// The statics are replaced before the client is constructed, so what it reads from them
    /// belongs to this test. A separate profile folder keeps bundles cached under another profile
    /// out of the result.
    /// </summary>
    private BundlesListManager FreshClient(string profile)
    {
        _client?.Dispose();
        UserDataPaths.UseProfile(Path.Combine(_book.Root, profile));
        Preferences.Current = new MemoryPreferences();
        GameLoop.Current = new GameLoop();
        var manager = _client = new BundlesListManager(crashes: new RecordingCrashReporter());
        manager.CdnBundlesUrl = () => _server.ContentBaseUrl;
        return manager;
    }

    /// <summary>
    /// The callbacks only set the captured locals; the loop below notices the change after a frame.
    /// </summary>
    private static (bool Loaded, BundlesError? Error) Run(Action<Action, Action<BundlesError>> request)
    {
        var loaded = false;
        BundlesError? error = null;
        request(() => loaded = true, e => error = e);
        var clock = Stopwatch.StartNew();
        // Game time moves 1/60 s per pass, while the limit of 20 s is measured in real time.
        while (!loaded && error is null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            GameLoop.Current.RunFrame(1.0 / 60.0);
            Thread.Sleep(1);
        }
        // Without this, a timeout would return (false, null) and look like a refusal.
        Assert.True(loaded || error is not null, "the request never answered");
        return (loaded, error);
    }

    [Fact]
    public void A_built_chapter_loads_through_the_content_host()
    {
        var client = FreshClient("profile-ok");
        Assert.True(Run((ok, fail) => client.ConfigRequest(ok, fail, null)).Loaded);
        Assert.True(Run((ok, fail) => client.BundlesRequest(FixtureBook.BOOK, "tiny_tale_ch1", ok, fail, null)).Loaded);
        Assert.True(client.AssetExist("stories/tiny_tale/backgrounds/bg_meadow"));
    }

    [Fact]
    public void A_bundle_changed_on_the_host_is_refused_and_not_cached()
    {
        var target = Path.Combine(_book.Output, ContentBuilder.PLATFORM_FOLDER, "stories", "tiny_tale", "backgrounds", "bg_meadow");
        var bytes = File.ReadAllBytes(target);
        // XOR with a non-zero value is sure to change the byte, and the file keeps its length, so
        // a size comparison alone could not notice it.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(target, bytes);

        var client = FreshClient("profile-tampered");
        var (loaded, error) = Run((ok, fail) => client.BundlesRequest(FixtureBook.BOOK, "tiny_tale_ch1", ok, fail, null));
        Assert.False(loaded);
        Assert.Equal(BundlesError.MakeBundlesList_BundleDownloadingError, error);
        Assert.False(client.AssetExist("stories/tiny_tale/backgrounds/bg_meadow"));
        // Searches the whole profile folder at any depth, so a leftover partial download with the
        // bundle's name would fail the test too.
        var cache = Path.Combine(_book.Root, "profile-tampered");
        Assert.DoesNotContain(Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories), f => f.Contains("bg_meadow", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first three climb with plain dots, encoded dots and encoded slashes; the last has no
    /// parent step and names a dot file at the top of the folder.
    /// </summary>
    [Theory]
    [InlineData("/android/../../game.db")]
    [InlineData("/android/%2e%2e/%2e%2e/game.db")]
    [InlineData("/android/..%2f..%2fgame.db")]
    [InlineData("/.pipeline_state.json")]
    public async Task Paths_outside_the_served_folder_are_not_served(string path)
    {
        using var http = new HttpClient();
        var answer = await http.GetAsync(_server.ContentBaseUrl + path);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
    }
}

/// <summary>Tests that use the game's process-wide services run alone.</summary>
[CollectionDefinition("process-wide game state", DisableParallelization = true)]
public sealed class ProcessWideGameState { }
