using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime.Services;

using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Library.UI;

/// <summary>
/// One small catalogue seen from both sides: the library screens' book facts and the player service's
/// chapter facts, so a book state computed by the real player service matches the strip's chapters.
/// The continue chapter and the running chapter follow the catalogue's rules over the player's record.
/// </summary>
public sealed class BookShelf : ILibraryBooks, IPlayerCatalogue
{
    /// <summary>
    /// The one book with chapters; GetChapters throws for another id and GetChapterFacts answers
    /// null.
    /// </summary>
    public const string GAME_ID = "book_main";

    public List<LibraryChapter> Chapters { get; } = new();
    public Dictionary<string, List<LibraryPhoto>> Photos { get; } = new();
    public HashSet<string> FinishedBooks { get; } = new();
    public Dictionary<string, string> LibraryTexts { get; } = new();
    public List<(string BookId, string ChapterId)> RunBookCalls { get; } = new();
    public int RunDefaultBookCalls { get; private set; }
    public string Language { get; set; } = "en";

    /// <summary>The profile whose saved chapters the shelf reads; the test's own.</summary>
    public PlayerManager Players { get; set; } = TestPlayers.Create();

    /// <summary>A book of chapters "ch1" … "chN" in English; each names the following one, the last itself.</summary>
    public static BookShelf WithChapters(int count, params int[] needBuy)
    {
        // Numbers in needBuy count from 1: WithChapters(5, 4) gives "ch1" to "ch5", with "ch4" to
        // be bought and "ch5" naming itself as next.
        var shelf = new BookShelf();
        for (var i = 1; i <= count; i++)
        {
            var next = i < count ? "ch" + (i + 1) : "ch" + i;
            shelf.Chapters.Add(new LibraryChapter("ch" + i, next, needBuy.Contains(i), new[] { "en" }));
        }
        return shelf;
    }

    public void SetLanguages(string chapterId, params string[] languages)
    {
        // Replaces the chapter in place, so the order stays. An unknown id gives index -1 and
        // throws, which exposes a mistyped id at once.
        var i = Chapters.FindIndex(c => c.Id == chapterId);
        Chapters[i] = Chapters[i] with { Localizations = languages };
    }

    public string GameId => GAME_ID;
    public string CurrentLanguage => Language;

    public IReadOnlyList<LibraryChapter> GetChapters(string bookId) =>
        bookId == GAME_ID ? Chapters : throw new InvalidOperationException("Error in books list or bad request. Not exist data for book=" + bookId);

    private LibraryChapter? Find(string id) => Chapters.FirstOrDefault(c => c.Id == id);

    /// <summary>
    /// Gives the saved chapter, or the first one when there is no player, no record, or the saved
    /// id is not in the catalogue. The result is therefore an id that Find can resolve, provided
    /// the shelf has at least one chapter.
    /// </summary>
    private string ContinueChapter()
    {
        var record = Players.Player?.Books.GetValueOrDefault(GAME_ID);
        var candidate = record?.LastChapterId ?? Chapters[0].Id;
        return Find(candidate) is null ? Chapters[0].Id : candidate;
    }

    /// <summary>
    /// Falls back to the continue chapter when the next one is missing or lacks the current
    /// language. From "ch2" it gives "ch3", but "ch2" again if "ch3" is not in that language; from
    /// "ch5" it gives "ch5".
    /// </summary>
    public string GetNextChapterForBook(string bookId)
    {
        var last = Find(ContinueChapter())!;
        var next = Find(last.NextChapter);
        return next is not null && next.Localizations.Contains(Language) ? next.Id : last.Id;
    }

    public string GetChapterForRunning(string bookId)
    {
        var last = ContinueChapter();
        // Moves on for a completed chapter alone. An unfinished chapter, or the last one written
        // so far, stays the running chapter.
        return Players.GetBookState(bookId, last) == BookState.ChapterComplete ? GetNextChapterForBook(bookId) : last;
    }

    public string GetLastChapterId() => ContinueChapter();
    /// <summary>
    /// A text not set by the test comes back as "L:" plus its key, which tells library texts from
    /// interface texts with their "T:" prefix.
    /// </summary>
    public string? GetLibraryText(string key) => LibraryTexts.TryGetValue(key, out var text) ? text : "L:" + key;
    public bool IsBookFinished(string bookId) => FinishedBooks.Contains(bookId);
    public IReadOnlyList<LibraryPhoto>? GetPhotos(string bookId) => Photos.TryGetValue(bookId, out var list) ? list : null;

    public void RunBook(string bookId, Action? preRunActions, string chapterId)
    {
        // The pre-run actions come before the record, so once a test sees the call in RunBookCalls
        // those actions have finished.
        preRunActions?.Invoke();
        RunBookCalls.Add((bookId, chapterId));
    }

    public void RunDefaultBook(Action? preRunActions)
    {
        preRunActions?.Invoke();
        RunDefaultBookCalls++;
    }

    // The player service's side of the same catalogue.
    public ChapterFacts? GetChapterFacts(string bookId, string chapterId) =>
        bookId == GAME_ID && Find(chapterId) is { } c ? new ChapterFacts(c.NeedBuy, c.NextChapter, c.Localizations) : null;

