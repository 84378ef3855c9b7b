/*
 * Checks how the player manager derives a book's state, reports book analytics and picks a book to
 * suggest. The constructor signs a player in and registers book b1 with chapters c1 to c3, and
 * every test builds on that. Progress is planted straight into the player's books through Started,
 * while the catalogue is adjusted by hand to steer each rule. The calls under test answer
 * synchronously, so nothing here pumps the main thread or scripts a server reply.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Player;

public sealed class PlayerManagerBookStateTests : ServerTestContext
{
    public PlayerManagerBookStateTests()
    {
        SignIn();
        Catalogue.AddBook("b1", "c1", "c2", "c3");
    }

    /// <summary>
    /// Puts the record into the player's dictionary directly, so no save request or event is
    /// involved. The cursor is on c2 whatever chapters are passed as completed.
    /// </summary>
    private StorySaveDataEntity Started(params string[] completed)
    {
        var record = new StorySaveDataEntity { LastChapterId = "c2" };
        foreach (var id in completed) record.CompletedChapters.Add(id);
        Players.Player!.Books["b1"] = record;
        return record;
    }

    /// <summary>
    /// Names the one extra condition of a row. NoFacts has no step of its own in the test: that row
    /// gets its effect from chapter c9, which the constructor does not register.
    /// </summary>
    public enum Setup { None, NotTranslated, BookComplete, Finished, NoFacts }

    /// <summary>
    /// The rows show which rule wins. Completing c3, the last chapter, gives
    /// BookComplete_IsLastChapter, but the same progress gives ChapterComplete once the book is in
    /// FinishedBooks. A missing translation or the BookComplete flag decides the state even though
    /// c1 is not completed.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0], "c1", Setup.None, BookState.BookNotStarted)]
    [InlineData(true, new string[0], "c1", Setup.None, BookState.ChapterNotComplete)]
    [InlineData(true, new[] { "c1" }, "c2", Setup.None, BookState.ChapterNotComplete)]
    [InlineData(true, new[] { "c1" }, "c1", Setup.None, BookState.ChapterComplete)]
    [InlineData(true, new[] { "c3" }, "c3", Setup.None, BookState.BookComplete_IsLastChapter)]
    [InlineData(true, new[] { "c3" }, "c3", Setup.Finished, BookState.ChapterComplete)]
    [InlineData(true, new string[0], "c1", Setup.NotTranslated, BookState.BookComplete_IsLastChapter)]
    [InlineData(true, new string[0], "c1", Setup.BookComplete, BookState.BookComplete_IsLastChapter)]
    [InlineData(true, new[] { "c9" }, "c9", Setup.NoFacts, BookState.ChapterComplete)]
    public void Book_state_follows_its_rules_in_order(bool started, string[] completed, string chapter, Setup setup, BookState expected)
    {
        // An unstarted book has no record at all, which differs from a record with no completed
        // chapters: the first two rows expect different states for c1.
        if (started)
        {
            var record = Started(completed);
            record.BookComplete = setup == Setup.BookComplete;
        }
        if (setup == Setup.NotTranslated) Catalogue.CurrentLanguage = "de";
        if (setup == Setup.Finished) Catalogue.FinishedBooks.Add("b1");
        Assert.Equal(expected, Players.GetBookState("b1", chapter));
    }

    [Fact]
    public void Book_analytics_reports_the_truncated_share_of_completed_chapters()
    {
        Started("c1");
        Players.Player!.Keys = 4;
        Players.Player.Crystals = 11;
        Players.SendBookAnalytics("b1");
        var e = Assert.Single(EventsNamed("save_extended")).Parameters;
        // One completed chapter of three is 33.33 percent, reported as the integer 33. The
        // chapter_id is the cursor c2 from the record, not the completed c1.
        Assert.Equal(("b1", "c2", 1, 33, 4, 11),
            ((string?)e["book_id"], (string?)e["chapter_id"], (int)e["completed_chapters"]!, (int)e["percent"]!, (int)e["keys"]!, (int)e["crystals"]!));
        Assert.True(Log.Contains("<b>BOOK STATE: book: b1 percent: 33 completed_chapters: 1 of 3</b>"));
    }

    [Fact]
    public void Book_analytics_says_nothing_for_a_book_without_a_record()
    {
        Players.SendBookAnalytics("b1");
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void The_must_play_book_is_the_first_unstarted_available_one()
    {
        Catalogue.AvailableBooks.AddRange(new[] { "b1", "b2", "b3" });
        // The must-play order decides. b1 is skipped because it has a record and b9 because it is
        // not available, which leaves b2. Excluding b2 moves on to b3, and excluding both leaves
        // nothing.
        Catalogue.MustPlay.AddRange(new[] { "b1", "b9", "b2", "b3" });
        Started();
        Assert.Equal("b2", Players.GetMustPlayBook(null));
        Assert.Equal("b3", Players.GetMustPlayBook(new[] { "b2" }));
        Assert.Equal(string.Empty, Players.GetMustPlayBook(new[] { "b2", "b3" }));
    }

    [Fact]
    public void A_suggestion_prefers_the_must_play_book()
    {
        Catalogue.AvailableBooks.AddRange(new[] { "b1", "b2" });
        // Without this entry the suggestion would be b1, as the next test shows for the same two
        // books.
        Catalogue.MustPlay.Add("b2");
        string? picked = null;
        Players.GetRandomNotCompletedBook(id => picked = id, () => picked = "none", null);
        Assert.Equal("b2", picked);
    }

    [Fact]
    public void With_two_available_books_the_first_is_always_suggested()
    {
        Catalogue.AvailableBooks.AddRange(new[] { "b1", "b2" });
        var picks = new HashSet<string>();
        // Fifty differently seeded generators make the result independent of one lucky draw; the
        // set must still hold only b1.
        for (var seed = 0; seed < 50; seed++)
        {
            Players.SetRandom(new Random(seed));
            Players.GetRandomNotCompletedBook(id => picks.Add(id), () => picks.Add("none"), null);
        }
        Assert.Equal(new[] { "b1" }, picks);
    }

    [Fact]
    public void The_last_of_several_books_is_never_drawn()
    {
        Catalogue.AvailableBooks.AddRange(new[] { "b1", "b2", "b3", "b4" });
        var picks = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            Players.SetRandom(new Random(seed));
            Players.GetRandomNotCompletedBook(id => picks.Add(id), () => picks.Add("none"), null);
        }
        // Four books over 200 seeds must yield b1, b2 and b3 and never b4. The picks are sorted
        // because a HashSet promises no order.
        Assert.Equal(new[] { "b1", "b2", "b3" }, picks.OrderBy(p => p));
    }

    /// <summary>
    /// Three ways to have nothing to suggest: no books, the only book excluded, and an empty id,
    /// which does not count as a book.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "b1" }, new[] { "b1" })]
    [InlineData(new[] { "" }, new string[0])]
    public void Without_books_left_the_suggestion_fails(string[] available, string[] excluded)
    {
        Catalogue.AvailableBooks.AddRange(available);
        var failed = false;
        Players.GetRandomNotCompletedBook(_ => { }, () => failed = true, excluded);
        Assert.True(failed);
    }
}
