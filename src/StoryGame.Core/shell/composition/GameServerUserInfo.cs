using System.Text.Json.Nodes;
using StoryGame.Core.Network;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The opening sequence's user-info request on <see cref="GameServerDataProvider"/>.</summary>
public sealed class GameServerUserInfo : IStoryUserInfoSource
{
    private readonly GameServerDataProvider _server;

    public GameServerUserInfo(GameServerDataProvider server) => _server = server ?? throw new ArgumentNullException(nameof(server));

    public void UserGetInfo(Action<ClientResult, JsonNode?> callback) => _server.UserGetInfo(callback);
}
