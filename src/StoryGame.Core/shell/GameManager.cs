using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Windows;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Shell;

/// <summary>
/// The application root: the configuration accessors, the content configuration, the first-launch
/// flag, the refresh of the player's data, the return from background, the language switch and the
/// re-run of the start-up.
/// </summary>
public sealed partial class GameManager
{
    public const string IS_FIRST_LAUNCH_KEY = "is_fisrt_launch";
    public const string LAUNCH_DATE_KEY = "launch_date";

    private readonly Library.LibraryManager _library;

    /// <summary>The root over <paramref name="gui"/>'s windows, its player and game server, and the catalogue <paramref name="library"/>.</summary>
    public GameManager(GUIController gui, Library.LibraryManager library, TimeProvider? time = null)
    {
        Gui = gui ?? throw new ArgumentNullException(nameof(gui));
        Time = time ?? TimeProvider.System;
        _library = library ?? throw new ArgumentNullException(nameof(library));
        Language = new Settings.GameLanguage(() => AvailableLanguages, () => Gui.Platform.Language);
        gui.Root = this;
    }

    /// <summary>This game's interface language, over the languages its configuration offers.</summary>
    public Settings.GameLanguage Language { get; }

    /// <summary>The wall clock of this game: the pause length, the launch date.</summary>
    public TimeProvider Time { get; }

    /// <summary>The window owner of this game.</summary>
    public GUIController Gui { get; }

    public PlayerManager Players => Gui.Players;

    public GameServerDataProvider Server => Gui.Players.Server;

    public DownloadProgressController Progress => Gui.Progress;

    /// <summary>The start-up chain of this game; set when it is created over this root.</summary>
    public LoadingController? Loading { get; internal set; }

    private ShellServices? _services;
    private IStartupConfig? _config;

    public ShellServices Services => _services ?? throw new InvalidOperationException(nameof(GameManager) + ": no services attached");

    public bool HasServices => _services is not null;

    /// <summary>Attaches the subsystems and plugs the shell's views into the server layer.</summary>
    public void AttachServices(ShellServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        UiText.Source = services.UiTexts;
        // The story's texts follow the same language rule as the interface.
        Story.Content.StoryLanguage.Provider = () => Language.Current;
        Progress.Content = services.Content;
        ConnectServerLayer();
    }

    /// <summary>The server layer opens its status messages in the shell's message window and signs in again through <see cref="RetryAuth"/>.</summary>
    public void ConnectServerLayer()
    {
        var provider = Server;
        provider.TextLookup = UiText.Get;
        provider.RetryAuth = RetryAuth;
        var gui = Gui;
        provider.MessagesWindow = gui.MessagesWindow;
        provider.ShowMainPreloader = gui.MainPreloader.Show;
        Players.RequestLoader = gui.WebRequestLoader;
    }

    /// <summary>The build-time configuration this game was composed with.</summary>
    public GameConfiguration Configuration => Server.Configuration;

    public string GameId => Configuration.GameId;
    public string AppleAppId => Configuration.CurrentGameAppleAppId;
    public int MinKeys => Configuration.MinKeys;
    public int ReturnFromPause => Configuration.ReturnFromPause;
    public int DaysCountForRateLater => Configuration.DaysCountForRateLater;
    public int DailyRewardCount => Configuration.DailyRewardCount;
    public int AdsRewardCount => Configuration.AdsRewardCount;
    public int TaskMinRewardCount => Configuration.TaskMinRewardCount;
    public int TaskMaxRewardCount => Configuration.TaskMaxRewardCount;
    public string GetServerUrl => Configuration.LiveServerUrl;
    public string GetCdnBundlesUrl() => Configuration.LiveCdnBundlesUrl;
    public string HelpUrl => Configuration.HelpUrl;
    public string PrivacyUrl => Configuration.PrivacyUrl;
    public string TermsOfServiceUrl => Configuration.TermsOfServiceUrl;
    public IReadOnlyList<int> LocalPushNotificationTime => Configuration.LocalPushNotificationTime;
    public bool IsInterruptAvailable => Configuration.IsInterruptAvailable;
    public bool EnabledKeys => Configuration.EnabledKeys;
    public RgbaColor LockedChapterColor => Configuration.LockedChapterColor;
    public RgbaColor CompletedChapterColor => Configuration.CompletedChapterColor;

    /// <summary>The content configuration "config"; absent until the start-up has read it.</summary>
    public IStartupConfig? Config => _config;

    /// <summary>The parsed configuration document, when the story's reader produced it (the catalogue's book lists read it).</summary>
    public Story.Content.GameConfig? ContentConfig => (_config as Adapters.GameConfigStartup)?.Config;

    public void SetConfig(IStartupConfig config) => _config = config ?? throw new ArgumentNullException(nameof(config));

    /// <summary>The language codes the configuration offers; empty while none is loaded.</summary>
    public IReadOnlyList<string> AvailableLanguages => _config?.AvailableLanguages ?? Array.Empty<string>();

    public IReadOnlyList<string> MustPlayBooks => _config?.MustPlayBooks ?? Array.Empty<string>();

    private Library.GameBookLists? _bookLists;

    /// <summary>The book lists of the current language over the configuration and the catalogue.</summary>
    public Library.GameBookLists BookLists => _bookLists ??= new Library.GameBookLists(() => ContentConfig, _library);

    /// <summary>The current language's books for this player, in document order.</summary>
    public IReadOnlyList<string> GetAvailableBooks() => BookLists.GetAvailableBooks();

    public bool IsBookFinished(string bookId) => BookLists.IsBookFinished(bookId);

    /// <summary>Whether the current run is the player's first (the preference "is_fisrt_launch" above 0).</summary>
    public bool IsFirstLaunch
    {
        get => Preferences.Current.GetInt(IS_FIRST_LAUNCH_KEY, 0) > 0;
        set
        {
            Preferences.Current.SetInt(IS_FIRST_LAUNCH_KEY, value ? 1 : 0);
            Preferences.Current.Save();
        }
    }

    /// <summary>Runs the start-up again from its configuration step; the outside services stay as they are.</summary>
    public void RetryAuth() => Loading?.StartupInitialization();

    public StepHandle DelayedAction(Action action, float delay) => Stage.Current.Scheduler.Delay(this, delay, action);

    /// <summary>No tracking prompt is ever due.</summary>
    public bool IsNeedAskIDFA() => false;

    public bool IsTrackingAllowed() => true;

    /// <summary>The experiment hook of the cloud configuration; no experiment is run.</summary>
    public void ApplyABCohort(bool isNewUser) { }
}
