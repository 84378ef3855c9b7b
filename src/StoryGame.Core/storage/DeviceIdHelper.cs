using System.Security.Cryptography;
using System.Text;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Storage;

/// <summary>
/// The device identity a game sends to the game server: the MD5 of the device id as 32 lower-case hex
/// digits, "_", then the game id. Both texts are computed once, on first use.
/// </summary>
public sealed class DeviceIdHelper
{
    private readonly object _cacheLock = new();
    private readonly IDeviceIdentity _source;
    private readonly Func<string> _gameId;
    private string? _deviceId;
    private string? _deviceIdMd5;

    /// <param name="source">Where the device id comes from (the desktop's machine identity, a profile's file).</param>
    /// <param name="gameId">The game id appended to the hash (the game's configuration's).</param>
    public DeviceIdHelper(IDeviceIdentity source, Func<string> gameId)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _gameId = gameId ?? throw new ArgumentNullException(nameof(gameId));
    }

    public string GetDeviceId()
    {
        lock (_cacheLock) return _deviceId ??= _source.ReadDeviceId();
    }

    public string GetDeviceIdMd5()
    {
        lock (_cacheLock)
        {
            if (_deviceIdMd5 is null)
            {
                _deviceId ??= _source.ReadDeviceId();
                _deviceIdMd5 = ComputeMd5Hash(_deviceId) + "_" + _gameId();
            }
            return _deviceIdMd5;
        }
    }

    public static string ComputeMd5Hash(string rawData)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(rawData ?? string.Empty));
        return Convert.ToHexStringLower(hash);
    }
}