    public int GetCountChaptersForBook(string bookId) => Chapters.Count;
    public string GetFirstChapterIdForBook(string bookId) => Chapters[0].Id;
    public int GetPhotoCost(string bookId, string photoId) => 0;
    public void UnlockWardrobeInBook(string bookId) { }
    public IReadOnlyList<string> GetAvailableBooks() => new[] { GAME_ID };
    public IReadOnlyList<string> MustPlayBooks => Array.Empty<string>();
}

/// <summary>Records every window operation of the shell in order.</summary>
public sealed class RecordingShell : ILibraryShell
{
    /// <summary>
    /// Calls with an argument are stored with its value, as in "ShowCurrency(True)", so tests can
    /// compare order and arguments in one list.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void LoadStory() => Calls.Add("LoadStory");
    public void ShowMainPreloader() => Calls.Add("ShowMainPreloader");
    public void HideMainPreloader() => Calls.Add("HideMainPreloader");
    public void HideBookPreloader() => Calls.Add("HideBookPreloader");
    public void HideSettings() => Calls.Add("HideSettings");
    public void HideBookWindow() => Calls.Add("HideBookWindow");
    public void ShowCurrency(bool show) => Calls.Add("ShowCurrency(" + show + ")");
    public void SettingsClick() => Calls.Add("SettingsClick");
    public void RewardsClick() => Calls.Add("RewardsClick");
    public void ShowRequestLoader() => Calls.Add("ShowRequestLoader");
    public void HideRequestLoader() => Calls.Add("HideRequestLoader");
    public void PopupNotEnoughKeys() => Calls.Add("PopupNotEnoughKeys");
    public void PopupNotEnoughGems(int price) => Calls.Add("PopupNotEnoughGems(" + price + ")");
    public void BlockInput(bool block) => Calls.Add("BlockInput(" + block + ")");
    public void OpenNextGameMarket() => Calls.Add("OpenNextGameMarket");
    public void SetupRewardCounts() => Calls.Add("SetupRewardCounts");
}

public sealed class RecordingEndScreens : ILibraryEndScreens
{
    /// <summary>
    /// The prefix tells which screen was opened, for example "chapter:book_main".
    /// </summary>
    public List<string> Opened { get; } = new();
    public void OpenChapterComplete(string bookId) => Opened.Add("chapter:" + bookId);
    public void OpenBookComplete(string bookId) => Opened.Add("book:" + bookId);
}

/// <summary>A reward popup that runs its close callback once per opening, as the real one does.</summary>
public sealed class FakeRewardPopup : IRewardPopup
{
    public RewardPopupContent? Content { get; private set; }
    public bool IsOpen { get; private set; }
    public int OpenCount { get; private set; }

    public void Open(RewardPopupContent content)
    {
        Content = content;
        IsOpen = true;
        OpenCount++;
    }

    /// <summary>
    /// Runs the button action without checking IsOpen or closing the popup, so a double press
    /// reaches the code under test twice. It needs an earlier Open.
    /// </summary>
    public void Press() => Content!.OnButton();

    public void Close()
    {
        if (!IsOpen) return;
        // Cleared before the callback runs, so a callback that closes the popup again returns at
        // the check above and does not run twice.
        IsOpen = false;
        Content?.OnClose?.Invoke();
    }
}

public sealed class FakeAds : IRewardedAds
{
    public bool RewardedAdsEnabled { get; set; } = true;
    public List<string> Shown { get; } = new();
    public event Action<string>? WasRewarded;
    public event Action<string>? RewardedNotAvailableOrClosed;
    /// <summary>
    /// Adds the subscribers of both events; an event without subscribers is null and counts as 0.
    /// Tests use it to see that an offer has unsubscribed.
    /// </summary>
    public int ListenerCount => (WasRewarded?.GetInvocationList().Length ?? 0) + (RewardedNotAvailableOrClosed?.GetInvocationList().Length ?? 0);
    /// <summary>
    /// Records the request and raises nothing; the test decides the outcome with one of the Raise
    /// methods.
    /// </summary>
    public void ShowRewardedVideo(string placement) => Shown.Add(placement);
    public void RaiseRewarded(string placement) => WasRewarded?.Invoke(placement);
    public void RaiseNotAvailable(string placement) => RewardedNotAvailableOrClosed?.Invoke(placement);
}

/// <summary>Holds the offer-wall request until the test answers it.</summary>
public sealed class FakeOfferwall : IOfferwallRewards
{
    /// <summary>
    /// Both callbacks are kept per request, so a test can count the requests and answer each with
    /// success or failure.
    /// </summary>
    public List<(Action OnSuccess, Action OnFailure)> Requests { get; } = new();
    public void CheckOfferwallReward(Action onSuccess, Action onFailure) => Requests.Add((onSuccess, onFailure));
}

public sealed class CountingNextGamePopup : INextGamePopup
{
    public int Shown { get; private set; }
    public void Show() => Shown++;
}

public sealed class CountingRatePrompt : IRateAppPrompt
{
    public int Opened { get; private set; }
    public void Open() => Opened++;
}

public sealed class RecordingPhotoViewer : IPhotoViewer
{
    public List<(string Book, string Photo, string Path)> Opened { get; } = new();
    /// <summary>
    /// Kept for the test to run by hand, because Close here only counts and does not call it.
    /// </summary>
    public Action? LastClose { get; private set; }
    public int Closed { get; private set; }

    public void Open(string bookId, string photoId, string assetPath, Action onClose)
    {
        Opened.Add((bookId, photoId, assetPath));
        LastClose = onClose;
    }

    public void Close() => Closed++;
}
