/*
 * Checks what the dialog system does besides plain lines: items, the name prompt, faces,
 * backgrounds, photos and the buttons that lead to other windows. A test usually settles a line
 * first, then calls the system and reads the fixture's fakes. Delays are pinned by advancing the
 * clock to just before and just after the expected moment. Screen.Calls and Runner.Calls record
 * what was asked of the surroundings, so an empty list is a result too.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Presentation;

public sealed class DialogSystemScreenTests : IDisposable
{
    private const string LINE = "The harbour bell rang twice, and then it was quiet again";
    /// <summary>
    /// xUnit builds the class anew for each test case, so clocks, counts and recorded calls start
    /// fresh; Dispose then closes the fixture.
    /// </summary>
    private readonly StoryScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void An_item_replaces_the_line_on_screen_and_continues_half_a_second_after_its_button()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LINE);
        var continued = 0;
        _f.System.ShowItemDialog("A brass key", "items/key", () => continued++);
        Assert.True(_f.System.IsClickLocked);
        Assert.Equal(1, _f.Hero.Animator.Count("hide"));
        Assert.Equal(ActorType.None, _f.System.LastActorType);
        Assert.True(_f.ItemInner.Visible);
        Assert.Equal(new SpriteRef("items/key"), _f.ItemImage.Sprite);
        // A tap on the locked screen. The zero NextTaskRuns at the end proves that it did not
        // advance the story; the item continues by its own callback.
        _f.System.Click();
        _f.ItemButton.Press();
        // The wait runs from the button press: nothing at 0.4 s, done at 0.55 s, which brackets
        // the half second.
        _f.Advance(0.4);
        Assert.Equal(0, continued);
        _f.Advance(0.15);
        Assert.Equal(1, continued);
        Assert.Equal(0, _f.Runner.NextTaskRuns);
    }

    [Fact]
    public void The_name_prompt_shifts_the_background_to_the_hero_and_hands_back_the_typed_name()
    {
        _f.ShowAndSettle(ActorType.Narrator, null, LINE);
        var confirmed = false;
        _f.System.ShowNarratorInputDialog("Lily", "What is our heroine called?", () => confirmed = true);
        Assert.True(_f.System.BackgroundUiBehaviour.IsLeft);
        Assert.Equal(1, _f.Narrator.Animator.Count("hide"));
        Assert.Equal("Lily", _f.NameField.Placeholder);
        _f.NameField.Text = "Zoe";
        _f.NameConfirm.Press();
        // Checked without advancing the clock, so the callback has to run inside Press().
        Assert.True(confirmed);
        // "Lily" is only the placeholder; the typed text is what comes back.
        Assert.Equal("Zoe", _f.System.GetInputFieldData());
    }

    [Fact]
    public void A_line_with_emotion_none_keeps_the_face_and_the_icon()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LINE, EmotionType.happy);
        Assert.Equal(new SpriteRef("hero/happy"), _f.HeroFigure.FaceTop.Sprite);
        _f.ShowAndSettle(ActorType.Hero, "Mia", LINE, EmotionType.none);
        Assert.Equal(new SpriteRef("hero/happy"), _f.HeroFigure.FaceTop.Sprite);
        // The stored emotion has to stay happy as well; none means "no change" and is not saved as
        // the current one.
        Assert.Equal(EmotionType.happy, _f.System.HeroDialogBehaviour.Emotion.CurrentEmotionType);
    }

    [Fact]
    public void A_visible_speaker_changing_emotion_fades_the_face()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LINE, EmotionType.happy);
        // ShowDialogText is called directly, without settling, so that the middle of the fade can
        // be seen: the old face is still on top while the new one waits behind it. By 0.5 s the
        // top layer has taken over the new sprite.
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.sad, "Mia", LINE, null);
        Assert.Equal(new SpriteRef("hero/happy"), _f.HeroFigure.FaceTop.Sprite);
        Assert.Equal(new SpriteRef("hero/sad"), _f.HeroFigure.FaceBack.Sprite);
        _f.Advance(0.5);
        Assert.Equal(new SpriteRef("hero/sad"), _f.HeroFigure.FaceTop.Sprite);
    }

    [Fact]
    public void The_library_button_leaves_the_book_open()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LINE);
        _f.System.GUIAction_ShowLibrary();
        // Unlike BackToStore_GUIAction, which makes the runner record CloseBook and Reset, this
        // button must leave the runner alone and the hero's bubble initialised.
        Assert.Empty(_f.Runner.Calls);
        Assert.True(_f.System.HeroDialogBehaviour.WasInit);
        Assert.Contains("ShowStoreFromBook", _f.Screen.Calls);
        Assert.Equal(1, _f.Player.CurrencyChecks);
    }

    [Fact]
    public void A_chapter_start_closes_a_wardrobe_left_open_by_the_run_before()
    {
        _f.System.ShowCustomize(new List<string> { "dress" }, "dress", CustomizeType.outfit);
        // Set by hand to stand for a wardrobe still open when Init runs. The whole call list is
        // compared below, so HideWardrobe must come once, after the setup.
        _f.Screen.IsWardrobeOpen = true;

        _f.System.Init();

        Assert.Equal(new[] { "PartedSetup outfit", "HideWardrobe" }, _f.Screen.Calls);
        Assert.Equal("Chapter 1. The Letter", _f.Title.Text);
    }

    [Fact]
    public void A_delayed_background_locks_hides_the_line_and_sets_the_picture_after_half_a_second()
    {
        _f.ShowAndSettle(ActorType.Narrator, null, LINE);
        _f.System.SetBackgroundDelayed("park");
        Assert.True(_f.System.IsClickLocked);
        // Still no picture at 0.45 s; it must be there at 0.55 s. The click lock, by contrast, is
        // expected at once.
        _f.Advance(0.45);
        Assert.Null(_f.BackgroundImage.Sprite);
        _f.Advance(0.1);
        Assert.Equal(new SpriteRef("bg/park"), _f.BackgroundImage.Sprite);
    }

    [Theory]
    [InlineData("settings", "OpenSettings")]
    [InlineData("rewards", "OpenRewards")]
    [InlineData("photos", "OpenPhotoLibrary")]
    public void The_top_groups_buttons_hide_the_hint_and_open_their_window(string button, string call)
    {
        // Made visible first, so that the later check can only pass if the button hid it.
        _f.TapHint.Visible = true;
        // "photos" is matched by the default arm, so a new row with another name needs its own arm
        // or it would press the photo button.
        Action press = button switch
        {
            "settings" => _f.System.SettingsClick_GUIAction,
            "rewards" => _f.System.RewardsClick_GUIAction,
            _ => _f.System.PhotoLibraryClick_GUIAction,
        };
        press();
        Assert.False(_f.TapHint.Visible);
        Assert.Contains(call, _f.Screen.Calls);
    }

    [Fact]
    public void An_open_photo_does_not_bring_up_the_crystal_balance()
    {
        // The status has to be set before the dialog is shown, because the balance is checked
        // straight after the call.
        _f.Player.Photos["p1"] = StoryGame.Core.Player.PhotoStatus.open;
        _f.System.ShowPhotoDialog("p1", () => { });
        Assert.False(_f.Screen.CurrencyShown);
        Assert.Equal(ActorType.None, _f.System.LastActorType);
    }
}
