/*
 * Lets the opening sequence query the library catalogue through its own interface, passing ids and
 * answers through unchanged except for the book entry, which is reduced to what the opening needs.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The opening sequence's catalogue questions answered by <see cref="LibraryManager"/>.</summary>
public sealed class LibraryStoryCatalogue : IStoryCatalogue
{
    private readonly LibraryManager _library;

    public LibraryStoryCatalogue(LibraryManager library) => _library = library ?? throw new ArgumentNullException(nameof(library));

    public OrderedDictionary<string, InfoChapter> GetInfoChaptersForBook(string bookId) => _library.GetInfoChaptersForBook(bookId);

    /// <summary>
    /// Builds a new entry on each call, carrying over only the book's localization path.
    /// </summary>
    public StoryBookEntry GetBook(string bookId) => new(_library.GetBook(bookId).LocalizationPath);

    public string GetLastChapterIdForBook(string bookId) => _library.GetLastChapterIdForBook(bookId);

    public string GetNextChapterForBook(string bookId) => _library.GetNextChapterForBook(bookId);
}
