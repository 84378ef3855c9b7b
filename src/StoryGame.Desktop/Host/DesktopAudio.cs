using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;
using StoryGame.Core.Logging;

namespace StoryGame.Desktop.Host;

/// <summary>
/// Whether this machine can play sound. Without an audio device the game stays silent and says so
/// once in the log, instead of failing.
/// </summary>
public static partial class DesktopAudio
{
    private static bool? _available;

    public static bool Available => _available ??= Probe();

    [LoggerMessage(EventId = 100, Level = LogLevel.Warning, Message = "Audio: no audio device was found; the game runs silently ({Reason}).")]
    private static partial void NoAudioDevice(ILogger logger, string reason);

    private static bool Probe()
    {
        try
        {
            // The mixer can answer without a device, so a tiny silent effect is made to find out.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            NoAudioDevice(AppLogger.Logger, e.GetType().Name);
            return false;
        }
    }
}
