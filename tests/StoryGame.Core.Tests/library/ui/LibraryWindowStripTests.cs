/*
 * Checks how the chapter strip is built from the player's record: the state of each cell, the
 * selected chapter, the strip's offset and which buttons show. BuildGrid reads the record, the
 * configuration and the shelf when it is called, so a test sets these up first and reads the
 * window afterwards. Later changes reach the strip through a rebuild, either called directly or
 * raised by a player event. Single cells and their icons are also tested without a window.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Library.UI;

public class LibraryWindowStripTests : LibraryTestContext
{
    [Fact]
    public void In_the_middle_of_the_book_earlier_chapters_are_done_later_ones_locked()
    {
        Record("ch3", "ch1", "ch2");

        Window.BuildGrid(() => { }, () => { });

        // The sixth cell follows the five chapters and carries the id of the last recorded
        // chapter, here ch3, rather than an id of its own.
        Assert.Equal(new[] { "ch1:Completed", "ch2:Completed", "ch3:PlayAvailable", "ch4:Locked", "ch5:Locked", "ch3:ComingSoon" }, CellStates());
        // The offset is 220 - index * 500. The selected ch3 has index 2, which gives 220 - 1000 =
        // -780.
        Assert.Equal(-780f, Window.ContainerX);
        Assert.Equal(("ch3", ChapterState.PlayAvailable), (Window.selectedChapter, Window.SelectedState));
        Assert.True(Window.PlayButtonVisible);
        Assert.False(Window.RestartBookButtonVisible);
        // Back is offered because ch3 was opened and is not finished. Once the last recorded
        // chapter is completed, as in the next two tests, it is hidden.
        Assert.True(Window.BackButtonVisible);
    }

    [Fact]
    public void After_the_last_written_chapter_the_coming_soon_cell_is_selected()
    {
        Record("ch5", "ch1", "ch2", "ch3", "ch4", "ch5");

        Window.BuildGrid(() => { }, () => { });

        Assert.Equal("ch5:ComingSoon", CellStates()[^1]);
        // No chapter is left to play, so the selection lands on the coming-soon cell at index 5,
        // giving 220 - 2500 = -2280.
        Assert.Equal(220f - 5 * 500f, Window.ContainerX);
        Assert.Equal(ChapterState.ComingSoon, Window.SelectedState);
        Assert.False(Window.BackButtonVisible);
    }

    [Fact]
    public void A_completed_chapter_moves_the_selection_to_the_next_one()
    {
        // The record still names ch2 as the last chapter, but ch2 is also completed, so the
        // selection goes to ch3 at index 2.
        Record("ch2", "ch1", "ch2");

        Window.BuildGrid(() => { }, () => { });

        Assert.Equal("ch3:PlayAvailable", CellStates()[2]);
        Assert.Equal(-780f, Window.ContainerX);
        Assert.False(Window.BackButtonVisible);
    }

    /// <summary>
    /// VIP status or owning the chapter makes it available without a purchase. Without either it
    /// needs buying, yet the price shows only while keys are enabled, so the third row keeps
    /// PlayNeedBuy with no price.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, ChapterState.PlayNeedBuy, true)]
    [InlineData(true, true, false, ChapterState.PlayAvailable, false)]
    [InlineData(false, false, false, ChapterState.PlayNeedBuy, false)]
    [InlineData(false, true, true, ChapterState.PlayAvailable, false)]
    public void The_play_price_shows_only_for_a_chapter_to_buy_with_keys_by_a_non_vip(bool vip, bool keys, bool owned, ChapterState state, bool price)
    {
        Record("ch4", "ch1", "ch2", "ch3");
        // These settings must precede BuildGrid, which works out the cell states and the price
        // from them.
        Players.Player!.Vip = vip;
        if (owned) Players.Player.AvailableChapters.Add("ch4");
        Configuration.EnabledKeys = keys;

        Window.BuildGrid(() => { }, () => { });

        Assert.Equal(state, Window.chapters[3].chapterState);
        Assert.True(Window.PlayButtonVisible);
        Assert.Equal(price, Window.PlayPriceVisible);
        Assert.Equal(vip, Window.VipBadgeVisible);
    }

    /// <summary>
    /// The status text is filled in even where it is hidden: a locked cell holds T:active but does
    /// not show it. PlayNeedBuy differs from PlayAvailable just in hiding that status. ComingSoon
    /// replaces the chapter's own title and shows both the status and the lock.
    /// </summary>
    [Theory]
    [InlineData(ChapterState.Completed, "L:ch1_title", "T:active", false, false, true, "completed")]
    [InlineData(ChapterState.PlayAvailable, "L:ch1_title", "T:active", true, false, false, "white")]
    [InlineData(ChapterState.PlayNeedBuy, "L:ch1_title", "T:active", false, false, false, "white")]
    [InlineData(ChapterState.Locked, "L:ch1_title", "T:active", false, true, false, "locked")]
    [InlineData(ChapterState.ComingSoon, "L:book_main_soon", "T:coming_soon", true, true, false, "locked")]
    public void A_cell_draws_its_state(ChapterState state, string title, string status, bool statusShown, bool lockShown, bool checkShown, string tint)
    {
        var cell = new ChapterStoreItemBehaviour(Gui.Services);

        cell.Init("ch1", state);

        Assert.Equal((title, status, statusShown), (cell.Title, cell.StatusText, cell.StatusVisible));
        Assert.Equal((lockShown, checkShown), (cell.LockedIconVisible, cell.CompletedIconVisible));
        // Attribute arguments must be constants, so the rows name a tint and the colour is looked
        // up here. Any other name, such as white, falls to the last arm.
        var expected = tint switch { "completed" => COMPLETED_TINT, "locked" => LOCKED_TINT, _ => new RgbaColor(1, 1, 1, 1) };
        Assert.Equal(expected, cell.IconTint);
    }

    /// <summary>
    /// The icon name uses the part of the id after the book prefix, so larkspur_ch2 gives
    /// chapter_ch2, while prologue has no prefix and is used whole. ComingSoon has one shared icon
    /// whatever the id.
    /// </summary>
    [Theory]
    [InlineData("larkspur_ch2", ChapterState.Locked, "icons/book_main/chapter_ch2")]
    [InlineData("larkspur_ch4", ChapterState.ComingSoon, "icons/book_main/chapter_coming_soon")]
    [InlineData("prologue", ChapterState.Completed, "icons/book_main/chapter_prologue")]
    public void A_cell_shows_its_chapter_icon(string chapterId, ChapterState state, string asset) =>
        Assert.Equal(asset, ChapterIcons.AssetFor(BookShelf.GAME_ID, chapterId, state));

    [Fact]
    public void Tapping_a_completed_cell_offers_a_restart_and_a_locked_one_changes_nothing()
    {
        Record("ch3", "ch1", "ch2");
        Window.BuildGrid(() => { }, () => { });

        Window.chapters[0].GUIAction_CellClick();
        Assert.Equal((true, false), (Window.RestartBookButtonVisible, Window.PlayButtonVisible));

        // Tapping the locked ch5 does move selectedChapter to it, but the buttons stay as the tap
        // on ch1 left them: restart visible, play hidden.
        Window.chapters[4].GUIAction_CellClick();
        Assert.Equal((true, false), (Window.RestartBookButtonVisible, Window.PlayButtonVisible));
        Assert.Equal("ch5", Window.selectedChapter);

        Window.chapters[2].GUIAction_CellClick();
        Assert.Equal((false, true), (Window.RestartBookButtonVisible, Window.PlayButtonVisible));
    }

    [Fact]
    public void Cells_are_kept_and_hidden_when_the_strip_needs_fewer()
    {
        Record("ch3", "ch1", "ch2");
        Window.BuildGrid(() => { }, () => { });
        var first = Window.chapters[0];

        // A finished book has no coming-soon cell, so the rebuild needs five cells where six
        // exist. The spare one is hidden and kept in the list, and the others are reused, which
        // the Same check proves.
        Shelf.FinishedBooks.Add(BookShelf.GAME_ID);
        Window.SilentRebuildLibraryView();

        Assert.Equal(6, Window.chapters.Count);
        Assert.Same(first, Window.chapters[0]);
        Assert.False(Window.chapters[5].Visible);
        Assert.Equal(5, CellStates().Length);
    }

    [Fact]
    public void Building_runs_start_then_completion_and_a_missing_main_book_still_completes()
    {
        var order = new List<string>();
        // An empty shelf has no main book, so there is nothing to build. Both callbacks must still
        // run, or a caller waiting for completion would hang.
        Shelf = new BookShelf();

        Window.BuildGrid(() => order.Add("start"), () => order.Add("complete"));

        Assert.Equal(new[] { "start", "complete" }, order);
        Assert.Empty(Window.chapters);
    }

    [Fact]
    public void A_change_of_the_players_books_rebuilds_the_strip_only_while_the_library_is_shown()
    {
        var record = Record("ch2", "ch1");
        Window.BuildGrid(() => { }, () => { });
        Window.SubscribeToPlayerEvents();
        // Subscribing twice is deliberate: the version must rise by exactly one below, so a second
        // subscription may not add a second rebuild.
        Window.SubscribeToPlayerEvents();
        var version = Window.StripVersion;
        // The record is changed directly, without raising an event, so the strip can pick it up
        // just through a rebuild.
        record.CompletedChapters.Add("ch2");

        RaiseBooksChanged();
        Assert.Equal(version, Window.StripVersion);

        // The same event was ignored while the window was hidden. Now it rebuilds the strip, and
        // with ch2 completed the selection moves to ch3.
        Window.Show();
        RaiseBooksChanged();
        Assert.Equal(version + 1, Window.StripVersion);
        Assert.Equal("ch3:PlayAvailable", CellStates()[2]);
    }

    [Fact]
    public void A_vip_change_redraws_the_badge_and_the_reward_amounts()
    {
        Record("ch2", "ch1");
        Window.SubscribeToPlayerEvents();
        // The answer carries subscription 1 for a player who was not VIP, which is the change that
        // raises the event. The reward amounts must then be set up exactly once.
        Server.Reply("api/user/get-currency", OkAnswer(1, "\"keys\": 2, \"crystals\": 30, \"subscription\": 1"));

        Players.CheckCurrency(null, null);
        Support.MainThreadPump.Until(() => Shell.Calls.Contains("SetupRewardCounts"), "the VIP event");

        Assert.True(Window.VipBadgeVisible);
        Assert.Single(Shell.Calls, "SetupRewardCounts");
    }

    /// <summary>A free chapter answer raises the player's book event, as the server flow does.</summary>
    private void RaiseBooksChanged()
    {
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(2));
        var done = false;
        // The strip has no ch9, so unlocking it leaves the cells alone and any difference a test
        // sees comes from the rebuild itself.
        Players.UnlockChapter(BookShelf.GAME_ID, "ch9", _ => done = true);
        Support.MainThreadPump.Until(() => done, "the chapter answer");
    }
}
