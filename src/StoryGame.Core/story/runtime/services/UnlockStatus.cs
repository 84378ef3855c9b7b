namespace StoryGame.Core.Story.Runtime.Services;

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
