using StoryGame.Core.Network;
using StoryGame.Core.Player;

namespace StoryGame.Core.Tests.Support;

/// <summary>
/// A player profile of its own for a test, over a game-server client of its own that the test never lets
/// send, on the known device <see cref="FixedDeviceIdentity"/>.
/// </summary>
public static class TestPlayers
{
    public static PlayerManager Create(StoryGame.Core.Config.GameConfiguration? configuration = null)
    {
        var config = configuration ?? new StoryGame.Core.Config.GameConfiguration();
        var device = new StoryGame.Core.Storage.DeviceIdHelper(new FixedDeviceIdentity(), () => config.GameId);
        return new PlayerManager(new GameServerDataProvider(new GameServerWebClient(config, device)));
    }
}
