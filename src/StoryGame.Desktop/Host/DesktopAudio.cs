using Microsoft.Xna.Framework.Audio;
using StoryGame.Core.Logging;

namespace StoryGame.Desktop.Host;

/// <summary>
/// Whether this machine can play sound. Without an audio device the game stays silent and says so
/// once in the log, instead of failing.
/// </summary>
public static class DesktopAudio
{
    private static bool? _available;

    public static bool Available => _available ??= Probe();

    private static bool Probe()
    {
        try
        {
            // The first touch of the mixer opens the device; without one MonoGame throws here.
            SoundEffect.MasterVolume = SoundEffect.MasterVolume;
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            AppLogger.LogRequest("Audio: no audio device was found; the game runs silently (" + e.GetType().Name + ").");
            return false;
        }
    }
}
