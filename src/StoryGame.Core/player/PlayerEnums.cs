namespace StoryGame.Core.Player;

/// <summary>The outcome of an unlock, reported to its caller.</summary>
public enum UnlockStatus
{
    None = 0,
    Already = 1,
    Success = 2,
    Failure = 3,
    NotEnoughCurrency = 4,
    SuccessFree = 5,
}

public enum PhotoStatus
{
    none = 0,
    locked = 1,
    discovered = 2,
    open = 3,
}

/// <summary>A book's state for the player at one chapter.</summary>
public enum BookState
{
    BookNotStarted = 0,
    ChapterNotComplete = 1,
    ChapterComplete = 2,
    BookComplete_IsLastChapter = 3,
}
