using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Services;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Shell;

/// <summary>
/// The shell against the scripted game server with the real player and server services: a root, a
/// start-up controller, the headless windows and in-memory content, texts, catalogue and book runner.
/// </summary>
public abstract class ShellTestContext : ServerTestContext
{
    protected const string CHECK_CONSENT = "api/user/check-consent";
    protected const string ACCEPT_CONSENT = "api/user/accept-consent";
    protected const string SOCIAL_AUTH = "api/user/social-auth";
    protected const string GET_USER = "api/user/get-user";
    protected const string ADD_USER_DATA = "api/user/add-user-data";

    protected readonly FakeStartupContent Content = new();
    protected readonly FakeUiTexts Texts = new();
    protected readonly FakeConfigLoader ConfigLoader = new();
    protected readonly FakeShellCatalogue ShellCatalogue = new();
    protected readonly FakeBookRunner Books = new();
    protected readonly FakeLibraryScreen Library = new();
    protected readonly RecordingOutsideServices Outside = new();
    protected readonly RecordingCrashReporter Crashes = new();
    protected readonly RecordingBrowser Browser = new();
    /// <summary>The device's language in this game; "en-US" unless the test changes it.</summary>
    protected readonly SettableDeviceLanguage DeviceLanguage = new();

    protected ShellTestContext()
    {
        Catalogue.AddBook(GAME_ID, "c1", "c2", "c3");
        Gui = new GUIController(Players, new StoryGame.Core.Shell.Windows.DownloadProgressController(),
            new PlatformServices { Browser = Browser, Language = DeviceLanguage, Crashes = Crashes });
        Gui.LibraryWindow = Library;
        Library.Players = Players;
        LibraryCatalogue = new StoryGame.Core.Library.LibraryManager(Players);
        Root = new GameManager(Gui, LibraryCatalogue, WallClock);
        Root.AttachServices(new ShellServices
        {
            Content = Content,
            UiTexts = Texts,
            ConfigLoader = ConfigLoader,
            Catalogue = ShellCatalogue,
            Books = Books,
        });
        Loading = new LoadingController(Root);
        Loading.SdkManagers = new SDKManagersHandler(Root.Server.Client.Dispatcher) { Facebook = Outside, Ads = Outside };
    }

    /// <summary>The root's wall clock, moved only by the test.</summary>
    protected Microsoft.Extensions.Time.Testing.FakeTimeProvider WallClock { get; } = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));

    /// <summary>The book catalogue the root's book lists read.</summary>
    protected StoryGame.Core.Library.LibraryManager LibraryCatalogue { get; }

    protected GUIController Gui { get; }
    protected GameManager Root { get; }
    protected LoadingController Loading { get; }

    protected static string PlayerJson(int keys = 3, int crystals = 20, string history = "", int idfaStatus = 0) =>
        "\"player\": {\"user_id\": \"u-1\", \"keys\": " + keys + ", \"crystals\": " + crystals +
        ", \"idfa_status\": " + idfaStatus + ", \"last_history_id\": \"" + GAME_ID + "\", \"histories\": {" + history + "}}";

    protected static string History(string chapter, params string[] completed) =>
        "\"" + GAME_ID + "\": {\"last_chapter_id\": \"" + chapter + "\", \"last_part_id\": \"__default\", \"completed_chapters\": [" +
        string.Join(", ", completed.Select(c => "\"" + c + "\"")) + "]}";

    /// <summary>The server of a player who accepted the consent; <paramref name="authResult"/> 2 is a new registration.</summary>
    protected void ScriptReturningServer(int authResult, string history = "")
    {
        Server.Reply(CHECK_CONSENT, OkAnswer(1, "\"actual_version\": 3"));
        Server.Reply(SOCIAL_AUTH, OkAnswer(authResult, PlayerJson(history: history)));
        Server.Reply(GET_USER, OkAnswer(1, PlayerJson(history: history)));
        Server.Reply(ADD_USER_DATA, OkAnswer(1));
        Server.Reply(ACCEPT_CONSENT, OkAnswer(1));
    }

    /// <summary>Pumps frames until the chain has reached its landing (the main book started or the library shown).</summary>
    protected void RunUntilLanded(int landingsBefore = 0) =>
        MainThreadPump.Until(() => ShellCatalogue.DefaultBookRuns.Count + Library.FirstShowCount > landingsBefore, "the landing decision");

    public override void Dispose()
    {
        UiText.Source = new StoryGame.Core.Presentation.Windows.NoUiTexts();
        StoryGame.Core.Story.Content.StoryLanguage.Provider = null;
        base.Dispose();
    }
}
