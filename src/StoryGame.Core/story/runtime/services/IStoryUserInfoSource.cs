using System.Text.Json.Nodes;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>The game server's user-info request, which the opening sequence makes after the server started the book.</summary>
public interface IStoryUserInfoSource
{
    /// <summary>Fetches the player's data; the callback gets the answer and the user document.</summary>
    void UserGetInfo(Action<UserInfoAnswer, JsonNode?> callback);
}
