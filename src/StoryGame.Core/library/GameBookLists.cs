using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Library;

/// <summary>
/// The book lists the application root answers from the configuration document, always for the current
/// interface language: the languages offered, the must-play books, the books available to this player
/// and whether a book is finished.
/// </summary>
public sealed class GameBookLists
{
    private readonly Func<GameConfig?> _config;
    private readonly LibraryManager _library;

    public GameBookLists(Func<GameConfig?> config, LibraryManager library)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _library = library ?? throw new ArgumentNullException(nameof(library));
    }

    /// <summary>The language codes of the configuration, in document order; none without a configuration.</summary>
    public IReadOnlyList<string> AvailableLanguages => _config()?.AvailableLanguages.Keys.ToList() ?? new List<string>();

    public IReadOnlyList<string> MustPlayBooks => _config()?.MustPlayBook ?? new List<string>();

    /// <summary>
    /// The current language's books in document order, without books the catalogue lacks and without
    /// books hidden in the player's country; empty when the language has no entry.
    /// </summary>
    public List<string> GetAvailableBooks()
    {
        var result = new List<string>();
        if (CurrentEdition() is not { } edition) return result;
        var country = _library.Player.Country;
        foreach (var bookId in edition.AvailableBooks.Keys)
        {
            if (!_library.Books.TryGetValue(bookId, out var book)) continue;
            if (country.Length > 0 && book.LockedCountries.Contains(country, StringComparer.OrdinalIgnoreCase)) continue;
            result.Add(bookId);
        }
        return result;
    }

    /// <summary>The book's finished mark in the current language; false when the language or the book has no entry.</summary>
    public bool IsBookFinished(string bookId) =>
        CurrentEdition() is { } edition && bookId is not null && edition.AvailableBooks.TryGetValue(bookId, out var entry) && entry.isFinished;

    private LocalizationConfig? CurrentEdition()
    {
        var config = _config();
        return config is not null && config.AvailableLanguages.TryGetValue(LibraryManager.CurrentLanguage, out var edition) ? edition : null;
    }
}
