/*
 * Checks the life of a book's progress in the player manager: starting, saving, completing a
 * chapter, moving to the next one and resetting. Each test scripts the server's answers, calls the
 * manager with labelled callbacks and pumps the main thread until the expected label arrives.
 * Callbacks and the books-changed event write to one shared list, so the tests can assert their
 * order as well as their presence. Most also check that the loading overlay is hidden at the end,
 * whichever way the call went.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Player;

public sealed class PlayerManagerBooksTests : ServerTestContext
{
    private const string SAVE = "api/user/save-book-progress";
    private readonly List<string> _heard = new();

    public PlayerManagerBooksTests()
    {
        SignIn();
        Catalogue.AddBook("b1", "c1", "c2", "c3");
        Players.PlayerBooksDataWasChanged += () => _heard.Add("books changed");
    }

    /// <summary>
    /// Builds a callback that appends its label when run. Using one list for every callback and the
    /// event lets a test assert exact order and prove that a callback did not run.
    /// </summary>
    private Action Heard(string what) => () => _heard.Add(what);

    /// <summary>
    /// Server answers arrive asynchronously and their callbacks need the main thread pumped, so an
    /// assertion made without this wait could run too early. The label also serves as the
    /// description of the wait.
    /// </summary>
    private void AwaitHeard(string what) => MainThreadPump.Until(() => _heard.Contains(what), what);

    /// <summary>
    /// Plants a record without a request. The part p_2 and step 3 differ from the start of a
    /// chapter (__default and 0), so a cursor reset becomes visible.
    /// </summary>
    private StorySaveDataEntity Started(string bookId = "b1", string chapterId = "c1")
    {
        var record = new StorySaveDataEntity { LastChapterId = chapterId, LastPartId = "p_2", LastStepId = 3 };
        Players.Player!.Books[bookId] = record;
        return record;
    }

    [Fact]
    public void Starting_an_owned_chapter_sends_only_start_book()
    {
        // Ownership is what removes the purchase step: the same call without this line first sends
        // chapter-for-keys, as the next test shows.
        Players.Player!.AvailableChapters.Add("c2");
        // Result 2 starts the book without a chapter_start event, while result 1 in the next test
        // produces one.
        Server.Reply("api/user/start-book", OkAnswer(2));
        Players.StartBook("b1", "c2", Heard("success"), Heard("failure"));
        AwaitHeard("success");

        Assert.Equal(new[] { "api/user/start-book" }, Server.Requests.Select(r => r.Path));
        Assert.Equal("b1", Players.Player.LastBookId);
        Assert.Empty(EventsNamed("chapter_start"));
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void Starting_an_unowned_free_chapter_buys_it_then_starts_and_a_new_book_reports_its_first_chapter()
    {
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(2));
        Server.Reply("api/user/start-book", OkAnswer(1));
        Players.StartBook("b1", "c2", Heard("success"), Heard("failure"));
        AwaitHeard("success");

        Assert.Equal(new[] { "api/buy/chapter-for-keys", "api/user/start-book" }, Server.Requests.Select(r => r.Path));
        var start = Assert.Single(EventsNamed("chapter_start")).Parameters;
        // The player opened c2, yet the event names c1, the first chapter registered for the book.
        Assert.Equal(("b1", "c1"), ((string?)start["book_id"], (string?)start["chapter_id"]));
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void Starting_fails_when_the_chapter_cannot_be_opened()
    {
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(0));
        Players.StartBook("b1", "c2", Heard("success"), Heard("failure"));
        AwaitHeard("failure");
        // Extra pumping gives a late success callback or a start-book request time to show up, so
        // the two assertions below would catch it.
        MainThreadPump.Settle(5);
        Assert.Equal(new[] { "failure" }, _heard);
        Assert.Single(Server.Requests);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void A_rejected_start_hides_the_overlay_and_fails()
    {
        Players.Player!.AvailableChapters.Add("c1");
        Server.Reply("api/user/start-book", OkAnswer(0));
        Players.StartBook("b1", "c1", Heard("success"), Heard("failure"));
        AwaitHeard("failure");
        Assert.False(Loader.IsShown);
        // LastBookId is set when the server accepts the start, so a rejected one must leave it
        // alone.
        Assert.Equal(string.Empty, Players.Player.LastBookId);
    }

    [Fact]
    public void A_save_while_another_is_in_flight_is_dropped_and_the_next_one_goes_out_after_the_answer()
    {
        var record = Started();
        // Holds back the answer to the save until the gate is released, which keeps the first save
        // in flight for as long as the test needs.
        var gate = Server.Hold(SAVE);
        Server.Reply(SAVE, OkAnswer(1));

        Assert.True(Players.SaveBookProgress("b1", record, Heard("first ok"), Heard("first failed")));
        WaitForRequests(1);
        // A dropped save is signalled only by the false return value. Neither of its callbacks
        // runs, as the final list with just the first and third labels proves, so a caller that
        // waits for a callback must check the return value.
        Assert.False(Players.SaveBookProgress("b1", record, Heard("second ok"), Heard("second failed")));
        MainThreadPump.Settle(10);
        Assert.Single(Server.Requests);

        // Once the first answer has been handled the in-flight state is cleared, and the third
        // save is accepted and sent, making two requests in total.
        gate.SetResult();
        AwaitHeard("first ok");
        Assert.True(Players.SaveBookProgress("b1", record, Heard("third ok"), Heard("third failed")));
        AwaitHeard("third ok");

        Assert.Equal(new[] { "first ok", "third ok" }, _heard);
        Assert.Equal(2, Server.RequestsTo(SAVE).Count);
    }

    [Fact]
    public void A_successful_save_of_a_new_book_stores_a_copy_and_sets_the_last_book()
    {
        var record = new StorySaveDataEntity { LastChapterId = "c1", LastPartId = "__default", HeroName = "Ada" };
        Server.Reply(SAVE, OkAnswer(1));
        Players.SaveBookProgress("b1", record, Heard("ok"), Heard("failed"));
        AwaitHeard("ok");

        var stored = Players.Player!.Books["b1"];
        // The manager keeps its own object, so assigning new values to fields of the caller's
        // record later does not change the stored progress.
        Assert.NotSame(record, stored);
        Assert.Equal("Ada", stored.HeroName);
        Assert.Equal("b1", Players.Player.LastBookId);
        // The request body puts the book id beside the record's fields, which are written in snake
        // case.
        var body = JsonNode.Parse(Server.Requests.Single().Body)!;
        Assert.Equal(("b1", "Ada", "__default"), ((string?)body["id"], (string?)body["hero_name"], (string?)body["last_part_id"]));
        Assert.Single(EventsNamed("save_extended"));
    }

    /// <summary>
    /// Covers a refusal inside a normal answer and an HTTP error with no body. Both must reach the
    /// failure callback and clear the in-flight flag, since a flag left set would make later saves
    /// be dropped.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\": 1, \"result_entity\": {\"result\": 0}}")]
    [InlineData(500, "")]
    public void A_failed_save_leaves_the_books_untouched(int code, string body)
    {
        Server.Reply(SAVE, body, code);
        Players.SaveBookProgress("b9", new StorySaveDataEntity(), Heard("ok"), Heard("failed"));
        AwaitHeard("failed");
        Assert.Empty(Players.Player!.Books);
        Assert.False(Players.IsProgressSaveInFlight);
    }

    /// <summary>
    /// Result 2 means the whole book is complete and sets BookComplete; result 1 completes the
    /// chapter only. Both call the success callback.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_completed_chapter_is_added_once_and_a_completed_book_is_marked(int result, bool bookComplete)
    {
        var record = Started("b1", "c3");
        // c3 is already in the list before the call, so finding it there exactly once afterwards
        // shows that completion does not add duplicates.
        record.CompletedChapters.Add("c3");
        Catalogue.LastChapterId = "c3";
        Players.Player!.Vip = true;
        Server.Reply("api/user/complete-last-chapter", OkAnswer(result));
        Players.CompleteChapter("b1", Heard("ok"), Heard("failed"));
        AwaitHeard("ok");

        Assert.Equal(bookComplete, record.BookComplete);
        Assert.Equal(new[] { "c3" }, record.CompletedChapters);
        // The caller's callback runs before the books-changed event, so listeners of the event see
        // the state after the caller has reacted.
        Assert.Equal(new[] { "ok", "books changed" }, _heard);
        var end = Assert.Single(EventsNamed("chapter_end")).Parameters;
        Assert.Equal("c3", end["chapter_id"]);
        Assert.False(Loader.IsShown);
        // A VIP player is never interrupted.
        Assert.DoesNotContain(Server.Requests, r => r.Path == "api/user/book-task");
    }

    [Fact]
    public void Completing_a_chapter_of_a_book_without_a_record_fails_at_once()
    {
        Players.CompleteChapter("b1", Heard("ok"), Heard("failed"));
        // Asserted without pumping: with no record the failure comes synchronously, before any
        // request is made or the overlay is left showing.
        Assert.Equal(new[] { "failed" }, _heard);
        Assert.False(Loader.IsShown);
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// Results 2 and 1 both take the 120 seconds from time_left. Result 0 ignores the field,
    /// although the answer still carries it, and the timer stays at 0. The chapter completion
    /// succeeds in each case.
    /// </summary>
    [Theory]
    [InlineData(2, 120f)]
    [InlineData(1, 120f)]
    [InlineData(0, 0f)]
    public void The_interruption_after_a_chapter_sets_the_timer_from_time_left(int result, float timer)
    {
        Started();
        Server.Reply("api/user/complete-last-chapter", OkAnswer(1));
        Server.Reply("api/user/book-task", OkAnswer(result, "\"time_left\": 120"));
        Players.CompleteChapter("b1", Heard("ok"), Heard("failed"));
        AwaitHeard("ok");

        Assert.Equal(timer, Players.CurrentInterruptTimer);
        // Parsing and writing the body again removes differences in whitespace before the
        // comparison.
        Assert.Equal("{\"type\":0}", JsonNode.Parse(Server.RequestsTo("api/user/book-task").Single().Body)!.ToJsonString());
        Assert.Equal(new[] { "ok", "books changed" }, _heard);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void After_the_last_chapter_the_cursor_returns_to_its_start()
    {
        var record = Started("b1", "c3");
        Players.Player!.AvailableChapters.Add("c3");
        // The catalogue names c3 as its own successor, which is how the last chapter appears here.
        // The cursor therefore stays on c3 but goes back from p_2, step 3 to __default, step 0. As
        // c3 is owned, no purchase is needed.
        Catalogue.NextChapter["b1"] = "c3";
        Server.Reply(SAVE, OkAnswer(1));
        Players.SaveChapterIsComplete("b1", Heard("ok"), Heard("failed"));
        AwaitHeard("ok");

        var saved = Players.Player.Books["b1"];
        Assert.Equal(("c3", "__default", 0), (saved.LastChapterId, saved.LastPartId, saved.LastStepId));
        Assert.Equal("c3", Assert.Single(EventsNamed("chapter_start")).Parameters["chapter_id"]);
        Assert.Equal(new[] { "ok", "books changed" }, _heard);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void A_next_chapter_that_must_be_bought_is_left_for_the_library()
    {
        Started("b1", "c1");
        Catalogue.NextChapter["b1"] = "c2";
        // These facts make c2 a chapter that is not opened automatically. Without them the same
        // call first sends a buy request, as the next test shows.
        Catalogue.Facts[("b1", "c2")] = new ChapterFacts(true, "c3", new[] { "en" });
        Server.Reply(SAVE, OkAnswer(1));
        Players.SaveChapterIsComplete("b1", Heard("ok"), Heard("failed"));
        AwaitHeard("ok");

        Assert.Equal(new[] { SAVE }, Server.Requests.Select(r => r.Path));
        // The progress is still saved, but the cursor stays on c1 because c2 has not been
        // acquired.
        Assert.Equal("c1", Players.Player!.Books["b1"].LastChapterId);
        Assert.False(Loader.IsShown);
    }

    /// <summary>
    /// With result 2 the chapter opens and the cursor moves to c2. With result 0 it stays closed,
    /// but the save is sent all the same with the cursor on c1, and the caller still hears success.
    /// </summary>
    [Theory]
    [InlineData(2, "c2")]
    [InlineData(0, "c1")]
    public void A_next_chapter_that_opens_by_itself_is_unlocked_first(int buyResult, string cursorChapter)
    {
        Started("b1", "c1");
        Catalogue.NextChapter["b1"] = "c2";
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(buyResult));
        Server.Reply(SAVE, OkAnswer(1));
        Players.SaveChapterIsComplete("b1", Heard("ok"), Heard("failed"));
        AwaitHeard("ok");

        Assert.Equal(new[] { "api/buy/chapter-for-keys", SAVE }, Server.Requests.Select(r => r.Path));
        Assert.Equal(cursorChapter, Players.Player!.Books["b1"].LastChapterId);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void Saving_the_completion_of_a_book_without_a_record_hides_the_overlay_and_fails()
    {
        Catalogue.NextChapter["b1"] = "c2";
        // Keeps the automatic purchase out of the way, so the missing record is reached
        // synchronously and no request is sent.
        Catalogue.Facts[("b1", "c2")] = new ChapterFacts(true, "c3", new[] { "en" });
        Players.SaveChapterIsComplete("b1", Heard("ok"), Heard("failed"));

        Assert.Equal(new[] { "failed", "books changed" }, _heard);
        Assert.False(Loader.IsShown);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_failed_save_of_the_next_chapter_still_redraws_the_library()
    {
        Started("b1", "c1");
        Server.Reply(SAVE, "", 500);
        Players.ToNextChapter("b1", Heard("ok"), Heard("failed"), "c2");
        AwaitHeard("failed");
        // The event follows the failure callback too, so a library view that redraws on it is not
        // left with stale contents.
        Assert.Equal(new[] { "failed", "books changed" }, _heard);
        Assert.Empty(EventsNamed("chapter_start"));
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void Moving_to_the_next_chapter_while_a_save_is_in_flight_fails_instead_of_waiting_forever()
    {
        var record = Started("b1", "c1");
        var gate = Server.Hold(SAVE);
        Server.Reply(SAVE, OkAnswer(1));
        // Occupies the single save slot. Both callbacks may be null.
        Players.SaveBookProgress("b1", record, null, null);
        WaitForRequests(1);

        // The method is entered directly, in the middle of a flow, so the test shows the overlay
        // itself to check that the method hides it.
        Loader.Show(true);
        Players.SaveAsCompletedOnly("b1", Heard("ok"), Heard("failed"), "c2");

        // Asserted before the gate opens. The save made inside is dropped and will not call back,
        // so the method has to turn that into a failure at once or its caller would wait forever.
        Assert.Equal(new[] { "failed", "books changed" }, _heard);
        Assert.False(Loader.IsShown);
        gate.SetResult();
    }

    [Theory]
    [InlineData(1, true, "ok")]
    [InlineData(0, false, "failed")]
    public void Resetting_a_book(int result, bool removed, string heard)
    {
        Started();
        Server.Reply("api/user/reset-book", OkAnswer(result));
        Players.ResetBook("b1", Heard("ok"), Heard("failed"));
        AwaitHeard(heard);
        Assert.Equal(!removed, Players.Player!.Books.ContainsKey("b1"));
        Assert.Equal("b1", Server.Requests.Single().FormFields().Single().Value);
        // The wardrobe unlock is recorded in both rows, so it happens even when the server refuses
        // the reset and the record stays.
        Assert.Equal(new[] { "b1" }, Catalogue.WardrobeUnlocks);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void Resetting_a_book_without_a_record_fails_without_a_request()
    {
        // Compare the test above: the record is required before anything is sent, and the failure
        // is heard without pumping.
        Players.ResetBook("b1", Heard("ok"), Heard("failed"));
        Assert.Equal(new[] { "failed" }, _heard);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Local_saves_store_copies_without_the_server()
    {
        var record = new StorySaveDataEntity { LastChapterId = "c1" };
        Players.MakeDefaultDataForBook("b2", record);
        Assert.Equal("b2", Players.Player!.LastBookId);
        // Moved away from b2 on purpose. MakeDefaultDataForBook sets the last book, and this shows
        // that LocalSaveBookProgress replaces the record without doing so.
        Players.Player.LastBookId = "b1";
        Players.LocalSaveBookProgress("b2", new StorySaveDataEntity { LastChapterId = "c2" });
        Assert.Equal("b1", Players.Player.LastBookId);
        Assert.Equal("c2", Players.Player.Books["b2"].LastChapterId);
        Assert.False(Players.IsFirstLaunchHistoryById("b2"));
        Assert.True(Log.Contains("MakeDefaultDataForBook: "));
    }
}
