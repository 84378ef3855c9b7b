namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>A book's state for the player at one chapter.</summary>
public enum BookState
{
    BookNotStarted = 0,
    ChapterNotComplete = 1,
    ChapterComplete = 2,
    BookComplete_IsLastChapter = 3,
}
