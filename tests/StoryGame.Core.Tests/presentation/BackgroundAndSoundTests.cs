/*
 * Exercises the background picture and the three sound channels of the dialog system against the
 * fakes of StoryScreenFixture. Background tests start a dissolve, a fade or a shift, move the
 * fixture's clock with Advance, and look at the sprites, colours and animator states at chosen
 * moments. They call either the background behaviour directly or the dialog system, which adds a
 * delay, a click lock and a record in the runner. Sound tests count loads, plays and stops per
 * channel and check that the mute switch keeps its state in the preferences.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Presentation;

public sealed class BackgroundTests : IDisposable
{
    private static readonly RgbaColor Plum = new(0.17f, 0.11f, 0.24f, 1f);
    private readonly StoryScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BackgroundUIBehaviour Background => _f.System.BackgroundUiBehaviour;

    [Fact]
    public void Two_dissolves_in_a_row_start_each_from_the_last_target()
    {
        Background.SetImage(new SpriteRef("bg/room"));
        Background.ChangeImageDisolve(new SpriteRef("bg/street"));
        // While a dissolve runs, the background layer holds the old picture and the foreground
        // layer the new one.
        Assert.Equal(new SpriteRef("bg/room"), _f.BackgroundImage.Sprite);
        Assert.Equal(new SpriteRef("bg/street"), _f.ForegroundImage.Sprite);
        _f.Advance(0.5);
        Background.ChangeImageDisolve(new SpriteRef("bg/cafe"));
        // The second dissolve starts from bg/street, the target of the first, and not from
        // bg/room.
        Assert.Equal(new SpriteRef("bg/street"), _f.BackgroundImage.Sprite);
        Assert.Equal(new SpriteRef("bg/cafe"), _f.ForegroundImage.Sprite);
        _f.Advance(1.1);
        Assert.Equal(new SpriteRef("bg/cafe"), _f.BackgroundImage.Sprite);
    }

    [Fact]
    public void A_faded_change_swaps_the_picture_at_16_s_under_the_fade_colour()
    {
        Background.SetImage(new SpriteRef("bg/room"));
        Background.ChangeImageAnimated(new SpriteRef("bg/park"), Plum);
        Assert.Equal(Plum, _f.FadeLayer.Color);
        Assert.Equal(BackgroundUIBehaviour.FADE_TO_BLACK, _f.FadeAnimator.State);
        // The swap is due at 1.6 s. The clock stops at 1.55 s, just before it, and then at 1.65 s,
        // just after it, so a shift of more than 0.05 s either way fails the test.
        _f.Advance(1.55);
        Assert.Equal(new SpriteRef("bg/room"), _f.BackgroundImage.Sprite);
        _f.Advance(0.1);
        Assert.Equal(new SpriteRef("bg/park"), _f.BackgroundImage.Sprite);
        Assert.Equal(new SpriteRef("bg/park"), _f.ForegroundImage.Sprite);
    }

    [Fact]
    public void Two_faded_changes_within_16_s_end_on_the_later_picture()
    {
        Background.ChangeImageAnimated(new SpriteRef("bg/park"), Plum);
        _f.Advance(0.5);
        Background.ChangeImageAnimated(new SpriteRef("bg/sea"), Plum);
        // The swaps would fall due at 1.6 s and 2.1 s from the start. The clock ends at 2.5 s,
        // past both.
        _f.Advance(2.0);
        Assert.Equal(new SpriteRef("bg/sea"), _f.BackgroundImage.Sprite);
    }

    [Fact]
    public void Moving_left_twice_plays_the_shift_once_and_back_right_once()
    {
        Background.Move(true);
        // Repeating the current direction adds nothing to Played, so four calls leave just two
        // entries.
        Background.Move(true);
        _f.Advance(0.5);
        Background.Move(false);
        Background.Move(false);
        Assert.Equal(new[] { BackgroundUIBehaviour.PROXY_LEFT, BackgroundUIBehaviour.PROXY_RIGHT }, _f.Proxy.Played);
        Assert.False(Background.IsLeft);
    }

    [Fact]
    public void The_dialog_system_changes_the_background_after_01_s_and_records_it()
    {
        // A bubble has to be open first, so that the background change has something to hide.
        _f.ShowAndSettle(ActorType.Narrator, null, "The evening was cold and the streets were empty");
        _f.System.ChangeBackground("cafe", Plum, BgAnimType.disolve);
        Assert.True(_f.System.IsClickLocked);
        Assert.Equal(1, _f.Narrator.Animator.Count("hide"));
        Assert.Empty(_f.Runner.Backgrounds);
        // The change waits 0.1 s after the hide begins. Before that the runner has recorded
        // nothing; at 0.12 s both the record and the new foreground picture are there.
        _f.Advance(0.12);
        Assert.Equal(new[] { "cafe" }, _f.Runner.Backgrounds);
        Assert.Equal(new SpriteRef("bg/cafe"), _f.ForegroundImage.Sprite);

        _f.System.SetBackground("room");
        // SetBackground takes effect at once, without moving the clock.
        Assert.Equal(new SpriteRef("bg/room"), _f.BackgroundImage.Sprite);
    }

    [Fact]
    public void Fades_and_animations_lock_the_screen_and_play_the_given_state()
    {
        _f.System.PlayFadeAnimation(BackgroundUIBehaviour.FADE_FROM_BLACK, new RgbaColor(0, 0, 0, 1));
        Assert.Equal(BackgroundUIBehaviour.FADE_FROM_BLACK, _f.FadeAnimator.State);
        Assert.Equal(new RgbaColor(0, 0, 0, 1), _f.FadeLayer.Color);
        Assert.True(_f.System.IsClickLocked);
    }
}

public sealed class SoundTests : IDisposable
{
    private readonly StoryScreenFixture _f = new();

    /// <summary>
    /// Preferences.Current is shared static state, so each test gets an empty store and a sound
    /// setting saved by another test cannot leak in. The fixture field is initialised before this
    /// body runs.
    /// </summary>
    public SoundTests() => Preferences.Current = new MemoryPreferences();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_clip_is_loaded_once_per_name_looping_only_on_the_music_channel()
    {
        _f.System.PlayBackgroundClip("rain");
        _f.System.PlayBackgroundClip("rain");
        _f.System.PlayOneShotSfxClip("door");
        // An empty clip name plays nothing, which the zero count on the interface channel
        // confirms.
        _f.System.PlayOneShotUiClip("");
        Assert.Equal(new[] { "rain" }, _f.BgAudio.Loaded);
        // The second request for "rain" plays again without loading again: one load, two plays.
        Assert.Equal(2, _f.BgAudio.Plays);
        Assert.True(_f.BgAudio.Loop);
        Assert.False(_f.SfxAudio.Loop);
        Assert.Equal(0, _f.UiAudio.Plays);
    }

    [Fact]
    public void Stopping_the_story_sounds_leaves_the_interface_channel_playing()
    {
        _f.System.StopHistorySounds();
        Assert.Equal(1, _f.BgAudio.Stops);
        Assert.Equal(1, _f.SfxAudio.Stops);
        Assert.Equal(0, _f.UiAudio.Stops);
    }

    [Fact]
    public void The_sound_switch_keeps_its_state_in_the_preferences_and_mutes_every_channel()
    {
        var animator = new FakeAnimator();
        var sound = new SoundSwitch(animator, _f.System.Mute);
        // With nothing stored, the switch starts on and shows its idle state.
        Assert.True(sound.IsOn);
        Assert.Equal(SoundSwitch.SOUND_ON_IDLE, animator.State);
        Assert.False(_f.UiAudio.Mute);

        sound.Toggle();
        // The default passed here is 1, so a 0 can only come from a value that Toggle stored.
        Assert.Equal(0, Preferences.Current.GetInt("sound", 1));
        Assert.Equal(SoundSwitch.SOUND_OFF, animator.State);
        Assert.True(_f.BgAudio.Mute && _f.SfxAudio.Mute && _f.UiAudio.Mute);

        // A second switch on the same preferences stands for a later start, and reads the stored 0
        // as off.
        var again = new SoundSwitch(new FakeAnimator(), _f.System.Mute);
        Assert.False(again.IsOn);
    }
}
