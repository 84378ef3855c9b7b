namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>How the game server answered the user-info request the opening sequence makes.</summary>
public enum UserInfoAnswer
{
    /// <summary>No usable answer (the network or the server failed): the opening offers the way back to the library.</summary>
    Failed = 0,

    /// <summary>The player's data came back (also right after a registration).</summary>
    Received = 1,

    /// <summary>Any other answer (maintenance, ban, another device): the server layer opens its own message.</summary>
    Other = 2,
}
