using StoryGame.Core.Logging;

namespace StoryGame.Core.Library;

/// <summary>
/// The library side of the window owner (<c>GUIController</c>): building and showing the library, the
/// return from the story, the popup rotation, the photo album, the offer-wall check and the interruption
/// entry. The shell's window owner keeps one instance for the whole run and forwards these operations.
/// </summary>
public sealed class LibraryScreens
{
    public const string LAUNCH_DATE_KEY = "launch_date";
    public const string OFFERWALL_TITLE_KEY = "popup_bonus_reward_header_text";
    public const string OFFERWALL_TEXT_KEY = "popup_bonus_reward_complete_descr_text";

    private bool _offerwallRequestRunning;

    public LibraryScreens(LibraryServices services)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        LibraryWindow = new LibraryWindow(services, this);
        PhotoLibraryWindow = new PhotoLibraryWindow(services);
    }

    public LibraryServices Services { get; }
    public LibraryWindow LibraryWindow { get; }
    public PhotoLibraryWindow PhotoLibraryWindow { get; }

    /// <summary>The promotional popup rotation; its state lives for the process.</summary>
    public PopupRotation Popups { get; } = new();

    /// <summary>The step of the popup rotation reached last.</summary>
    public PopupWindowType lastPopupWindow => Popups.LastPopupWindow;

    /// <summary>Builds the strip during the start-up; <paramref name="onComplete"/> runs the landing decision.</summary>
    public void ShowStore(Action onStart, Action onComplete) => LibraryWindow.BuildGrid(onStart, onComplete);

    /// <summary>Returns from the story to the library (the story screen runs <see cref="ShowPopupWindow"/> right after).</summary>
    public void ShowStoreFromBook(bool? isFirstLaunch = null)
    {
        var shell = Services.Shell;
        LibraryWindow.BuildGrid(shell.ShowMainPreloader, () =>
        {
            if (isFirstLaunch == true)
            {
                Services.Books.RunDefaultBook(shell.LoadStory);
                return;
            }
            shell.ShowCurrency(true);
            shell.HideMainPreloader();
            shell.HideBookPreloader();
            shell.HideSettings();
            shell.HideBookWindow();
            LibraryWindow.Show();
        });
    }

    public void LoadStory() => Services.Shell.LoadStory();

    /// <summary>
    /// One step of the popup rotation. The next-game popup and the rate prompt show only when they are
    /// attached; the rotation moves on either way.
    /// </summary>
    public void ShowPopupWindow()
    {
        var shown = Popups.Step();
        AppLogger.Log("ShowPopupWindow " + shown);
        if (shown == PopupWindowType.NextGame) Services.NextGamePopup?.Show();
        else if (shown == PopupWindowType.RateApp) LibraryWindow.ShowRateAppIfCan();
    }

    /// <summary>Opens the photo album of a book; <paramref name="onWindowClose"/> runs once when it closes.</summary>
    public void OpenPhotoView(string bookId, Action? onWindowClose = null)
    {
        if (onWindowClose is not null) PhotoLibraryWindow.onWindowClose = onWindowClose;
        PhotoLibraryWindow.Show(bookId);
    }

    public void SettingsClick() => Services.Shell.SettingsClick();

    public void RewardsClick() => Services.Shell.RewardsClick();

    /// <summary>Offers the crystals earned in the offer wall; true when the reward popup was opened.</summary>
    public bool CheckOfferwallReward()
    {
        var crystals = Services.Players.Player?.OfferwallCrystals ?? 0;
        if (crystals <= 0) return false;
        var popup = Services.RewardPopup;
        var offerwall = Services.Offerwall;
        if (popup is null || offerwall is null)
        {
            AppLogger.LogWarning("CheckOfferwallReward: " + crystals + " crystals pending, no reward popup or offer wall attached");
            return false;
        }
        popup.Open(new RewardPopupContent(
            Services.UiTextOrKey(OFFERWALL_TITLE_KEY),
            Services.UiTextOrKey(OFFERWALL_TEXT_KEY),
            crystals, true, () => CollectOfferwallReward(popup, offerwall), null));
        return true;
    }

    private void CollectOfferwallReward(IRewardPopup popup, IOfferwallRewards offerwall)
    {
        // One request per offer: a second press while the first is answered would credit twice.
        if (_offerwallRequestRunning) return;
        _offerwallRequestRunning = true;
        Services.Shell.ShowRequestLoader();
        void Done()
        {
            _offerwallRequestRunning = false;
            Services.Shell.HideRequestLoader();
            popup.Close();
        }
        offerwall.CheckOfferwallReward(Done, Done);
    }

    /// <summary>Starts the interruption countdown of the given seconds.</summary>
    public void ShowInterruptPopup(int timer) => Services.Players.SetupInterruptTimer(timer);

    /// <summary>The story asks before a timed interruption; nothing is shown, the story goes on.</summary>
    public void CheckAndShowInterruptPopup(Action? onComplete, Action? nonComplete) => onComplete?.Invoke();

    /// <summary>Refreshes the fixed texts of the library and the photo album.</summary>
    public void SetUILocalizations()
    {
        LibraryWindow.InitLocalizations();
        PhotoLibraryWindow.InitLocalizations();
    }
}
