using Microsoft.Extensions.DependencyInjection;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;
using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// --grant-keys: more keys for this device's player through the server's admin operation, before the
/// game signs in, so the client reads the new balance with its first player record. A device the
/// server does not know yet starts with that many more keys instead.
/// </summary>
public static class KeysGrant
{
    public static void RaiseStartingKeys(ServerOptions options, int keys) =>
        options.Economy.StartingKeys += keys;

    public static async Task GrantToThisDeviceAsync(GameServers servers, DeviceIdHelper device, int keys)
    {
        var store = servers.Services?.GetRequiredService<IGameStore>()
            ?? throw new InvalidOperationException("--grant-keys works only with the embedded server");
        var userId = await store.ReadAsync(session => session.FindUserByDeviceAsync(device.GetDeviceIdMd5()));
        if (userId is null)
        {
            AppLogger.Log($"KeysGrant: a new device; its player will start with {keys} more keys");
            return;
        }
        if (!await AdminOperations.GrantAsync(store, userId, 0, keys))
            throw new InvalidOperationException($"the server did not grant keys to player {userId}");
        AppLogger.Log($"KeysGrant: {keys} keys granted to player {userId}");
    }
}
