/*
 * Checks what the library window's buttons do, calling its methods directly without a view.
 * Starting or resuming a chapter first asks the server to open it for keys, and the answer code
 * decides whether the book runs. The tests read three records afterwards: requests at the scripted
 * server, calls to the shell and runs on the shelf.
 */
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Library.UI;

public class LibraryWindowPlayTests : LibraryTestContext
{
    private const string BUY_FOR_KEYS = "api/buy/chapter-for-keys";

    /// <summary>
    /// Waits for the loader to be hidden, which happens for refused answers as well as accepted
    /// ones, so the same wait serves both. The caller must script the server's reply beforehand.
    /// </summary>
    private void PressAndAwait(Action press)
    {
        press();
        MainThreadPump.Until(() => Shell.Calls.Contains("HideRequestLoader"), "the chapter answer");
    }

    /// <summary>
    /// Both Single calls are checks too: a second purchase request or an extra form field fails the
    /// test.
    /// </summary>
    private string ChapterSent() => Server.RequestsTo(BUY_FOR_KEYS).Single().FormFields().Single().Value;

    // Which chapter play opens in each state of the book: always the one its cell offers, never one further on.
    [Theory]
    [InlineData(null, new string[0], "ch1")]
    [InlineData("ch2", new[] { "ch1" }, "ch2")]
    [InlineData("ch3", new[] { "ch1", "ch2" }, "ch3")]
    [InlineData("ch3", new[] { "ch1", "ch2", "ch3" }, "ch4")]
    [InlineData("ch5", new[] { "ch1", "ch2", "ch3", "ch4", "ch5" }, "ch5")]
    public void Play_opens_the_chapter_the_book_runs_now(string? lastChapter, string[] completed, string expected)
    {
        // A null chapter stands for a player who never opened the book, so no record is made and
        // ch1 is expected. With ch3 last and completed, play moves on to ch4; with ch5 completed
        // there is no later chapter, so ch5 is sent again.
        if (lastChapter is not null) Record(lastChapter, completed);
        Server.Reply(BUY_FOR_KEYS, OkAnswer(3));

        PressAndAwait(Window.StartNextChapter);

        Assert.Equal(expected, ChapterSent());
        Assert.Equal((BookShelf.GAME_ID, ""), Assert.Single(Shelf.RunBookCalls));
        Assert.Equal(new[] { "ShowRequestLoader", "HideRequestLoader", "LoadStory" }, Shell.Calls);
    }

    /// <summary>
    /// Codes 1, 2 and 3 all open the chapter and start the book. Code 0 brings up the
    /// not-enough-keys popup, and 9, an unlisted code, does neither.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    [InlineData(0, false, true)]
    [InlineData(9, false, false)]
    public void Play_starts_the_book_once_the_chapter_is_open(int result, bool runs, bool notEnoughKeys)
    {
        Server.Reply(BUY_FOR_KEYS, OkAnswer(result));

        PressAndAwait(Window.StartNextChapter);

        Assert.Equal(runs, Shelf.RunBookCalls.Count == 1);
        Assert.Equal(notEnoughKeys, Shell.Calls.Contains("PopupNotEnoughKeys"));
        Assert.Equal(runs, Shell.Calls.Contains("LoadStory"));
    }

    /// <summary>
    /// Resume passes the chapter id to the runner, where play passes an empty string. Since ch3 is
    /// completed, the running chapter is ch4 in both the request and the run call.
    /// </summary>
    [Fact]
    public void Resume_with_keys_names_the_running_chapter_to_the_runner()
    {
        Record("ch3", "ch1", "ch2", "ch3");
        Server.Reply(BUY_FOR_KEYS, OkAnswer(2));

        PressAndAwait(Window.ResumeWithKeysClick_GUIAction);

        Assert.Equal("ch4", ChapterSent());
        Assert.Equal((BookShelf.GAME_ID, "ch4"), Assert.Single(Shelf.RunBookCalls));
    }

    [Fact]
    public void Back_to_the_book_reopens_it_where_the_player_left()
    {
        Record("ch2", "ch1");

        Window.GUIAction_BackToBook();

        Assert.Equal((BookShelf.GAME_ID, ""), Assert.Single(Shelf.RunBookCalls));
        Assert.Equal(new[] { "LoadStory" }, Shell.Calls);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_other_buttons_reach_their_windows()
    {
        Window.GUIAction_RestartBook();
        Window.SettingsClick_GUIAction();
        Window.RewardsClick_GUIAction();
        Window.GUIAction_OpenNextGame();

        // The recorded order matches the four presses above. Opening the restart view accounts for
        // ShowCurrency(True), and no server answer is needed for any of them.
        Assert.Equal(new[] { "ShowCurrency(True)", "SettingsClick", "RewardsClick", "OpenNextGameMarket" }, Shell.Calls);
        Assert.Equal((true, BookShelf.GAME_ID), (Window.restartChapterController.IsOpen, Window.restartChapterController.BookId));
    }
}
