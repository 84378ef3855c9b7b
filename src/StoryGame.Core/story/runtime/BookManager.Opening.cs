using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Runtime;

// Opening a book: the working copy of the progress record, the choice of the chapter, and the reload
// of the book's texts after a language change. The chapter's own preparation is in BookManager.PreRun.
public sealed partial class BookManager
{
    private StoryOpeningServices? _opening;
    private StoryBookEntry? _currentBookEntity;
    private string _openedBookId = string.Empty;

    /// <summary>The catalogue, player, server, bundle and window services of the opening sequence.</summary>
    public StoryOpeningServices Opening => _opening ?? throw new InvalidOperationException("BookManager: opening services are not attached.");

    public bool HasOpeningServices => _opening is not null;

    public void AttachOpeningServices(StoryOpeningServices services) => _opening = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>The opened book's catalogue entry; null before a book is opened.</summary>
    public StoryBookEntry? CurrentBookEntity => _currentBookEntity;

    /// <summary>
    /// Opens a book at a chapter; an empty <paramref name="chapterId"/> resumes the last chapter. The
    /// library has set the current book and locked the click panel. Ends with the first step running,
    /// or with a message whose buttons retry the failed stage or return to the library.
    /// </summary>
    public void InitBook(string bookId, string chapterId)
    {
        // Answers still on their way for an earlier opening must not continue this one.
        StartNewRun();
        OpeningStep(() =>
        {
            AppLogger.Log("InitBook call");
            ResetStylesCache();
            _openedBookId = bookId ?? string.Empty;
            var catalogue = Opening.Catalogue;
            _chapters = catalogue.GetInfoChaptersForBook(_openedBookId);
            _currentBookEntity = catalogue.GetBook(_openedBookId);
            AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Init {0} with {1} chapters", _openedBookId, _chapters.Count));
            Tutorial = UiText(OpeningReports.TUTORIAL_KEY);
            LoadLastSave(chapterId ?? string.Empty);
        })();
    }

    /// <summary>The chapter a resumed book runs: the continue chapter, or the next one once that is complete.</summary>
    public string GetChapterForRunning(string bookId)
    {
        var last = Opening.Catalogue.GetLastChapterIdForBook(bookId);
        return Opening.Player.GetBookState(bookId, last) == BookState.ChapterComplete
            ? Opening.Catalogue.GetNextChapterForBook(bookId)
            : last;
    }

    public BookState GetChapterBookState(string bookId, string chapterId) => Opening.Player.GetBookState(bookId, chapterId);

    /// <summary>
    /// Reloads the book's texts in the current language. A running chapter that is not written in it
    /// sends the player back to the library; otherwise a running book opens again from its last save.
    /// </summary>
    public void LoadLocalization()
    {
        var save = _savedDataForBook;
        if (_currentBookEntity is null || save is null) return;
        OpeningStep(() =>
        {
            if (BookIsActive) Services.Dialog.LockClickPanel();
            if (_chapters.TryGetValue(save.LastChapterId, out var chapter) && !chapter.Localizations.Contains(StoryLanguage.Current))
            {
                if (BookIsActive) BackToLibrary();
                return;
            }
            LoadBookTexts();
            if (!BookIsActive) return;
            // The chapter opens again: what the running one still had scheduled must not step it.
            StartNewRun();
            LoadLastSave(string.Empty);
        })();
    }

    private void LoadLastSave(string chapterId)
    {
        var isFirstLaunch = Opening.Player.IsFirstLaunchHistoryById(_openedBookId);
        _debugString = "isFirstLaunch = " + (isFirstLaunch ? "True" : "False");
        var storyBuilder = new StoryBuilder(new TaskBuilder(this), Crashes);
        InitializeSavedDataForBook(isFirstLaunch, storyBuilder, () => AfterInitialization(storyBuilder, chapterId));
    }

