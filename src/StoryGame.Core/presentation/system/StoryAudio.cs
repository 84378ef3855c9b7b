using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The three audio channels of the story screen: looping background music, story sound effects and
/// interface sounds. A channel loads a clip only when the name changes and always plays from the start.
/// </summary>
public sealed class StoryAudio
{
    private readonly IAudioChannel _bgAudioSource;
    private readonly IAudioChannel _sfxAudioSource;
    private readonly IAudioChannel _uiAudioSource;
    private string _currentUiClip = string.Empty;
    private string _currentSfxClip = string.Empty;
    private string _currentBgClip = string.Empty;

    public StoryAudio(IAudioChannel bg, IAudioChannel sfx, IAudioChannel ui)
    {
        _bgAudioSource = bg ?? throw new ArgumentNullException(nameof(bg));
        _sfxAudioSource = sfx ?? throw new ArgumentNullException(nameof(sfx));
        _uiAudioSource = ui ?? throw new ArgumentNullException(nameof(ui));
    }

    public string CurrentBgClip => _currentBgClip;
    public string CurrentSfxClip => _currentSfxClip;
    public string CurrentUiClip => _currentUiClip;

    public void PlayBackgroundClip(string? audioClipName) => PlayClip(audioClipName, _bgAudioSource, ref _currentBgClip, loop: true);

    public void PlayOneShotSfxClip(string? audioClipName) => PlayClip(audioClipName, _sfxAudioSource, ref _currentSfxClip, loop: false);

    public void PlayOneShotUiClip(string? audioClipName) => PlayClip(audioClipName, _uiAudioSource, ref _currentUiClip, loop: false);

    /// <summary>The story's music and effects stop; interface sounds play on.</summary>
    public void StopHistorySounds()
    {
        _bgAudioSource.Stop();
        _sfxAudioSource.Stop();
    }

    public void Mute(bool mute)
    {
        _bgAudioSource.Mute = mute;
        _sfxAudioSource.Mute = mute;
        _uiAudioSource.Mute = mute;
    }

    private static void PlayClip(string? clipName, IAudioChannel channel, ref string currentName, bool loop)
    {
        if (string.IsNullOrEmpty(clipName)) return;
        if (clipName != currentName)
        {
            channel.LoadClip(clipName);
            channel.Loop = loop;
            currentName = clipName;
        }
        channel.Play();
    }
}
