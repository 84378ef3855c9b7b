using StoryGame.Core.Network;
using StoryGame.Core.Player;

namespace StoryGame.Core.Tests.Support;

/// <summary>A player profile of its own for a test, over a game-server client of its own that the test never lets send.</summary>
public static class TestPlayers
{
    public static PlayerManager Create(StoryGame.Core.Config.GameConfiguration? configuration = null) =>
        new(new GameServerDataProvider(new GameServerWebClient(configuration ?? new StoryGame.Core.Config.GameConfiguration())));
}
