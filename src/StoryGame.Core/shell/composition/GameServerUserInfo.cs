using System.Text.Json.Nodes;
using StoryGame.Core.Network;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The opening sequence's user-info request on <see cref="GameServerDataProvider"/>.</summary>
public sealed class GameServerUserInfo : IStoryUserInfoSource
{
    private readonly GameServerDataProvider _server;

    public GameServerUserInfo(GameServerDataProvider server) => _server = server ?? throw new ArgumentNullException(nameof(server));

    public void UserGetInfo(Action<UserInfoAnswer, JsonNode?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _server.UserGetInfo((result, user) => callback(AnswerOf(result), user));
    }

    /// <summary>The opening's reading of a server result: failed, the player's data, or a message the server layer shows itself.</summary>
    public static UserInfoAnswer AnswerOf(ClientResult result) => result switch
    {
        ClientResult.Failed => UserInfoAnswer.Failed,
        ClientResult.Success or ClientResult.Success_RegistrationComplete => UserInfoAnswer.Received,
        _ => UserInfoAnswer.Other,
    };
}
