using System.Globalization;
using StoryGame.Core.Analytics;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Player;

/// <summary>A book's state for the library and the runner, progress analytics and book suggestions.</summary>
public sealed partial class PlayerManager
{
    private Random _random = new();

    /// <summary>Replaces the generator of the book suggestions; tests seed it.</summary>
    internal void SetRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    public bool IsFirstLaunchHistoryById(string id) => !HasRecord(id);

    /// <summary>The state of a chapter of a book, by the first rule that applies.</summary>
    public BookState GetBookState(string bookId, string chapterId)
    {
        if (Player is null || !Player.Books.TryGetValue(bookId, out var record)) return BookState.BookNotStarted;
        var facts = Catalogue?.GetChapterFacts(bookId, chapterId);
        var language = Catalogue?.CurrentLanguage ?? string.Empty;
        // A chapter not written in the current language ends the book for this player, for now.
        if (facts is not null && !facts.Localizations.Contains(language)) return BookState.BookComplete_IsLastChapter;
        if (record.BookComplete) return BookState.BookComplete_IsLastChapter;
        if (record.CompletedChapters is null || !record.CompletedChapters.Contains(chapterId)) return BookState.ChapterNotComplete;
        // A chapter the catalogue does not describe has no "next is itself", so it counts as a middle chapter.
        if (Catalogue?.IsBookFinished(bookId) == true || facts?.NextChapter != chapterId) return BookState.ChapterComplete;
        // A completed last chapter of a book that is still being written.
        return BookState.BookComplete_IsLastChapter;
    }

    /// <summary>Reports how far the player is in the book.</summary>
    public void SendBookAnalytics(string bookId)
    {
        try
        {
            if (Player is null || !Player.Books.TryGetValue(bookId, out var record)) return;
            var count = record.CompletedChapters?.Count ?? 0;
            var total = Catalogue?.GetCountChaptersForBook(bookId) ?? 0;
            // A book the catalogue does not count has no meaningful share; 0 rather than a division by zero.
            var percent = total > 0 ? (int)(count * 100f / total) : 0;
            AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "<b>BOOK STATE: book: {0} percent: {1} completed_chapters: {2} of {3}</b>", bookId, percent, count, total));
            AnalyticsHelper.SaveExtendedEvent(this, bookId, record.LastChapterId, count, percent, Player.Keys, Player.Crystals);
        }
        catch (Exception e)
        {
            AppLogger.LogError("SendBookAnalytics error", e);
        }
    }

    /// <summary>The first must-play book the player has not started and may play; empty when there is none.</summary>
    public string GetMustPlayBook(IReadOnlyCollection<string>? excludedBooks)
    {
        var available = AvailableBooksWithout(excludedBooks);
        foreach (var bookId in Catalogue?.MustPlayBooks ?? Array.Empty<string>())
        {
            if (!HasRecord(bookId) && available.Contains(bookId)) return bookId;
        }
        return string.Empty;
    }

    /// <summary>
    /// Suggests a book: a must-play one first, else one of the available books drawn from all but the
    /// last entry (the last is drawn only when it is the only one).
    /// </summary>
    public void GetRandomNotCompletedBook(Action<string>? onSuccess, Action? onFailed, IReadOnlyCollection<string>? excludedBooks)
    {
        var candidate = GetMustPlayBook(excludedBooks);
        if (!string.IsNullOrEmpty(candidate))
        {
            onSuccess?.Invoke(candidate);
            return;
        }
        var available = AvailableBooksWithout(excludedBooks);
        if (available.Count == 0)
        {
            onFailed?.Invoke();
            return;
        }
        var picked = available[_random.Next(0, Math.Max(0, available.Count - 1))];
        if (string.IsNullOrEmpty(picked)) onFailed?.Invoke();
        else onSuccess?.Invoke(picked);
    }

    private List<string> AvailableBooksWithout(IReadOnlyCollection<string>? excludedBooks)
    {
        var available = new List<string>(Catalogue?.GetAvailableBooks() ?? Array.Empty<string>());
        if (excludedBooks is { Count: > 0 })
        {
            foreach (var id in excludedBooks) available.Remove(id);
        }
        return available;
    }
}
