using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StoryGame.Content.Build;
using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;
using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;

namespace StoryGame.Content.Play;

/// <summary>
/// One play run: the content built into the run's folder, the embedded game server and content host
/// over it, and the game's own client stack (bundles, catalogue, sign-in, player, runner) with a
/// headless screen. Each run composes its own client stack over fresh settings, so the folder alone decides what is resumed.
/// </summary>
public sealed class PlaySession : IAsyncDisposable
{
    private ILoggerFactory? _logging;
    private IDisposable? _loggingFront;
    private readonly PlayOptions _options;
    private readonly string _folder;
    private readonly PlayEvents _events;
    private readonly TextWriter _diagnostics;
    private readonly HeadlessPlayer _player;
    private EmbeddedServer? _server;
    private PlayGame? _game;
    private JsonFilePreferences? _preferences;

    public PlaySession(PlayOptions options, string folder, PlayEvents events, TextWriter diagnostics)
    {
        _options = options;
        _folder = Path.GetFullPath(folder);
        _events = events;
        _diagnostics = diagnostics;
        _player = new HeadlessPlayer(options.Choices, options.HeroName);
    }

    /// <summary>Plays until the story returns to the library, the step limit, or nothing can go on; returns the end reason.</summary>
    public async Task<string> RunAsync()
    {
        var cdn = Path.Combine(_folder, "cdn");
        var build = ContentBuilder.Build(_options.Source, cdn);
        if (!build.Succeeded)
        {
            build.Diagnostics.WriteReport(_diagnostics);
            return PlayEnd.ERROR;
        }

        ResetClientState();
        var config = GameConfiguration.Load();
        var gameId = config.GameId;
        var bookId = string.IsNullOrEmpty(_options.BookId) ? gameId : _options.BookId;

        _server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            GameId = gameId,
            Database = "sqlite:" + Path.Combine(_folder, "game.db"),
            // The server prices and checks from the built bundles, the very documents the client reads.
            ContentFolder = cdn,
            ContentHostFolder = cdn,
        });
        config.LiveServerUrl = _server.BaseUrl;
        config.LiveCdnBundlesUrl = _server.BaseUrl + ServerHost.CONTENT_PREFIX;

        var game = _game = new PlayGame(config, new DeviceIdHelper(new PlayDeviceIdentity(Path.Combine(_folder, "device_id")), () => gameId),
            new DiagnosticsCrashReporter(_diagnostics));
        var windows = new HeadlessWindows(game.Book, _events, _player, _diagnostics, gameId);
        var dialog = new HeadlessDialogSystem(game, _events, _player, _diagnostics);
        game.Server.MessagesWindow = windows;
        game.Server.TextLookup = key => game.UiTexts.GetUiLocaledText(key) ?? key;
        game.Players.RequestLoader = windows;

        if (!LoadStartupContent(game, out var gameConfig)) return PlayEnd.ERROR;
        var library = game.Library;
        library.Host = windows;
        if (!library.Books.ContainsKey(bookId))
        {
            _diagnostics.WriteLine($"play: the catalogue has no book \"{bookId}\"");
            return PlayEnd.ERROR;
        }
        var players = game.Players;
        players.Catalogue = new LibraryPlayerCatalogue(library, new GameBookLists(() => gameConfig, library));
        players.Prices = new BookManagerPrices(game.Book);
        if (!await SignInAsync(game)) return PlayEnd.ERROR;

        AttachRunner(game, dialog, windows);
        var chapterId = string.IsNullOrEmpty(_options.ChapterId) ? game.Book.GetChapterForRunning(bookId) : _options.ChapterId;
        library.RunBook(bookId, null, chapterId);
        return new PlayLoop(game, _player, _events, _diagnostics).Run();
    }

    private void ResetClientState()
    {
        GameLoop.Current = new GameLoop();
        Directory.CreateDirectory(_folder);
        UserDataPaths.UseProfile(Path.Combine(_folder, "profile"));
        Directory.CreateDirectory(UserDataPaths.Root);
        // The run's own log: everything, request traces included, in the run's folder and not on the console,
        // whose standard output is the event stream.
        _logging = GameLogging.CreateFactory(new GameLogSettings(Verbose: true, FilePath: UserDataPaths.LogFile, Console: false));
        _loggingFront = AppLogger.Use(_logging);
        _preferences = new JsonFilePreferences(UserDataPaths.PreferencesFile);
        Preferences.Current = _preferences;
        Preferences.Current.SetString(StoryLanguage.LANGUAGE_PREFERENCE_KEY, _options.Language);
        var language = _options.Language;
        StoryLanguage.Provider = () => language;
        AnalyticsHelper.Sink = new PlayAnalyticsSink(_events);
        AnalyticsHelper.IsEnabled = true;
    }

    /// <summary>The start-up content: the catalogue and configuration bundles, the texts of the language, the catalogue itself.</summary>
    private bool LoadStartupContent(PlayGame game, out GameConfig gameConfig)
    {
        gameConfig = new GameConfig();
        var bundles = game.Bundles;
        bundles.CdnBundlesUrl = () => game.Configuration.LiveCdnBundlesUrl;
        if (PlayClient.Load((loaded, failed) => bundles.ConfigRequest(loaded, failed, null)) is { } configError)
        {
            _diagnostics.WriteLine("play: the start-up content failed to load: " + configError);
            return false;
        }
        if (PlayClient.Load((loaded, failed) => bundles.LocalizationRequest(_options.Language, loaded, failed, null)) is { } textsError)
        {
            _diagnostics.WriteLine("play: the texts of " + _options.Language + " failed to load: " + textsError);
            return false;
        }
        game.UiTexts.Initialize();
        try
        {
            game.Library.Initialize(LibraryManager.STORIES_LIST);
        }
        catch (CatalogueException e)
        {
            _diagnostics.WriteLine("play: " + e.Message);
            return false;
        }
        ConfigParser.Parse(gameConfig, JsonProcessor.Parse(ObjectLoader.LoadResource<TextAsset>("config")));
        return true;
    }

    /// <summary>Device sign-in, then the balances asked for (set on the server by its admin operation) and the player's data again.</summary>
    private async Task<bool> SignInAsync(PlayGame game)
    {
        var players = game.Players;
        players.Instantiate();
        var auth = PlayClient.Call(done => game.Server.UserAuth(done));
        if (auth is not { Result: ClientResult.Success or ClientResult.Success_RegistrationComplete } signedIn)
        {
            _diagnostics.WriteLine("play: the sign-in failed: " + (auth?.Result.ToString() ?? "no answer"));
            return false;
        }
        players.Initialize(signedIn.Document);
        if (_options.Crystals is null && _options.Keys is null) return true;

        var player = players.Player!;
        var store = _server!.Services.GetRequiredService<IGameStore>();
        var crystals = _options.Crystals is { } c ? c - player.Crystals : 0;
        var keys = _options.Keys is { } k ? k - player.Keys : 0;
        if (!await AdminOperations.GrantAsync(store, player.UserId, crystals, keys))
        {
            _diagnostics.WriteLine("play: the balances could not be set for " + player.UserId);
            return false;
        }
        var info = PlayClient.Call(done => game.Server.UserGetInfo(done));
        if (info is not { Result: ClientResult.Success } refreshed)
        {
            _diagnostics.WriteLine("play: the player's data could not be read again: " + (info?.Result.ToString() ?? "no answer"));
            return false;
        }
        players.Initialize(refreshed.Document);
        return true;
    }

    private void AttachRunner(PlayGame game, HeadlessDialogSystem dialog, HeadlessWindows windows)
    {
        var book = game.Book;
        ProductionStoryServices.Attach(book, game.Players, game.Library, game.Bundles, dialog, windows, windows, windows, windows,
            player => new PrintingStoryPlayer(player, _events));
        book.StepStarting += step => _events.Step(step.ChapterId, step.PartId, step.Index, step.TaskType.ToString());
    }

    /// <summary>Lets the last saves land before the server stops, so a run with the same state resumes from them.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_server is not null && _game is { } game) PlayClient.Pump(() => !PlayClient.IsWaitingForAnswers(game));
        }
        finally
        {
            _preferences?.Save();
            StoryLanguage.Provider = null;
            _game?.Dispose();
            if (_server is not null) await _server.StopAsync();
            _loggingFront?.Dispose();
            _logging?.Dispose();
        }
    }
}
