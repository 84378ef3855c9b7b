namespace StoryGame.Core.Library;

/// <summary>What the catalogue asks of the player profile.</summary>
public interface ILibraryPlayer
{
    /// <summary>The book the player last started or saved; empty when none.</summary>
    string LastBookId { get; }

    /// <summary>The player's lower-case country code; empty when unknown.</summary>
    string Country { get; }

    /// <summary>The saved chapter of the player's progress record of the book; null when there is no record.</summary>
    string? GetSavedChapterId(string bookId);
}

/// <summary>The player before anyone signed in: no books, no country.</summary>
public sealed class NoLibraryPlayer : ILibraryPlayer
{
    public string LastBookId => string.Empty;
    public string Country => string.Empty;
    public string? GetSavedChapterId(string bookId) => null;
}
