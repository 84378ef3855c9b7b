/*
 * Answers the player service's questions without keeping data of its own: chapters, photo prices
 * and the wardrobe lock come from the library manager, while available, must-play and finished
 * books come from the book lists.
 */
using StoryGame.Core.Player;

namespace StoryGame.Core.Library;

/// <summary>The catalogue and the book lists as the player service asks for them.</summary>
public sealed class LibraryPlayerCatalogue : IPlayerCatalogue
{
    /// <summary>
    /// Initialize replaces the manager's Books dictionary, so the manager is held and Books is read
    /// on each call.
    /// </summary>
    private readonly LibraryManager _library;
    private readonly GameBookLists _lists;

    public LibraryPlayerCatalogue(LibraryManager library, GameBookLists lists)
    {
        _library = library ?? throw new ArgumentNullException(nameof(library));
        _lists = lists ?? throw new ArgumentNullException(nameof(lists));
    }

    public string CurrentLanguage => LibraryManager.CurrentLanguage;

    public string GetNextChapterForBook(string bookId) => _library.GetNextChapterForBook(bookId);

    /// <summary>
    /// Looks in Books directly because GetBook throws for a missing book; here a null id, unknown
    /// book or unknown chapter gives null.
    /// </summary>
    public ChapterFacts? GetChapterFacts(string bookId, string chapterId)
    {
        if (bookId is null || chapterId is null || !_library.Books.TryGetValue(bookId, out var book)) return null;
        // ToArray copies the localizations, so the facts don't share the catalogue's own
        // collection.
        return book.Chapters.TryGetValue(chapterId, out var chapter)
            ? new ChapterFacts(chapter.NeedBuy, chapter.NextChapter, chapter.Localizations.ToArray())
            : null;
    }

    /// <summary>
    /// Unlike GetChapterFacts, this throws the catalogue error when the book is missing.
    /// </summary>
    public int GetCountChaptersForBook(string bookId) => _library.GetCountChaptersForBook(bookId);

    public string GetFirstChapterIdForBook(string bookId) => _library.GetFirstChapterIdForBook(bookId);

    public string GetLastChapterId() => _library.GetLastChapterId();

    public int GetPhotoCost(string bookId, string photoId) => _library.GetPhotoCost(bookId, photoId);

    public void UnlockWardrobeInBook(string bookId) => _library.UnlockWardrobeInBook(bookId);

    public IReadOnlyList<string> GetAvailableBooks() => _lists.GetAvailableBooks();

    public IReadOnlyList<string> MustPlayBooks => _lists.MustPlayBooks;

    public bool IsBookFinished(string bookId) => _lists.IsBookFinished(bookId);
}
