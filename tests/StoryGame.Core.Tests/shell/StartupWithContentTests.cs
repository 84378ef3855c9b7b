/*
 * Runs the shell's start-up from sign-in to the opened book or the library, with content fetched
 * over HTTP from a local folder. InitializeAsync publishes the bundles, starts the host and wires
 * the services into Root before each test. A test then scripts the game server, calls
 * Loading.Start and pumps frames until the library host's callback adds to _opened or the library
 * is shown. Request counts kept by the content host show what was downloaded.
 */
using StoryGame.Core.Bundles;
using StoryGame.Core.Library;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Bundles;

namespace StoryGame.Core.Tests.Shell;

/// <summary>
/// The start-up with the real bundle manager against a loopback content server, the real catalogue,
/// interface texts and configuration reader, and the scripted game server.
/// </summary>
public sealed class StartupWithContentTests : ShellTestContext, IAsyncLifetime
{
    /// <summary>
    /// Chapter c1 leads to c2, and c2 names itself as its next chapter, so the chain has no further
    /// id.
    /// </summary>
    private const string STORIES_LIST = "{\"" + GAME_ID + "\": {\"chapters\": {" +
        "\"c1\": {\"index\": 1, \"available_localizations\": [\"en\", \"ru\"], \"next_chapter\": \"c2\"}," +
        "\"c2\": {\"index\": 2, \"available_localizations\": [\"en\", \"ru\"], \"next_chapter\": \"c2\"}}," +
        "\"locked_countries\": [], \"photos\": {}, \"is_active\": true, \"localization\": \"localization/" + GAME_ID + "\"}}";

    /// <summary>
    /// Both languages offer the same book, but "finished_books" is present for "ru" alone.
    /// IsBookFinished can therefore be true in the Russian test only if the lists of the device's
    /// language were taken.
    /// </summary>
    private const string CONFIG = "{\"languages\": {" +
        "\"en\": {\"default_book\": \"" + GAME_ID + "\", \"available_books\": [\"" + GAME_ID + "\"]}," +
        "\"ru\": {\"default_book\": \"" + GAME_ID + "\", \"available_books\": [\"" + GAME_ID + "\"], \"finished_books\": [\"" + GAME_ID + "\"]}}}";

    /// <summary>
    /// Filled by the library host's callback and not cleared within a test, so its count covers
    /// each opening since the test began.
    /// </summary>
    private readonly List<(string Book, string Chapter)> _opened = new();
    private string _root = string.Empty;
    private ContentFolder _content = null!;
    private ContentTestHost _host = null!;
    private BundlesListManager? _bundles;

    /// <summary>
    /// xUnit awaits this before each test, on a new instance. The profile path is set first, and
    /// the bundles are published before the host starts serving their folder.
    /// </summary>
    public async Task InitializeAsync()
    {
        _root = Path.Combine(Path.GetTempPath(), "storygame-shell-" + Guid.NewGuid().ToString("N"));
        UserDataPaths.UseProfile(Path.Combine(_root, "profile"));
        _content = new ContentFolder(Path.Combine(_root, "cdn"));
        _content.Config = _content.TextBundle("config", CONFIG);
        _content.StoriesList = _content.TextBundle("stories_list", STORIES_LIST);
        foreach (var language in new[] { "en", "ru" })
        {
            // The language is part of each text, as in "network ru", so an assertion on the text
            // also tells which language's bundle was loaded.
            _content.Localization.Add(_content.TextBundle("localization/ui_localization_" + language, "{\"network_error\": \"network " + language + "\"}"));
            _content.Localization.Add(_content.TextBundle("localization/library_localization_" + language, "{\"c1_title\": \"First " + language + "\"}"));
        }
        _content.Publish(1);
        _host = await ContentTestHost.StartAsync(_content.Root);

        // The address is read from _host when the manager asks for it, not captured as a value
        // here.
        _bundles = new BundlesListManager { CdnBundlesUrl = () => _host.BaseUrl };
        Root.AttachServices(new ShellServices
        {
            Content = new BundlesStartupContent(_bundles),
            UiTexts = new LibraryUiTexts(new LibraryUILocalization()),
            ConfigLoader = new GameConfigStartupLoader(),
            Catalogue = new LibraryShellCatalogue(LibraryCatalogue),
            Books = Books,
        });
        LibraryCatalogue.Host = new ShellLibraryHost(Root, () => { }, (book, chapter) => _opened.Add((book, chapter)));
        Players.Catalogue = new LibraryPlayerCatalogue(LibraryCatalogue, Root.BookLists);
    }

