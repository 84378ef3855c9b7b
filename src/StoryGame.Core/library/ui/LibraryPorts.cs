using StoryGame.Core.Player;

namespace StoryGame.Core.Library;

/// <summary>One chapter of the main book as the chapter strip sees it.</summary>
/// <param name="Id">The chapter id (catalogue key).</param>
/// <param name="NextChapter">The following chapter; the last chapter written so far names itself.</param>
public sealed record LibraryChapter(string Id, string NextChapter, bool NeedBuy, IReadOnlyCollection<string> Localizations);

/// <summary>One photo of a book's album: its id and the asset path of its picture.</summary>
public sealed record LibraryPhoto(string PhotoId, string AssetPath);

/// <summary>
/// What the library screens read about books and how they start one: the catalogue, the application
/// root's book lists and the book runner's choice of chapter.
/// </summary>
public interface ILibraryBooks
{
    /// <summary>The main book's id.</summary>
    string GameId { get; }

    /// <summary>The current interface language code.</summary>
    string CurrentLanguage { get; }

    /// <summary>The book's chapters in catalogue order; a book the catalogue lacks throws the catalogue error.</summary>
    IReadOnlyList<LibraryChapter> GetChapters(string bookId);

    /// <summary>The chapter the book would run now: the continue chapter, or the next one when that is complete.</summary>
    string GetChapterForRunning(string bookId);

    /// <summary>The saved chapter of the player's last book, else that book's first chapter.</summary>
    string GetLastChapterId();

    /// <summary>The chapter to offer after the continue chapter (the continue chapter itself at the end of what is written).</summary>
    string GetNextChapterForBook(string bookId);

    /// <summary>The library text (book list texts) of the key; null when missing.</summary>
    string? GetLibraryText(string key);

    /// <summary>True when the book is marked finished in the current language.</summary>
    bool IsBookFinished(string bookId);

    /// <summary>The book's photos in catalogue order; null when the catalogue lacks the book.</summary>
    IReadOnlyList<LibraryPhoto>? GetPhotos(string bookId);

    /// <summary>Starts a book: <paramref name="preRunActions"/> first, then the runner opens the chapter (empty: its own choice).</summary>
    void RunBook(string bookId, Action? preRunActions, string chapterId);

    /// <summary>Starts the main book where its runner chooses and ends the first launch.</summary>
    void RunDefaultBook(Action? preRunActions);
}

/// <summary>The windows of the application shell the library moves between and opens.</summary>
public interface ILibraryShell
{
    /// <summary>Switches to the story screen (hides the library, shows the book window, hides the currency bar).</summary>
    void LoadStory();

    void ShowMainPreloader();
    void HideMainPreloader();
    void HideBookPreloader();
    void HideSettings();
    void HideBookWindow();
    void ShowCurrency(bool show);

    void SettingsClick();
    void RewardsClick();

    /// <summary>The request indicator with its spinner.</summary>
    void ShowRequestLoader();
    void HideRequestLoader();

    /// <summary>Opens the not-enough-keys popup.</summary>
    void PopupNotEnoughKeys();

    /// <summary>Opens the not-enough-crystals popup for an item of <paramref name="price"/>.</summary>
    void PopupNotEnoughGems(int price);

    /// <summary>Blocks (or frees) every touch while a crystal-spending request runs.</summary>
    void BlockInput(bool block);

    /// <summary>Opens the next game's store page.</summary>
    void OpenNextGameMarket();

    /// <summary>Recomputes the reward amounts of the daily-rewards panel after a VIP change.</summary>
    void SetupRewardCounts();
}

/// <summary>The chapter-complete and book-complete screens shown over the library.</summary>
public interface ILibraryEndScreens
{
    void OpenChapterComplete(string bookId);
    void OpenBookComplete(string bookId);
}

/// <summary>What the reward popup shows and does.</summary>
/// <param name="OnButton">The collect (or watch) button's action.</param>
/// <param name="OnClose">Runs once when the popup has closed; may be null.</param>
public sealed record RewardPopupContent(string Title, string Text, int Count, bool RewardIconShown, Action OnButton, Action? OnClose);

/// <summary>The one reward popup every reward goes through.</summary>
public interface IRewardPopup
{
    void Open(RewardPopupContent content);

    /// <summary>Closes the popup; its close callback runs once when it has closed.</summary>
    void Close();
}

/// <summary>Rewarded video advertising as the library uses it.</summary>
public interface IRewardedAds
{
    /// <summary>Rewarded ads are switched on and a network is attached.</summary>
    bool RewardedAdsEnabled { get; }

    event Action<string>? WasRewarded;
    event Action<string>? RewardedNotAvailableOrClosed;

    void ShowRewardedVideo(string placement);
}

/// <summary>Crediting the crystals the player earned in the offer wall.</summary>
public interface IOfferwallRewards
{
    /// <summary>Asks the server for the pending crystals; exactly one callback runs, or none for an unexpected answer.</summary>
    void CheckOfferwallReward(Action onSuccess, Action onFailure);
}

/// <summary>The promotional popup of the next game.</summary>
public interface INextGamePopup
{
    void Show();
}

/// <summary>The store-rating prompt; it decides itself whether it may show.</summary>
public interface IRateAppPrompt
{
    void Open();
}

/// <summary>The message telling that a social account already holds another player's progress.</summary>
public interface ISocialUsedMessage
{
    void Show(SocialType socialType, Action onAcceptCallback);
    void Hide();
}

/// <summary>The photo viewer of the album: shows one photo and lets the player buy a discovered one.</summary>
public interface IPhotoViewer
{
    /// <param name="onClose">Run by the viewer when the player closes it.</param>
    void Open(string bookId, string photoId, string assetPath, Action onClose);

    void Close();
}
