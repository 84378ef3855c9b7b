/*
 * Checks how the dialog system runs a conversation: revealing a line, locking taps, opening and
 * closing bubbles, offering options and hiding the button groups. Tests use ShowDialogText when
 * they need to watch a line while it is revealed, and ShowAndSettle when they need it finished.
 * They then advance the fixture's clock and read the fakes. Counts of "appear" and "hide" clips
 * tell a bubble that stayed open from one that closed and came back, and Runner.NextTaskRuns tells
 * whether a tap moved the story on.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Presentation;

public sealed class DialogSystemTests : IDisposable
{
    /// <summary>
    /// 65 characters, long enough to be still revealing when the first test taps at 0.2 s.
    /// </summary>
    private const string LONG_LINE = "I never thought the old lighthouse keeper would write to me again";
    private readonly StoryScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The same tap has two meanings, chosen by whether the line is complete. During the reveal it
    /// raises SpeedMultiplier to 3 and leaves the story where it is; once IsCompleted is true it
    /// runs the next task.
    /// </summary>
    [Fact]
    public void A_tap_while_the_line_reveals_speeds_it_up_and_the_tap_after_it_advances()
    {
        _f.System.ShowDialogText(ActorType.Narrator, EmotionType.none, null, LONG_LINE, null);
        _f.Advance(0.2);
        Assert.False(_f.System.IsClickLocked);
        _f.System.Click();
        Assert.Equal(0, _f.Runner.NextTaskRuns);
        Assert.Equal(3f, _f.System.NarratorDialogBehaviour.SpeedMultiplier);
        // The options test below notes 21 characters in about 0.32 s, or some 65 a second. At an
        // even pace this line would end near 1.1 s, so being complete at 0.7 s shows that the tap
        // sped it up.
        _f.Advance(0.5);
        Assert.True(_f.System.NarratorDialogBehaviour.IsCompleted);
        _f.System.Click();
        Assert.Equal(1, _f.Runner.NextTaskRuns);
    }

    [Fact]
    public void A_tap_while_locked_only_hides_the_hint_and_restarts_the_idle_time()
    {
        _f.ShowAndSettle(ActorType.Narrator, null, LONG_LINE);
        _f.Advance(6);
        Assert.True(_f.TapHint.Visible);
        _f.System.LockClickPanel();
        // Shown again by hand, so that its hiding is down to the click, whatever the lock did to
        // it.
        _f.TapHint.Visible = true;
        _f.System.Click();
        Assert.False(_f.TapHint.Visible);
        Assert.Equal(0, _f.Runner.NextTaskRuns);
    }

    /// <summary>
    /// The unlock is timed from its request. Asked for at 0 s, it is still pending at 0.1 s and
    /// lands at 0.15 s, although LockClickPanel was called again at 0.1 s; at 0.2 s the screen is
    /// free. The wardrobe's return relies on this order.
    /// </summary>
    [Fact]
    public void The_unlock_lands_150_ms_later_and_is_never_cancelled_by_a_lock_in_between()
    {
        _f.System.LockClickPanel();
        _f.System.UnlockClickPanel();
        _f.Advance(0.1);
        Assert.True(_f.System.IsClickLocked);
        _f.System.LockClickPanel();
        _f.Advance(0.1);
        Assert.False(_f.System.IsClickLocked);
    }

    [Fact]
    public void Two_hero_lines_keep_the_bubble_open_and_shift_the_background_once()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LONG_LINE);
        _f.ShowAndSettle(ActorType.Hero, "Mia", "And yet here it is, a letter in his hand");
        Assert.Equal(1, _f.Hero.Animator.Count("appear"));
        Assert.Equal(0, _f.Hero.Animator.Count("hide"));
        // The background has already moved to the hero's side, so the second line must not play
        // the proxy clip again.
        Assert.Equal(1, _f.Proxy.Count(BackgroundUIBehaviour.PROXY_LEFT));
        Assert.True(_f.System.BackgroundUiBehaviour.IsLeft);
        Assert.Equal(new SpriteRef("hero/dress"), _f.HeroFigure.Cloth.Sprite);
        Assert.Equal(new SpriteRef("hero/body"), _f.HeroFigure.Body.Sprite);
        Assert.Equal("Mia", _f.Hero.Name.Text);
    }

    /// <summary>
    /// A change between two other speakers closes the bubble first and fills it later. At 0.2 s the
    /// old name must still be there, because the bubble is on its way out; at 0.25 s, past the 0.23
    /// s wait, name, clothes and a second "appear" have arrived together. Taps stay locked during
    /// the swap and are free again by 0.45 s.
    /// </summary>
    [Fact]
    public void A_new_other_speaker_comes_in_after_023_s_with_a_figure_and_a_localized_name()
    {
        _f.ShowAndSettle(ActorType.OtherHero, "leo", LONG_LINE);
        Assert.Equal("Leo", _f.Other.Name.Text);
        Assert.Equal(new SpriteRef("leo/cloth"), _f.OtherFigure.Cloth.Sprite);

        _f.System.ShowDialogText(ActorType.OtherHero, EmotionType.none, "nora", "Who are you, and why is my letter in your hand", null);
        Assert.Equal(1, _f.Other.Animator.Count("hide"));
        _f.Advance(0.2);
        Assert.Equal("Leo", _f.Other.Name.Text);
        Assert.True(_f.System.IsClickLocked);
        _f.Advance(0.05);
        Assert.Equal("Nora", _f.Other.Name.Text);
        Assert.Equal(new SpriteRef("nora/cloth"), _f.OtherFigure.Cloth.Sprite);
        Assert.Equal(2, _f.Other.Animator.Count("appear"));
        _f.Advance(0.2);
        Assert.False(_f.System.IsClickLocked);
    }

    [Fact]
    public void The_same_other_speaker_goes_on_at_once_in_the_open_bubble()
    {
        _f.ShowAndSettle(ActorType.OtherHero, "leo", LONG_LINE);
        _f.System.ShowDialogText(ActorType.OtherHero, EmotionType.none, "leo", "A second line from the same speaker", null);
        Assert.Equal(0, _f.Other.Animator.Count("hide"));
        // Read before the clock moves: the new line has begun inside the call, without the 0.23 s
        // wait that a new speaker gets.
        Assert.False(_f.System.OtherHeroDialogBehaviour.IsCompleted);
        _f.Advance(0.5);
        Assert.Equal("A second line from the same speaker", _f.Other.Message.Text);
        Assert.Equal(1, _f.Other.Animator.Count("appear"));
        // Other speakers have the background on the right, the hero on the left.
        Assert.False(_f.System.BackgroundUiBehaviour.IsLeft);
    }

    /// <summary>
    /// An unknown actor must not stop the story: the line is shown and the tap lock released, with
    /// the figure hidden and the name left empty. The id appears in the log instead.
    /// </summary>
    [Fact]
    public void An_actor_missing_from_the_configuration_speaks_without_a_figure_and_is_logged()
    {
        var log = new MemoryLogSink();
        var capture = AppLogger.Capture(log);
        try
        {
            _f.ShowAndSettle(ActorType.OtherHero, "ghost", LONG_LINE);
        }
        finally
        {
            // Ends the capture even when the line throws, so later log entries don't go to this
            // test's sink.
            capture.Dispose();
        }
        Assert.Equal(LONG_LINE, _f.Other.Message.Text);
        Assert.False(_f.OtherFigure.Root.Visible);
        Assert.Equal(string.Empty, _f.Other.Name.Text);
        Assert.False(_f.System.IsClickLocked);
        Assert.Contains(log.Lines, entry => entry.Line.Contains("ghost", StringComparison.Ordinal));

        // A known speaker afterwards must get the figure back; the hidden state may not stick.
        _f.ShowAndSettle(ActorType.OtherHero, "leo", LONG_LINE);
        Assert.True(_f.OtherFigure.Root.Visible);
    }

    [Fact]
    public void Narrator_and_tutorial_share_one_bubble_that_stays_open()
    {
        _f.ShowAndSettle(ActorType.Narrator, null, LONG_LINE);
        _f.ShowAndSettle(ActorType.Tutorial, "Guide", "Tap the screen to go on with the story");
        Assert.Equal(0, _f.Narrator.Animator.Count("hide"));
        Assert.Equal(1, _f.Narrator.Animator.Count("appear"));
        // The name "Guide" was passed in, yet the shared bubble shows none.
        Assert.Equal(string.Empty, _f.Narrator.Name.Text);
        // Neither kind of line belongs to a side, so the background does not move.
        Assert.Empty(_f.Proxy.Played);
    }

    [Fact]
    public void A_change_of_speaker_kind_closes_the_last_bubble()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LONG_LINE);
        _f.ShowAndSettle(ActorType.Narrator, null, LONG_LINE);
        Assert.Equal(1, _f.Hero.Animator.Count("hide"));
        _f.ShowAndSettle(ActorType.OtherHero, "leo", LONG_LINE);
        Assert.Equal(1, _f.Narrator.Animator.Count("hide"));
        // Compares the whole list: the narrator's line between the two speakers adds no shift of
        // its own.
        Assert.Equal(new[] { BackgroundUIBehaviour.PROXY_LEFT, BackgroundUIBehaviour.PROXY_RIGHT }, _f.Proxy.Played);
    }

    [Fact]
    public void The_idle_hint_shows_after_more_than_five_whole_seconds_and_never_over_the_wardrobe()
    {
        _f.ShowAndSettle(ActorType.Narrator, null, LONG_LINE);
        // Restarts the idle time, so the seconds below count from this tap and not from the
        // settled line.
        _f.System.Click();
        _f.Runner.NextTaskRuns = 0;
        _f.Advance(4.9);
        Assert.False(_f.TapHint.Visible);
        // 6.1 s after the tap. The hint needs more than five whole seconds, so the check waits
        // until a sixth has passed.
        _f.Advance(1.2);
        Assert.True(_f.TapHint.Visible);

        _f.System.Click();
        _f.Screen.IsWardrobeOpen = true;
        // Long enough for the hint to be due, so the open wardrobe is what holds it back.
        _f.Advance(8);
        Assert.False(_f.TapHint.Visible);
    }

    /// <summary>
    /// A line with options is answered through an option, never by a tap on the screen: the lock
    /// outlasts the reveal and the bubble's tap area is hidden. PLAYER_NAME inside an option's text
    /// is replaced before it is shown.
    /// </summary>
    [Fact]
    public void A_choice_keeps_the_screen_locked_until_an_option_is_taken()
    {
        var taken = new List<string>();
        var options = new List<ChoseOption>
        {
            new("opt_tea", "Tea for PLAYER_NAME", o => taken.Add(o.ChoseId)),
            new("opt_coffee", "Coffee", o => taken.Add(o.ChoseId)),
        };
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", "What would you like to drink", options);
        _f.Advance(3);
        Assert.True(_f.System.IsClickLocked);
        _f.System.Click();
        Assert.Equal(0, _f.Runner.NextTaskRuns);
        Assert.Equal(2, _f.HeroOptions.Count);
        Assert.All(_f.HeroOptions, o => Assert.True(o.Root.Visible));
        Assert.Equal("Tea for Mia", _f.HeroOptions[0].FreeText.Text);
        Assert.False(_f.Hero.TapArea.Visible);

        // The index counts from 0, so 1 takes the coffee. An index past the end returns false and
        // runs no callback.
        Assert.True(_f.System.TakeOption(1));
        Assert.Equal(new[] { "opt_coffee" }, taken);
        Assert.False(_f.System.TakeOption(5));
    }

    [Fact]
    public void Options_are_revealed_one_after_another_after_the_text()
    {
        var options = new List<ChoseOption> { new("a", "First", _ => { }), new("b", "Second", _ => { }) };
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", "Pick one of these two", options);
        // Text from 0.1 s, revealed by about 0.42 s; the first option's appear clip takes 0.25 s.
        _f.Advance(0.55);
        Assert.True(_f.HeroOptions[0].Root.Visible);
        Assert.False(_f.HeroOptions[1].Root.Visible);
        Assert.True(_f.System.HeroDialogBehaviour.IsRevealingOptions);
        // The first option ends near 0.42 + 0.25 = 0.67 s and the second near 0.92 s, so at 1.05 s
        // both are in and the bubble counts as completed.
        _f.Advance(0.5);
        Assert.True(_f.HeroOptions[1].Root.Visible);
        Assert.True(_f.System.HeroDialogBehaviour.IsCompleted);
    }

    /// <summary>
    /// The price comes from the runner by option id. A cost of 25 picks the premium look and brings
    /// up the crystal balance; a cost of 0 picks the free look.
    /// </summary>
    [Fact]
    public void Options_with_a_price_show_it_and_the_crystal_balance_and_zero_cost_ones_are_free()
    {
        _f.Runner.OptionCosts["gold"] = 25;
        _f.Runner.OptionCosts["zero"] = 0;
        var options = new List<ChoseOption> { new("gold", "Premium", _ => { }), new("zero", "Zero", _ => { }) };
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", "Which door", options);
        Assert.True(_f.HeroOptions[0].Premium.Visible);
        Assert.Equal("25", _f.HeroOptions[0].PremiumCost.Text);
        Assert.False(_f.HeroOptions[1].Premium.Visible);
        Assert.True(_f.Screen.CurrencyShown);

        _f.Advance(3);
        // The first button was premium a moment ago and now carries a free option, so old premium
        // parts and the balance must be cleared when the buttons are reused. "x" has no cost entry
        // and is free as well.
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", "Which window", new List<ChoseOption> { new("zero", "Zero", _ => { }), new("x", "X", _ => { }) });
        Assert.All(_f.HeroOptions, o => Assert.False(o.Premium.Visible));
        Assert.False(_f.Screen.CurrencyShown);
    }

    /// <summary>
    /// The same hero speaks again, but the bubble does not stay open as it does between two plain
    /// lines. Within the one call it hides, drops its options and appears again, which is why the
    /// counts are read before the clock moves.
    /// </summary>
    [Fact]
    public void A_line_after_a_choice_closes_and_reopens_the_bubble_without_options()
    {
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", "Which way", new List<ChoseOption> { new("l", "Left", _ => { }) });
        _f.Advance(3);
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", LONG_LINE, null);
        Assert.Equal(1, _f.Hero.Animator.Count("hide"));
        Assert.Equal(2, _f.Hero.Animator.Count("appear"));
        Assert.False(_f.HeroOptions[0].Root.Visible);
        Assert.Equal(0, _f.System.HeroDialogBehaviour.OptionsCount);
        Assert.False(_f.System.HeroDialogBehaviour.IsCompleted);
        _f.Advance(1.5);
        Assert.False(_f.System.IsClickLocked);
        Assert.True(_f.Hero.TapArea.Visible);
    }

    /// <summary>
    /// An empty list must be treated like null. Taken as a choice, it would keep the screen locked
    /// with nothing to pick.
    /// </summary>
    [Fact]
    public void An_empty_list_of_options_is_a_plain_line()
    {
        _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", LONG_LINE, new List<ChoseOption>());
        _f.Advance(1.5);
        Assert.False(_f.System.IsClickLocked);
    }

    [Fact]
    public void The_hero_without_a_preset_path_fails_with_the_configured_characters_listed()
    {
        _f.Runner.CurrentCharacterId = "twin";
        var error = Assert.Throws<InvalidOperationException>(() => _f.System.ShowDialogText(ActorType.Hero, EmotionType.none, "Mia", LONG_LINE, null));
        // The message is compared in full: the wanted id follows the text directly, then comes a
        // row for the configured character, its id joined to its path, ended by a newline.
        Assert.Equal("Path to preset is null or emptytwin\nheropresets/hero.json\n", error.Message);
    }

    [Fact]
    public void Leaving_the_book_resets_the_bubbles_so_the_next_book_loads_its_own_hero()
    {
        _f.ShowAndSettle(ActorType.Hero, "Mia", LONG_LINE);
        _f.System.BackToStore_GUIAction();
        Assert.Equal(new[] { "CloseBook", "Reset" }, _f.Runner.Calls);
        Assert.Contains("ShowStoreFromBook", _f.Screen.Calls);
        Assert.Equal(1, _f.Player.CurrencyChecks);
        // WasInit must fall back to false, or the bubble would keep the first book's hero.
        Assert.False(_f.System.HeroDialogBehaviour.WasInit);
        Assert.Equal(1, _f.BgAudio.Stops);

        // Same path, new content: the body sprite below can only change if the preset is loaded
        // again.
        _f.Loader.Presets["presets/hero.json"] = Presets.Hero("other_book_hero");
        _f.ShowAndSettle(ActorType.Hero, "Ann", LONG_LINE);
        Assert.Equal(new SpriteRef("other_book_hero/body"), _f.HeroFigure.Body.Sprite);
    }

    [Fact]
    public void Shown_button_groups_hide_themselves_after_five_seconds_but_wait_for_the_rewards_window()
    {
        _f.System.Init();
        Assert.Equal("Chapter 1. The Letter", _f.Title.Text);
        Assert.Equal("appear", _f.TopGroup.State);
        Assert.False(_f.TopPanel.Interactable);
        Assert.True(_f.Screen.CurrencyShown);
        _f.Screen.IsRewardsWindowOpen = true;
        // Past the five seconds, but the open rewards window holds the groups, which have finished
        // appearing and rest in IDLE.
        _f.Advance(6);
        Assert.Equal(ClipEvents.IDLE, _f.TopGroup.State);
        _f.Screen.IsRewardsWindowOpen = false;
        // The hide follows at once when the window closes, without another five seconds. The step
        // is short because the "hide" state lasts only 0.2 s before the clip moves on.
        _f.Advance(0.05);
        Assert.Equal("hide", _f.TopGroup.State);
        Assert.Equal("hide", _f.BottomGroup.State);
        // The panel that brings the groups back can be pressed only while they are away; Init left
        // it disabled.
        Assert.True(_f.TopPanel.Interactable);
        Assert.False(_f.Screen.CurrencyShown);

        _f.TopPanel.Press();
        Assert.Equal("appear", _f.TopGroup.State);
    }

    [Fact]
    public void Showing_the_groups_again_restarts_the_auto_hide()
    {
        _f.System.ShowHideButtons(true);
        _f.Advance(4);
        _f.System.ShowHideButtons(true);
        _f.Advance(4);
        Assert.NotEqual("hide", _f.TopGroup.State);
        // 9.1 s after the first call but 5.1 s after the second, which is what counts. It falls
        // inside the 0.2 s hide clip, so the state still reads "hide".
        _f.Advance(1.1);
        Assert.Equal("hide", _f.TopGroup.State);
    }

    [Fact]
    public void The_vip_mark_follows_the_players_status_when_the_groups_show()
    {
        _f.Player.PlayerIsVip = true;
        _f.System.ShowHideButtons(true);
        Assert.True(_f.VipIcon.Visible);
        // The status is read again on each show, so losing it removes the mark without a new Init.
        _f.Player.PlayerIsVip = false;
        _f.System.ShowHideButtons(true);
        Assert.False(_f.VipIcon.Visible);
    }

    [Fact]
    public void Wardrobe_lock_and_entry_points()
    {
        _f.System.LockWardrobe(true);
        Assert.False(_f.WardrobeButton.Interactable);
        _f.System.LockWardrobe(false);
        _f.ShowAndSettle(ActorType.Hero, "Mia", LONG_LINE);
        _f.WardrobeButton.Press();
        Assert.Contains("OpenWardrobe", _f.Screen.Calls);
        Assert.True(_f.System.IsClickLocked);

        var returned = false;
        _f.System.ReturnFromWardrobe(() => returned = true);
        // The callback is due between 1.3 s and 1.4 s after the return.
        _f.Advance(1.3);
        Assert.False(returned);
        _f.Advance(0.1);
        Assert.True(returned);

        // The wardrobe asks for the unlock and shows the last line again, which locks; the unlock still lands.
        _f.System.UnlockClickPanel();
        _f.System.ShowLastDialog();
        Assert.Equal("Mia", _f.Hero.Name.Text);
        _f.Advance(1.5);
        Assert.False(_f.System.IsClickLocked);

        _f.System.ShowCustomize(new List<string> { "dress" }, "dress", CustomizeType.outfit);
        Assert.Equal(ActorType.Wardrobe, _f.System.LastActorType);
        Assert.Contains("PartedSetup outfit", _f.Screen.Calls);
    }

    [Fact]
    public void The_interrupt_locks_and_its_button_unlocks()
    {
        _f.System.InterruptLock();
        Assert.True(_f.System.IsClickLocked);
        _f.System.InterruptClick_GUIAction();
        // The button asks for the delayed unlock, so the test waits longer than its 0.15 s.
        _f.Advance(0.2);
        Assert.False(_f.System.IsClickLocked);
    }
}
