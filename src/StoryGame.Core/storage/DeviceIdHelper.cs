using System.Security.Cryptography;
using System.Text;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Storage;

/// <summary>
/// The device identity sent to the game server: the MD5 of the device id as 32 lower-case hex digits,
/// "_", then the game id. Both texts are computed once per process.
/// </summary>
public static class DeviceIdHelper
{
    private static readonly object CacheLock = new();
    private static string? _deviceId;
    private static string? _deviceIdMd5;

    /// <summary>Where the device id comes from; the host sets the desktop's source at start.</summary>
    public static IDeviceIdentity Source { get; set; } = new MachineDeviceIdentity(new MemoryPreferences());

    /// <summary>The game id appended to the hash; the host sets it from the configuration.</summary>
    public static Func<string> GameId { get; set; } = () => string.Empty;

    public static string GetDeviceId()
    {
        lock (CacheLock) return _deviceId ??= Source.ReadDeviceId();
    }

    public static string GetDeviceIdMd5()
    {
        lock (CacheLock)
        {
            if (_deviceIdMd5 is null)
            {
                _deviceId ??= Source.ReadDeviceId();
                _deviceIdMd5 = ComputeMd5Hash(_deviceId) + "_" + GameId();
            }
            return _deviceIdMd5;
        }
    }

    public static string ComputeMd5Hash(string rawData)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(rawData ?? string.Empty));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Forgets the cached texts (tests, a new profile).</summary>
    public static void ResetCache()
    {
        lock (CacheLock)
        {
            _deviceId = null;
            _deviceIdMd5 = null;
        }
    }
}
