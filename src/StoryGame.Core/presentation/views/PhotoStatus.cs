namespace StoryGame.Core.Presentation;

#pragma warning disable IDE1006 // Statuses are named as the player's record names them.
/// <summary>How far the player has come with a collectible photo.</summary>
public enum PhotoStatus
{
    none = 0,
    locked = 1,
    discovered = 2,
    open = 3,
}
#pragma warning restore IDE1006
