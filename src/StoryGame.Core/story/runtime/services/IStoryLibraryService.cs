namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>What the story runner asks of the book catalogue: the open book and its wardrobe lock flag.</summary>
public interface IStoryLibraryService
{
    string CurrentBookId { get; }

    void LockWardrobeInBook(string bookId);
    void UnlockWardrobeInBook(string bookId);
    bool CheckWardrobeWasLockedInBook(string bookId);
}
