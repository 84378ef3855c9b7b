/*
 * Numbers the states of a photo, from none to open.
 */
namespace StoryGame.Core.Player;

public enum PhotoStatus
{
    none = 0,
    locked = 1,
    discovered = 2,
    open = 3,
}
