namespace StoryGame.Core.Analytics;

/// <summary>What in-game currency was spent on; sent by member name.</summary>
public enum InAppPurchasesType
{
    chapter = 0,
    restart_chapter = 1,
    outfit = 2,
    hair = 3,
    option = 4,
    photo = 5,
}
