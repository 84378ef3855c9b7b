using StoryGame.Core.Library;
using StoryGame.Core.Logging;
using StoryGame.Core.Presentation;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The library's end-of-chapter entry over the story screen's chapter-complete and book-complete screens.</summary>
public sealed class LibraryEndScreens : ILibraryEndScreens
{
    private readonly EndScreens _screens;

    public LibraryEndScreens(EndScreens screens) => _screens = screens ?? throw new ArgumentNullException(nameof(screens));

    public void OpenChapterComplete(string bookId)
    {
        _screens.ChapterTitle.Content = LibraryManager.Instance.GetLastChapterTitle(bookId) ?? string.Empty;
        _screens.ChapterComplete.Init(bookId);
        _screens.ChapterComplete.Open();
    }

    public void OpenBookComplete(string bookId)
    {
        _screens.BookComplete.Init(bookId);
        _screens.BookComplete.Open();
    }

    // The restart confirmation has no view on the stage yet; the library's restart button opens nothing.
    public void OpenRestartView(string bookId) =>
        AppLogger.LogWarning("LibraryEndScreens: no restart confirmation view for " + bookId);
}
