/*
 * Checks the group of library screens as a whole: returning from the story, the offer-wall reward,
 * the interruption entries and a change of language. The tests use the context's lazily built
 * screens with recording doubles, so they look at the order of shell calls and at callbacks, not
 * at drawn nodes. Player data is set before the call that reads it, and server-like answers are
 * fired by hand.
 */
namespace StoryGame.Core.Tests.Library.UI;

public class LibraryScreensTests : LibraryTestContext
{
    [Fact]
    public void Returning_from_the_story_builds_the_strip_then_shows_the_library()
    {
        Record("ch2", "ch1");

        Gui.ShowStoreFromBook(false);

        // The whole list is compared, so order counts: the main preloader covers the screen first
        // and is hidden before the story's own windows are.
        Assert.Equal(new[] { "ShowMainPreloader", "ShowCurrency(True)", "HideMainPreloader", "HideBookPreloader", "HideSettings", "HideBookWindow" }, Shell.Calls);
        Assert.True(Window.IsEnabled);
        // Five chapters plus the coming-soon cell.
        Assert.Equal(6, Window.chapters.Count(c => c.Visible));
    }

    [Fact]
    public void Returning_on_the_first_launch_runs_the_main_book_instead()
    {
        Gui.ShowStoreFromBook(true);

        Assert.Equal(1, Shelf.RunDefaultBookCalls);
        // The main preloader is not hidden and the library stays closed, since the story loads
        // straight away.
        Assert.Equal(new[] { "ShowMainPreloader", "LoadStory" }, Shell.Calls);
        Assert.False(Window.IsEnabled);
    }

    /// <summary>
    /// Zero and negative amounts count as nothing to collect.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(25, true)]
    public void Pending_offer_wall_crystals_open_the_reward_popup(int crystals, bool opened)
    {
        Players.Player!.OfferwallCrystals = crystals;

        Assert.Equal(opened, Gui.CheckOfferwallReward());
        Assert.Equal(opened, RewardPopup.IsOpen);
        if (opened) Assert.Equal(("T:popup_bonus_reward_header_text", 25), (RewardPopup.Content!.Title, RewardPopup.Content.Count));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collecting_offer_wall_crystals_asks_once_and_closes_on_either_answer(bool success)
    {
        Players.Player!.OfferwallCrystals = 25;
        Gui.CheckOfferwallReward();

        RewardPopup.Press();
        // The second press must not send another request while the first is unanswered.
        RewardPopup.Press();
        Assert.Single(Offerwall.Requests);
        Assert.Equal(new[] { "ShowRequestLoader" }, Shell.Calls);

        // Success and failure must end alike for the player: loader hidden, popup closed.
        var (onSuccess, onFailure) = Offerwall.Requests[0];
        (success ? onSuccess : onFailure)();

        Assert.Equal(new[] { "ShowRequestLoader", "HideRequestLoader" }, Shell.Calls);
        Assert.False(RewardPopup.IsOpen);
    }

    [Fact]
    public void Showing_the_library_offers_offer_wall_crystals()
    {
        Players.Player!.OfferwallCrystals = 4;

        // No explicit check is called here; showing the window has to make it.
        Window.Show();

        Assert.True(RewardPopup.IsOpen);
    }

    [Fact]
    public void Without_a_reward_popup_pending_crystals_wait()
    {
        // With no popup to show them in, the answer is false even though 25 crystals are waiting.
        Gui.Services.RewardPopup = null;
        Players.Player!.OfferwallCrystals = 25;

        Assert.False(Gui.CheckOfferwallReward());
    }

    [Fact]
    public void The_interruption_entries_start_the_timer_and_let_the_story_go_on()
    {
        var completed = 0;

        Gui.ShowInterruptPopup(90);
        // The second action adds 100, so a total of 1 proves that the first ran once and the
        // second did not run.
        Gui.CheckAndShowInterruptPopup(() => completed++, () => completed += 100);

        Assert.Equal(90f, Players.CurrentInterruptTimer);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_fixed_texts_follow_the_interface_language()
    {
        Record("ch2", "ch1");
        // The grid must exist before the language changes, so that cells already built are seen to
        // take the new texts.
        Window.BuildGrid(() => { }, () => { });
        var language = "en";
        Gui.Services.UiText = key => language + ":" + key;

        language = "ru";
        Gui.SetUILocalizations();

        Assert.Equal("ru:library_play_button", Window.Labels["library_play_button"]);
        // Index 1 is "ch2", the running chapter, whose status text is the active one.
        Assert.Equal("ru:active", Window.chapters[1].StatusText);
        Assert.Equal("ru:photo_album_title", Gui.PhotoLibraryWindow.Title);
    }
}
