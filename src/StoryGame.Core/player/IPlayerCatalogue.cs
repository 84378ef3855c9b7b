namespace StoryGame.Core.Player;

/// <summary>What the player service needs to know about one chapter of the catalogue.</summary>
/// <param name="NeedBuy">The chapter must be opened from the library before it can be played.</param>
/// <param name="NextChapter">The following chapter; the last chapter names itself.</param>
/// <param name="Localizations">Language codes the chapter is written in.</param>
public sealed record ChapterFacts(bool NeedBuy, string NextChapter, IReadOnlyCollection<string> Localizations);

/// <summary>
/// The book catalogue and the application root as the player service sees them: chapter facts,
/// book lists for the current language, photo prices and the per-book wardrobe lock.
/// </summary>
public interface IPlayerCatalogue
{
    /// <summary>The current interface language code.</summary>
    string CurrentLanguage { get; }

    string GetNextChapterForBook(string bookId);

    /// <summary>The chapter's facts, or null when the catalogue has no such chapter.</summary>
    ChapterFacts? GetChapterFacts(string bookId, string chapterId);

    int GetCountChaptersForBook(string bookId);

    string GetFirstChapterIdForBook(string bookId);

    /// <summary>The saved chapter of the player's last book, else that book's first chapter.</summary>
    string GetLastChapterId();

    /// <summary>The photo's price in crystals; 0 when the book or the photo is missing.</summary>
    int GetPhotoCost(string bookId, string photoId);

    void UnlockWardrobeInBook(string bookId);

    /// <summary>The books offered in the current language, in catalogue order.</summary>
    IReadOnlyList<string> GetAvailableBooks();

    IReadOnlyList<string> MustPlayBooks { get; }

    /// <summary>True when the book is finished in the current language.</summary>
    bool IsBookFinished(string bookId);
}

/// <summary>Prices in crystals from the running book's configuration; an id it lacks costs 0.</summary>
public interface IBookPrices
{
    int GetOptionPrice(string optionId);
    int GetOutfitPrice(string outfitId);
    int GetHeadPrice(string headId);
}