    /// <summary>
    /// The working copy: a clone of the stored record, or on the first opening a clone of the first
    /// chapter's default record, which is also stored as the book's record.
    /// </summary>
    private void InitializeSavedDataForBook(bool isFirstLaunch, StoryBuilder storyBuilder, Action next)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "<b>InitializeSavedDataForBook: {0} </b>", isFirstLaunch));
        var bookId = _openedBookId;
        var player = Opening.Player;
        if (!isFirstLaunch)
        {
            if (player.GetStoredRecord(bookId) is { } stored)
            {
                _savedDataForBook = stored.Clone();
                SetHeroName(_savedDataForBook.HeroName);
            }
            next();
            return;
        }

        // A copy left from another book must not carry on if the first chapter cannot be prepared.
        _savedDataForBook = null;
        var firstChapterId = _chapters.Count > 0 ? _chapters.GetAt(0).Key : string.Empty;
        var firstChapter = _chapters.Count > 0 ? _chapters.GetAt(0).Value : null;
        var screens = Opening.Screens;
        void Retry() => InitializeSavedDataForBook(isFirstLaunch, storyBuilder, next);
        screens.SetBookPreloader();
        screens.ShowDownloadProgress();
        Opening.Bundles.BundlesRequest(bookId, firstChapterId,
            OpeningStep(() =>
            {
                screens.HideDownloadProgress();
                ChapterConfig config;
                try
                {
                    config = storyBuilder.CreateConfiguration(firstChapter!);
                }
                catch (Exception e)
                {
                    AppLogger.LogError("InitializeSavedDataForBook: the first chapter's configuration failed", e);
                    ReportStageFailure(OpeningReports.FIRST_CHAPTER_CONFIG, firstChapterId, true);
                    ShowStageError(Retry);
                    next();
                    return;
                }
                try
                {
                    _savedDataForBook = config.Default.Clone();
                    player.MakeDefaultDataForBook(bookId, _savedDataForBook);
                }
                catch (Exception e)
                {
                    AppLogger.LogError("InitializeSavedDataForBook: the default record was not stored", e);
                    ReportStageFailure(OpeningReports.FIRST_CHAPTER_SAVE, firstChapterId, false);
                    ShowStageError(Retry);
                }
                next();
            }),
            OpeningStep<string>(error =>
            {
                Crashes.LogQuietly(OpeningReports.BundlesLine(error, OpeningReports.FROM_INITIALIZE, firstChapterId));
                screens.HideDownloadProgress();
                ShowBundlesError(Retry);
            }),
            OpeningStep<float>(screens.SetDownloadProgress));
    }

    private void AfterInitialization(StoryBuilder storyBuilder, string chapterId)
    {
        var bookId = _openedBookId;
        if (_savedDataForBook is null)
        {
            AppLogger.LogError(BooksExceptionsHelper.FatalNullRef("LoadLastSave: obj=_savedDataForBook"));
            return;
        }
        var player = Opening.Player;
        switch (player.GetBookState(bookId, chapterId))
        {
            case BookState.ChapterNotComplete:
                PreRunChecking(storyBuilder, chapterId);
                break;
            case BookState.ChapterComplete:
                player.SaveChapterIsComplete(bookId,
                    OpeningStep(() =>
                    {
                        // The progress service moved the stored record on to the next chapter; the working
                        // copy was taken before, so it follows, or the finished chapter would run again.
                        FollowStoredRecord();
                        PreRunChecking(storyBuilder, string.Empty);
                    }),
                    OpeningStep(BackToLibrary));
                break;
            case BookState.BookComplete_IsLastChapter:
                PreRunChecking(storyBuilder, string.Empty);
                break;
            default:
                AppLogger.LogError(BooksExceptionsHelper.UnexpectedFatal("BookNotStarted after initialize data. LoadLastSave()"));
                break;
        }
    }

    private void FollowStoredRecord()
    {
        if (Opening.Player.GetStoredRecord(_openedBookId) is { } stored) _savedDataForBook = stored.Clone();
    }
}
