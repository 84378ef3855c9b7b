namespace StoryGame.Core.Engine;

/// <summary>
/// A backend without sound: voices "play" until stopped (looping ones) or at once finish (one-shots are
/// treated as playing until stopped too, since no clock runs them). Records what was played, for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The names of every clip started, in order.</summary>
    public List<string> Played { get; } = new();

    public IAudioClip? Load(string name, byte[] bytes) => new SilentClip(name);

    public IAudioVoice Play(IAudioClip clip, bool loop, float volume)
    {
        Played.Add(clip.Name);
        return new SilentVoice { Volume = volume };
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
