using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The settings' sound switch on its button: the knob slides to the right over the teal track when the
/// sound is on ("sound_on", 0.2 s, settling in "sound_on_idle") and back to the left with the track faded
/// out when it is off; a press toggles it.
/// </summary>
public static class SoundSwitchView
{
    public const float SLIDE_SECONDS = 0.2f;

    /// <summary>Gives <paramref name="toggle"/> (with its "on" track and "knob" children) its states and its switch.</summary>
    public static SoundSwitch Attach(Button toggle, float knobOffX, float knobOnX, Action<bool> mute)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var on = toggle.Find("on") ?? throw new ArgumentException("the sound toggle has no \"on\" track", nameof(toggle));
        var knob = toggle.Find("knob") ?? throw new ArgumentException("the sound toggle has no knob", nameof(toggle));
        var y = knob.AnchoredPosition.Y;
        var left = new Vector2(knobOffX, y);
        var right = new Vector2(knobOnX, y);
        var animator = new AnimatorView(new Animator(toggle))
            .AddState(SoundSwitch.SOUND_ON, new AnimationClip(SLIDE_SECONDS)
                .Position(knob, (0f, left), (SLIDE_SECONDS, right))
                .Opacity(on, (0f, 0f), (SLIDE_SECONDS, 1f)), next: SoundSwitch.SOUND_ON_IDLE)
            .AddState(SoundSwitch.SOUND_ON_IDLE, new AnimationClip(0f).Position(knob, (0f, right)).Opacity(on, (0f, 1f)))
            .AddState(SoundSwitch.SOUND_OFF, new AnimationClip(SLIDE_SECONDS)
                .Position(knob, (0f, right), (SLIDE_SECONDS, left))
                .Opacity(on, (0f, 1f), (SLIDE_SECONDS, 0f)), next: SoundSwitch.SOUND_OFF_IDLE)
            .AddState(SoundSwitch.SOUND_OFF_IDLE, new AnimationClip(0f).Position(knob, (0f, left)).Opacity(on, (0f, 0f)));
        var sound = new SoundSwitch(animator, mute);
        toggle.OnClick.AddListener(sound.Toggle);
        return sound;
    }
}
