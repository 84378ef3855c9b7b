namespace StoryGame.Core.Engine;

/// <summary>A decoded clip the backend can play many times.</summary>
public interface IAudioClip : IDisposable
{
    string Name { get; }
}

/// <summary>One playing sound of a channel.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}

/// <summary>
/// The sound device behind audio channels. The desktop plays WAV and OGG; without a device (and in tests)
/// <see cref="SilentAudioBackend"/> keeps the same bookkeeping without sound.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Decodes the bytes of asset <paramref name="name"/>; null when the format is not supported.</summary>
    IAudioClip? Load(string name, byte[] bytes);

    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    IAudioVoice Play(IAudioClip clip, bool loop, float volume);
}
