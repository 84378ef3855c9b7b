namespace StoryGame.Core.Engine;

/// <summary>
/// A backend without sound, for machines without an audio device and for tests: voices count as playing
/// until stopped, and what was played is recorded.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The names of every clip started, in order.</summary>
    public List<string> Played { get; } = new();

    /// <summary>Which bytes count as a sound (all by default); a silent stand-in for a device accepts its formats.</summary>
    public Func<byte[], bool>? Accepts { get; init; }

    public IAudioClip? Load(string name, byte[] bytes) => Accepts is null || Accepts(bytes) ? new SilentClip(name) : null;

    /// <summary>The voice started last.</summary>
    public IAudioVoice? LastVoice { get; private set; }

    public IAudioVoice Play(IAudioClip clip, bool loop, float volume)
    {
        Played.Add(clip.Name);
        LastVoice = new SilentVoice { Volume = volume };
        return LastVoice;
    }

    private sealed record SilentClip(string Name) : IAudioClip
    {
        public void Dispose() { }
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public bool IsPlaying { get; private set; } = true;
        public float Volume { get; set; }
        public void Stop() => IsPlaying = false;
        public void Dispose() => IsPlaying = false;
    }
}
