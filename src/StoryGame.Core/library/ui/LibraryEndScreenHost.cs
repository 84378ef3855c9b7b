using StoryGame.Core.Presentation;

namespace StoryGame.Core.Library;

/// <summary>What the chapter-end screens ask of the library, the player's record and the application.</summary>
public sealed class LibraryEndScreenHost : IEndScreenHost
{
    private readonly LibraryScreens _screens;

    public LibraryEndScreenHost(LibraryScreens screens) => _screens = screens ?? throw new ArgumentNullException(nameof(screens));

    private LibraryServices Services => _screens.Services;

    public string GetNextChapterForBook(string bookId) => Services.Books.GetNextChapterForBook(bookId);
    public bool ChapterIsAvailable(string chapterId) => Services.Players.ChapterIsAvailable(chapterId);
    public bool EnabledKeys => Services.Configuration().EnabledKeys;
    public bool PlayerIsVip => Services.Players.PlayerIsVip;
    public string GetUiText(string key) => Services.UiTextOrKey(key);
    public void ShowRequestLoader() => Services.Shell.ShowRequestLoader();
    public void HideRequestLoader() => Services.Shell.HideRequestLoader();

    public void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure) =>
        Services.Players.SaveChapterIsComplete(bookId, onSuccess, onFailure);

    public void SilentRebuildLibraryView() => _screens.LibraryWindow.SilentRebuildLibraryView();
    public void StartNextChapter() => _screens.LibraryWindow.StartNextChapter();

    /// <summary>The screens end on the main book, the only one the library shows.</summary>
    public void AnotherRewardOpen(Action? then) => _screens.LibraryWindow.AnotherRewardOpen(Services.Books.GameId, then);

    public void OpenNextGameMarket() => Services.Shell.OpenNextGameMarket();
}

/// <summary>The chapter-complete and book-complete screens of the story presentation, opened by the library.</summary>
public sealed class PresentationEndScreens : ILibraryEndScreens
{
    private readonly EndScreens _screens;
    private readonly ILibraryBooks _books;

    public PresentationEndScreens(EndScreens screens, ILibraryBooks books)
    {
        _screens = screens ?? throw new ArgumentNullException(nameof(screens));
        _books = books ?? throw new ArgumentNullException(nameof(books));
    }

    public void OpenChapterComplete(string bookId)
    {
        // The screen names the chapter that was just finished.
        _screens.ChapterTitle.Content = _books.GetLibraryText(_books.GetLastChapterId() + ChapterStoreItemBehaviour.TITLE_AFFIX) ?? string.Empty;
        _screens.ChapterComplete.Init(bookId);
        _screens.ChapterComplete.Open();
    }

    public void OpenBookComplete(string bookId)
    {
        _screens.BookComplete.Init(bookId);
        _screens.BookComplete.Open();
    }
}