    /// <summary>
    /// The manager goes first so that it is disposed while its server still exists. The folder is
    /// deleted last, after the host that serves it has ended.
    /// </summary>
    public async Task DisposeAsync()
    {
        // Null when initialization failed before the manager was created.
        _bundles?.Dispose();
        await _host.DisposeAsync();
        ObjectLoader.ResetForTests();
        // A file still in use must not turn a finished test into a failure.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private void RunUntilBookOpened(int count = 1) => Pump(() => _opened.Count >= count);

    /// <summary>
    /// Runs frames of 1/60 s until the condition holds: the bundle manager ends a batch after a little game
    /// time, and answers come from real sockets, so real time passes between frames too.
    /// </summary>
    private static void Pump(Func<bool> done)
    {
        // The limit is 3000 frames, which is 50 s of game time and at least 6 s of sleeping. A
        // start-up that hangs then ends in the assertion below instead of an endless loop.
        for (var frame = 0; frame < 3000 && !done(); frame++)
        {
            StoryGame.Core.Time.GameLoop.Current.RunFrame(1.0 / 60.0);
            Thread.Sleep(2);
        }
        Assert.True(done(), "the start-up did not get there");
    }

    [Fact]
    public void A_new_player_gets_the_downloaded_texts_catalogue_and_configuration_and_the_main_book_opens()
    {
        ScriptReturningServer(authResult: 2);

        Loading.Start();
        RunUntilBookOpened();

        // The game id comes with an empty chapter id: no particular chapter was asked for.
        Assert.Equal((GAME_ID, string.Empty), _opened[0]);
        Assert.Equal(new[] { "en", "ru" }, Root.AvailableLanguages);
        Assert.Equal(new[] { GAME_ID }, Root.GetAvailableBooks());
        Assert.Equal("network en", UiText.Get("network_error"));
        Assert.Equal("First en", LibraryCatalogue.GetStoriesListLocaledText("c1_title"));
        Assert.True(LibraryCatalogue.Books.ContainsKey(GAME_ID));
        // The catalogue ended the first launch once the main book started; the launch date stays.
        Assert.False(Root.IsFirstLaunch);
        Assert.True(Preferences.Current.GetFloat(GameManager.LAUNCH_DATE_KEY) > 0);
        Assert.True(Gui.BookWindow.IsEnabled);
    }

    [Fact]
    public void A_device_in_an_offered_language_loads_that_language_and_its_book_lists()
    {
        // Set before Loading.Start, because the start-up picks its language from it: "ru-RU" must
        // lead to the offered "ru".
        DeviceLanguage.CultureName = "ru-RU";
        ScriptReturningServer(authResult: 1, History("c1", "c1"));
        Books.ChapterForRunning = "c1";

        Loading.Start();
        // Either outcome ends the wait, so a book opened by mistake fails at the assertions below
        // instead of running into the frame limit.
        Pump(() => Library.FirstShowCount + _opened.Count > 0);

        Assert.Equal("network ru", UiText.Get("network_error"));
        Assert.Equal("First ru", LibraryCatalogue.GetStoriesListLocaledText("c1_title"));
        Assert.True(Root.IsBookFinished(GAME_ID));
        // A finished book's completed chapter lands in the library.
        Assert.Equal(1, Library.FirstShowCount);
        Assert.Empty(_opened);
    }

    [Fact]
    public void Signing_in_again_does_not_download_the_loaded_texts_again()
    {
        ScriptReturningServer(authResult: 1, History("c1"));
        Loading.Start();
        RunUntilBookOpened();
        // Index 0 is the English interface bundle, since the set-up loop adds "en" first and the
        // interface texts before the library texts.
        var uiTexts = "/android/" + _content.Localization[0].Bundle;
        Assert.Equal(1, _host.RequestsOf(uiTexts));
        // Counting restarts here, so the zeros below concern the second sign-in alone.
        _host.ResetCounts();

        Root.RetryAuth();
        // The first opening is still in _opened, so the second one brings the count to 2.
        RunUntilBookOpened(2);

        foreach (var bundle in _content.Localization) Assert.Equal(0, _host.RequestsOf("/android/" + bundle.Bundle));
        // Two authorization requests prove that the second sign-in really happened; without it,
        // zero downloads would mean nothing.
        Assert.Equal(2, Server.RequestsTo(SOCIAL_AUTH).Count);
    }
}
