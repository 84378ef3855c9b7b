namespace StoryGame.Core.Library;

/// <summary>Which chapter a player continues from, plays next, and the titles of chapters.</summary>
public sealed partial class LibraryManager
{
    public string GetFirstChapterIdForBook(string bookId)
    {
        var chapters = GetBook(bookId).Chapters;
        if (chapters.Count == 0) throw CatalogueException.MissingChapter(bookId, string.Empty);
        return chapters.GetAt(0).Key;
    }

    /// <summary>
    /// The chapter the player continues from: the saved one (the first without a record), the first when
    /// the saved one no longer exists, and the last chapter written in the current language when the saved
    /// one is not written in it.
    /// </summary>
    public string GetLastChapterIdForBook(string bookId)
    {
        var candidate = Player.GetSavedChapterId(bookId) ?? GetFirstChapterIdForBook(bookId);
        if (bookId is null || !Books.TryGetValue(bookId, out var book)) return candidate;
        if (!book.Chapters.TryGetValue(candidate, out var chapter)) return GetFirstChapterIdForBook(bookId);
        return chapter.Localizations.Contains(CurrentLanguage) ? candidate : GetLastLocalizedChapterForBook(bookId);
    }

    /// <summary>The last chapter of the leading run of chapters written in the current language; the first when none is.</summary>
    public string GetLastLocalizedChapterForBook(string bookId)
    {
        var language = CurrentLanguage;
        string? last = null;
        foreach (var (chapterId, chapter) in GetBook(bookId).Chapters)
        {
            if (!chapter.Localizations.Contains(language)) break;
            last = chapterId;
        }
        return last ?? GetFirstChapterIdForBook(bookId);
    }

    /// <summary>The chapter to offer next: the one after the continue chapter when it exists in the current
    /// language, otherwise the continue chapter itself.</summary>
    public string GetNextChapterForBook(string bookId)
    {
        var book = GetBook(bookId);
        var last = GetLastChapterIdForBook(bookId);
        if (!book.Chapters.TryGetValue(last, out var chapter)) return GetFirstChapterIdForBook(bookId);
        if (book.Chapters.TryGetValue(chapter.NextChapter, out var next) && next.Localizations.Contains(CurrentLanguage))
            return chapter.NextChapter;
        return last;
    }

    /// <summary>The saved chapter of the player's last book, else that book's first chapter.</summary>
    public string GetLastChapterId()
    {
        var bookId = Player.LastBookId;
        return Player.GetSavedChapterId(bookId) ?? GetFirstChapterIdForBook(bookId);
    }

    /// <summary>The title of the chapter; an empty id gives the title of the current book's continue chapter.</summary>
    public string? GetCurrentChapterTitle(string chapterId) =>
        string.IsNullOrEmpty(chapterId) ? GetLastChapterTitle(CurrentBookId) : GetStoriesListLocaledText(chapterId + TITLE_AFFIX);

    public string? GetLastChapterTitle(string bookId) => GetStoriesListLocaledText(GetLastChapterIdForBook(bookId) + TITLE_AFFIX);

    /// <summary>The header of the dialog screen.</summary>
    public string? MakeHeaderForCurrentBook(string chapterId) => GetCurrentChapterTitle(chapterId);
}
