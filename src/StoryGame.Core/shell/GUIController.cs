using StoryGame.Core.Economy;
using StoryGame.Core.Library;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Settings;
using StoryGame.Core.Shell.Windows;

namespace StoryGame.Core.Shell;

/// <summary>
/// The owner of every window for the whole run. The windows of the shell and the currency bar exist
/// from creation (headless until the screen binds its own); the library, wardrobe, photo album, login
/// and next-game windows are attached by their subsystems.
/// </summary>
public sealed partial class GUIController
{
    public PreloaderWindow MainPreloader { get; private set; } = new();
    public BookPreloader BookPreloader { get; private set; } = new();
    public BookWindow BookWindow { get; private set; }
    public MessagesWindow MessagesWindow { get; private set; } = new();
    public WebRequestLoader WebRequestLoader { get; private set; } = new();
    public AwardWindow AwardWindow { get; private set; } = new();
    public SettingsWindow SettingsLanguage { get; private set; }
    public CurrencyBottomWindow CurrencyWindow { get; private set; }
    public CurrencyPopups CurrencyPopups { get; private set; }

    /// <summary>The profile of the player whose balances and accounts the windows show.</summary>
    public PlayerManager Players { get; }

    /// <summary>The device's browser, clipboard and language this game's windows use.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The download progress bar of this game's windows.</summary>
    public DownloadProgressController Progress { get; }

    /// <summary>The application root this game was composed with; set when the root is created over these windows.</summary>
    public GameManager? Root
    {
        get => _root;
        internal set
        {
            _root = value;
            ConnectWindows();
        }
    }

    private GameManager? _root;

    /// <summary>The library screen; attached by the library subsystem.</summary>
    public ILibraryScreen? LibraryWindow { get; set; }

    /// <summary>Windows owned by other subsystems (wardrobe, photo album, login, next game): refreshed with the others.</summary>
    public List<BaseWindow> OtherWindows { get; } = new();

    /// <summary>Further text refreshes of views that are not windows (the reward controller).</summary>
    public List<Action> TextRefreshers { get; } = new();

    /// <summary>Whether the wardrobe window is visible; set by the wardrobe.</summary>
    public Func<bool> WardrobeEnabledSource { get; set; } = () => false;

    /// <summary>The headless windows of the player's game; the screen replaces them by its own (<see cref="AttachWindows"/>).</summary>
    public GUIController(PlayerManager players, DownloadProgressController progress, PlatformServices? platform = null)
    {
        Players = players ?? throw new ArgumentNullException(nameof(players));
        Progress = progress ?? throw new ArgumentNullException(nameof(progress));
        Platform = platform ?? new PlatformServices();
        BookWindow = new BookWindow(BookPreloader);
        SettingsLanguage = new SettingsWindow(players, Platform);
        CurrencyWindow = new CurrencyBottomWindow(players);
        CurrencyPopups = new CurrencyPopups(players);
        CurrencyWindow.Popups = CurrencyPopups;
    }

    /// <summary>The windows that reach the root: the book window's runner and fade, the rewards' content, the language switch.</summary>
    private void ConnectWindows()
    {
        BookWindow.Root = _root;
        AwardWindow.Root = _root;
        MessagesWindow.UserConsent.Configuration = Players.Configuration;
        MessagesWindow.UserConsent.Browser = Platform.Browser;
        if (_root is null) return;
        SettingsLanguage.ChangeLanguage.LoadLocalization = _root.LoadLocalization;
        SettingsLanguage.Language = _root.Language;
    }

    /// <summary>Replaces the headless windows by the ones the screen built.</summary>
    public void AttachWindows(ShellWindows windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        MainPreloader = windows.MainPreloader;
        BookPreloader = windows.BookPreloader;
        BookWindow = windows.BookWindow;
        MessagesWindow = windows.MessagesWindow;
        WebRequestLoader = windows.WebRequestLoader;
        AwardWindow = windows.AwardWindow;
        SettingsLanguage = windows.SettingsLanguage;
        CurrencyWindow = windows.CurrencyWindow;
        CurrencyPopups = windows.CurrencyPopups;
        CurrencyWindow.Popups = CurrencyPopups;
        ConnectWindows();
        // The server layer opens its messages in the window that is on screen now.
        if (_root is { HasServices: true } root) root.ConnectServerLayer();
    }

    public bool WardrobeEnabled => WardrobeEnabledSource();

    /// <summary>Builds the library strip during the start-up; without a library screen the start-up goes on at once.</summary>
    public void ShowStore(Action onStart, Action onComplete)
    {
        if (LibraryWindow is null)
        {
            AppLogger.LogWarning("GUIController.ShowStore: no library screen attached");
            onComplete();
            return;
        }
        LibraryWindow.BuildGrid(onStart, onComplete);
    }

    /// <summary>Switches to the story screen.</summary>
    public void LoadStory()
    {
        MainPreloader.Hide();
        BookPreloader.Show();
        LibraryWindow?.Hide();
        BookWindow.Show();
        if (_root is { HasServices: true } root) root.Services.Hooks.ShowStoryButtons?.Invoke(true);
        CurrencyWindow.ShowCurrency(false);
    }

    /// <summary>Blocks all touches while a crystal-spending request runs.</summary>
    public void RaycastLock() => MessagesWindow.RaycastLock();

    public void RaycastUnlock() => MessagesWindow.RaycastUnlock();

    public void SettingsClick() => SettingsLanguage.Show();

    public void RewardsClick() => AwardWindow.Show();

    /// <summary>Reloads the catalogue texts and refreshes the fixed texts of every window.</summary>
    public void SetUILocalizations()
    {
        var root = _root;
        if (root is { HasServices: true }) Guard("catalogue texts", root.Services.Catalogue.LoadLocalizaiton);
        Guard("library", () => LibraryWindow?.InitLocalizations());
        Guard("settings", SettingsLanguage.InitLocalizations);
        Guard("rewards", AwardWindow.InitLocalizations);
        Guard("book", BookWindow.InitLocalizations);
        Guard("messages", MessagesWindow.InitLocalizations);
        Guard("currency", CurrencyWindow.InitLocalizations);
        Guard("currency popups", CurrencyPopups.InitLocalizations);
        foreach (var window in OtherWindows) Guard(window.GetType().Name, window.InitLocalizations);
        foreach (var refresh in TextRefreshers) Guard("texts", refresh);
    }

    /// <summary>One window's failure to refresh must not leave the others in the old language.</summary>
    private static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { AppLogger.LogError("GUIController.SetUILocalizations: " + what + " failed", e); }
    }
}

/// <summary>The shell's windows as the screen built them.</summary>
public sealed class ShellWindows
{
    public required PreloaderWindow MainPreloader { get; init; }
    public required BookPreloader BookPreloader { get; init; }
    public required BookWindow BookWindow { get; init; }
    public required MessagesWindow MessagesWindow { get; init; }
    public required WebRequestLoader WebRequestLoader { get; init; }
    public required AwardWindow AwardWindow { get; init; }
    public required SettingsWindow SettingsLanguage { get; init; }
    public required CurrencyBottomWindow CurrencyWindow { get; init; }
    public required CurrencyPopups CurrencyPopups { get; init; }
}
