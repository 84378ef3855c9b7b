using System.Text.Json.Nodes;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>
/// The player-record operations the opening sequence uses: the stored progress records, the book
/// state, moving a book on after a completed chapter, starting a chapter on the server and reloading
/// the player's data.
/// </summary>
public interface IStoryOpeningPlayer
{
    /// <summary>True when the player has no stored record of the book.</summary>
    bool IsFirstLaunchHistoryById(string bookId);

    /// <summary>The player's stored record of the book (not a copy), or null.</summary>
    StorySaveDataEntity? GetStoredRecord(string bookId);

    /// <summary>Stores a clone of the record as the book's stored record.</summary>
    void MakeDefaultDataForBook(string bookId, StorySaveDataEntity record);

    BookState GetBookState(string bookId, string chapterId);

    /// <summary>Moves the book on to its next chapter where it can, and saves.</summary>
    void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure);

    /// <summary>Makes the chapter available (spending keys where the rules say so) and tells the server.</summary>
    void StartBook(string bookId, string chapterId, Action onSuccess, Action onFailure);

    /// <summary>Reads the player's data anew from a user document, stored book records included.</summary>
    void Initialize(JsonNode? user);
}
