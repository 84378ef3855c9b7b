using StoryGame.Core.Engine;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The sound switch of the settings: its state lives in the preference "sound" (1 on, 0 off, on by
/// default) and it mutes or unmutes the story's channels when it is created and whenever it changes.
/// </summary>
public sealed class SoundSwitch
{
    public const string SOUND_KEY = "sound";
    public const string SOUND_ON = "sound_on";
    public const string SOUND_OFF = "sound_off";
    public const string SOUND_ON_IDLE = "sound_on_idle";
    public const string SOUND_OFF_IDLE = "sound_off_idle";

    private readonly IAnimationPlayer _animator;
    private readonly Action<bool> _mute;

    public SoundSwitch(IAnimationPlayer animator, Action<bool> mute)
    {
        _animator = animator ?? throw new ArgumentNullException(nameof(animator));
        _mute = mute ?? throw new ArgumentNullException(nameof(mute));
        _animator.Play(IsOn ? SOUND_ON_IDLE : SOUND_OFF_IDLE);
        _mute(!IsOn);
    }

    public bool IsOn => Preferences.Current.GetInt(SOUND_KEY, 1) != 0;

    public void Toggle()
    {
        var on = !IsOn;
        Preferences.Current.SetInt(SOUND_KEY, on ? 1 : 0);
        Preferences.Current.Save();
        _animator.Play(on ? SOUND_ON : SOUND_OFF);
        _mute(!on);
    }
}
