using System.Text.Json.Nodes;
using StoryGame.Core.Network;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>The game server's user-info request, which the opening sequence makes after the server started the book.</summary>
public interface IStoryUserInfoSource
{
    /// <summary>Fetches the player's data; the callback gets the result and the user document.</summary>
    void UserGetInfo(Action<ClientResult, JsonNode?> callback);
}
