using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>The running book's catalogue entry as the opening sequence reads it.</summary>
/// <param name="LocalizationPath">Folder of the book's texts; the texts are the asset at this path + "/localization".</param>
public sealed record StoryBookEntry(string LocalizationPath);

/// <summary>What the opening sequence asks of the book catalogue: a book's chapters and which chapter comes next.</summary>
public interface IStoryCatalogue
{
    /// <summary>The book's chapters in catalogue order; a book the catalogue lacks throws.</summary>
    OrderedDictionary<string, InfoChapter> GetInfoChaptersForBook(string bookId);

    /// <summary>The book's catalogue entry; a book the catalogue lacks throws.</summary>
    StoryBookEntry GetBook(string bookId);

    /// <summary>The chapter the player continues from.</summary>
    string GetLastChapterIdForBook(string bookId);

    /// <summary>The chapter to offer after the continue chapter.</summary>
    string GetNextChapterForBook(string bookId);
}
