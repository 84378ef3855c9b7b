/*
 * Connects the catalogue to a real PlayerManager through two adapters and checks both directions.
 * LibraryManager asks the player for saved chapter and country, while PlayerManager asks the
 * catalogue for chapter facts when it works out a book's state. Since each side needs the other,
 * both are created first and joined in the constructor.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Library;

/// <summary>The catalogue wired to the real player service, both ways.</summary>
public sealed class PlayerAdaptersTests : LibraryTestBase
{
    private readonly PlayerManager _players = TestPlayers.Create();
    private readonly LibraryPlayerCatalogue _catalogue;

    public PlayerAdaptersTests()
    {
        // This replaces the fake player set by the base class, so changing the fixture's Player
        // has no effect in these tests.
        Library.Player = new PlayerManagerLibraryPlayer(_players);
        Library.Initialize("stories_list");
        var config = new GameConfig();
        ConfigParser.Parse(config, JsonTree.Parse("{\"languages\": {\"en\": {\"available_books\": [\"harbor\", \"meadow\"]}, \"ru\": {\"available_books\": [\"harbor\", \"meadow\"]}}}"));
        _catalogue = new LibraryPlayerCatalogue(Library, new GameBookLists(() => config, Library));
        _players.Catalogue = _catalogue;
        _players.Player = new PlayerEntity { LastBookId = "harbor", Country = "ru" };
    }

    /// <summary>
    /// Overwrites the book's whole record, so completed chapters from an earlier call do not carry
    /// over.
    /// </summary>
    private void Save(string bookId, string chapterId, params string[] completed)
    {
        var record = new StorySaveDataEntity { LastChapterId = chapterId };
        foreach (var c in completed) record.CompletedChapters.Add(c);
        _players.Player!.Books[bookId] = record;
    }

    [Fact]
    public void TheCatalogueReadsTheSavedChapterAndCountryOfTheSignedInPlayer()
    {
        Save("harbor", "ch3");
        Language = "ru";

        Assert.Equal("ch2", Library.GetLastChapterIdForBook("harbor"));
        // Only the per-book lookup adapts to the language: the same saved ch3 becomes ch2 in
        // Russian above, but is returned unchanged here.
        Assert.Equal("ch3", Library.GetLastChapterId());
        // The configuration lists both books for Russian, but the player's country "ru" removes
        // meadow.
        Assert.Equal(new[] { "harbor" }, _catalogue.GetAvailableBooks());
    }

    /// <summary>
    /// In English, ch2 is complete and leads on to ch3, while ch4 is complete and names itself as
    /// next. Chapter ch3 is not completed: English reports that, but in Russian, where ch3 does not
    /// exist, the book counts as finished.
    /// </summary>
    [Theory]
    [InlineData("en", "ch2", BookState.ChapterComplete)]
    [InlineData("en", "ch4", BookState.BookComplete_IsLastChapter)]
    [InlineData("ru", "ch3", BookState.BookComplete_IsLastChapter)]
    [InlineData("en", "ch3", BookState.ChapterNotComplete)]
    public void ThePlayersBookState_UsesTheCatalogueChapterFacts(string language, string chapterId, BookState expected)
    {
        Language = language;
        Save("harbor", chapterId, "ch1", "ch2", "ch4");

        Assert.Equal(expected, _players.GetBookState("harbor", chapterId));
    }

    /// <summary>
    /// Both a missing book and a missing chapter give null, although the manager's own
    /// GetInfoChapter throws for a missing book.
    /// </summary>
    [Fact]
    public void ChapterFacts_AreNothingForWhatTheCatalogueLacks()
    {
        Assert.Null(_catalogue.GetChapterFacts("nope", "ch1"));
        Assert.Null(_catalogue.GetChapterFacts("harbor", "ch9"));
        var facts = _catalogue.GetChapterFacts("harbor", "ch2")!;
        Assert.Equal((true, "ch3"), (facts.NeedBuy, facts.NextChapter));
        Assert.Equal(new[] { "en", "ru" }, facts.Localizations);
    }
}
