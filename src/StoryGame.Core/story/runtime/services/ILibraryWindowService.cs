namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>The library screen's entry the runner calls once a chapter's completion is saved.</summary>
public interface ILibraryWindowService
{
    /// <summary>Shows the end of the chapter (or of the book) that was just completed.</summary>
    void CompleteChapter(string bookId);
}
