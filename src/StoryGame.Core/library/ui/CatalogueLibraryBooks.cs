using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Library;

/// <summary>
/// The library screens' view of the books over the catalogue (<see cref="LibraryManager"/>), the
/// application root's book lists (<see cref="GameBookLists"/>) and the player's progress.
/// </summary>
public sealed class CatalogueLibraryBooks : ILibraryBooks
{
    private readonly LibraryManager _library;
    private readonly PlayerManager _players;
    private readonly GameBookLists _lists;
    private readonly Func<string> _gameId;

    /// <param name="gameId">The main book's id (the build-time configuration's <c>GameId</c>).</param>
    public CatalogueLibraryBooks(LibraryManager library, GameBookLists lists, Func<string> gameId, PlayerManager players)
    {
        _library = library ?? throw new ArgumentNullException(nameof(library));
        _lists = lists ?? throw new ArgumentNullException(nameof(lists));
        _gameId = gameId ?? throw new ArgumentNullException(nameof(gameId));
        _players = players ?? throw new ArgumentNullException(nameof(players));
    }

    /// <summary>The runner's choice of chapter when the runner offers one; otherwise the same rule is applied here.</summary>
    public Func<string, string>? ChapterForRunning { get; set; }

    public string GameId => _gameId();

    public string CurrentLanguage => LibraryManager.CurrentLanguage;

    public IReadOnlyList<LibraryChapter> GetChapters(string bookId) =>
        _library.GetInfoChaptersForBook(bookId)
            .Select(pair => new LibraryChapter(pair.Key, pair.Value.NextChapter, pair.Value.NeedBuy, pair.Value.Localizations))
            .ToList();

    /// <summary>The continue chapter, or the next one when the continue chapter is complete.</summary>
    public string GetChapterForRunning(string bookId)
    {
        if (ChapterForRunning is { } runner) return runner(bookId);
        var last = _library.GetLastChapterIdForBook(bookId);
        return _players.GetBookState(bookId, last) == BookState.ChapterComplete ? _library.GetNextChapterForBook(bookId) : last;
    }

    public string GetLastChapterId() => _library.GetLastChapterId();

    public string GetNextChapterForBook(string bookId) => _library.GetNextChapterForBook(bookId);

    public string? GetLibraryText(string key) => _library.GetStoriesListLocaledText(key);

    public bool IsBookFinished(string bookId) => _lists.IsBookFinished(bookId);

    public IReadOnlyList<LibraryPhoto>? GetPhotos(string bookId)
    {
        if (bookId is null || !_library.Books.TryGetValue(bookId, out var book)) return null;
        // The parser fills the map in document order and nothing is removed from it afterwards.
        return book.PhotosPaths.Select(pair => new LibraryPhoto(pair.Key, pair.Value)).ToList();
    }

    public void RunBook(string bookId, Action? preRunActions, string chapterId) => _library.RunBook(bookId, preRunActions, chapterId);

    public void RunDefaultBook(Action? preRunActions) => _library.RunDefaultBook(preRunActions);
}
