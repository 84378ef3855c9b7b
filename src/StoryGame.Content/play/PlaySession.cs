using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StoryGame.Content.Build;
using StoryGame.Core.Analytics;
using StoryGame.Core.Bundles;
using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Singletons;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Time;
using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;

namespace StoryGame.Content.Play;

/// <summary>
/// One play run: the content built into the run's folder, the embedded game server and content host
/// over it, and the game's own client stack (bundles, catalogue, sign-in, player, runner) with a
/// headless screen. Each run gets fresh global state, so the folder alone decides what is resumed.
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
        GameConfiguration.Current = config;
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
        DeviceIdHelper.GameId = () => gameId;

        var windows = new HeadlessWindows(_events, _player, _diagnostics, gameId);
        var dialog = new HeadlessDialogSystem(_events, _player, _diagnostics);
        GameServerDataProvider.Instance.MessagesWindow = windows;
        GameServerDataProvider.Instance.TextLookup = key => LibraryUILocalization.Instance.GetUiLocaledText(key) ?? key;
        WebRequestLoaderHost.Current = windows;

        if (!LoadStartupContent(out var gameConfig)) return PlayEnd.ERROR;
        var library = LibraryManager.Instance;
        library.Host = windows;
        if (!library.Books.ContainsKey(bookId))
        {
            _diagnostics.WriteLine($"play: the catalogue has no book \"{bookId}\"");
            return PlayEnd.ERROR;
        }
        var players = PlayerManager.Instance;
        players.Catalogue = new LibraryPlayerCatalogue(library, new GameBookLists(() => gameConfig, library));
        players.Prices = new BookManagerPrices();
        if (!await SignInAsync()) return PlayEnd.ERROR;

        AttachRunner(dialog, windows);
        var chapterId = string.IsNullOrEmpty(_options.ChapterId) ? BookManager.Instance.GetChapterForRunning(bookId) : _options.ChapterId;
        library.RunBook(bookId, null, chapterId);
        return new PlayLoop(_player, _events, _diagnostics).Run();
    }

    private void ResetClientState()
    {
        GameLoop.Current = new GameLoop();
        SceneServices.DestroyAll();
        BookManager.ResetInstance();
        PlayerManager.ResetInstance();
        GameServerDataProvider.ResetInstance();
        LibraryManager.ResetInstance();
        LibraryUILocalization.ResetInstance();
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
        DeviceIdHelper.ResetCache();
        DeviceIdHelper.Source = new PlayDeviceIdentity(Path.Combine(_folder, "device_id"));
        AnalyticsHelper.Sink = new PlayAnalyticsSink(_events);
        AnalyticsHelper.IsEnabled = true;
        CrashReporter.Current = new DiagnosticsCrashReporter(_diagnostics);
    }

    /// <summary>The start-up content: the catalogue and configuration bundles, the texts of the language, the catalogue itself.</summary>
    private bool LoadStartupContent(out GameConfig gameConfig)
    {
        gameConfig = new GameConfig();
        var bundles = BundlesListManager.Instance;
        bundles.CdnBundlesUrl = () => GameConfiguration.Current.LiveCdnBundlesUrl;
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
        LibraryUILocalization.Instance.Initialize();
        try
        {
            LibraryManager.Instance.Initialize(LibraryManager.STORIES_LIST);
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
    private async Task<bool> SignInAsync()
    {
        var players = PlayerManager.Instance;
        players.Instantiate();
        var auth = PlayClient.Call(done => GameServerDataProvider.Instance.UserAuth(done));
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
        var info = PlayClient.Call(done => GameServerDataProvider.Instance.UserGetInfo(done));
        if (info is not { Result: ClientResult.Success } refreshed)
        {
            _diagnostics.WriteLine("play: the player's data could not be read again: " + (info?.Result.ToString() ?? "no answer"));
            return false;
        }
        players.Initialize(refreshed.Document);
        return true;
    }

    private void AttachRunner(HeadlessDialogSystem dialog, HeadlessWindows windows)
    {
        var book = BookManager.Instance;
        ProductionStoryServices.Attach(book, dialog, windows, windows, windows, windows, player => new PrintingStoryPlayer(player, _events));
        book.StepStarting += step => _events.Step(step.ChapterId, step.PartId, step.Index, step.TaskType.ToString());
    }

    /// <summary>Lets the last saves land before the server stops, so a run with the same state resumes from them.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_server is not null) PlayClient.Pump(() => !PlayClient.IsWaitingForAnswers);
        }
        finally
        {
            _preferences?.Save();
            StoryLanguage.Provider = null;
            SceneServices.DestroyAll();
            if (_server is not null) await _server.StopAsync();
            _loggingFront?.Dispose();
            _logging?.Dispose();
        }
    }
}
