namespace StoryGame.Core.Presentation;

/// <summary>The screen shown over the library once a chapter has been played to its end.</summary>
public enum EndScreenKind
{
    ChapterComplete,
    BookComplete,
}

/// <summary>Decides between the chapter-complete and the book-complete screen.</summary>
public static class EndScreenChooser
{
    /// <summary>
    /// The book is complete when the last chapter names itself (or nothing) as its next chapter, or when the
    /// next chapter does not exist in the player's language; otherwise the next chapter is offered.
    /// </summary>
    /// <param name="nextLocalizations">The next chapter's languages, or null when the catalogue has no such chapter.</param>
    public static EndScreenKind Choose(string lastChapterId, string? nextChapterId, IReadOnlyCollection<string>? nextLocalizations, string language)
    {
        if (string.IsNullOrEmpty(nextChapterId) || nextChapterId == lastChapterId) return EndScreenKind.BookComplete;
        // A next chapter missing from the catalogue cannot be continued into either.
        if (nextLocalizations is null) return EndScreenKind.BookComplete;
        return nextLocalizations.Contains(language) ? EndScreenKind.ChapterComplete : EndScreenKind.BookComplete;
    }
}
