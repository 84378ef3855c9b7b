/*
 * Checks the view of the catalogue offered to the library screens: chapters, photos, texts and the
 * chapter to run. Books() loads the catalogue and wires the player service to it, so each test
 * calls it before anything else. The chapter to run combines the library's continue chapter with
 * the completed chapters in the player's record.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Library.UI;

public class CatalogueLibraryBooksTests : LibraryTestBase
{
    private readonly PlayerManager _players = TestPlayers.Create();
    private CatalogueLibraryBooks Books()
    {
        Library.Initialize(LibraryManager.STORIES_LIST);
        // With no configuration the offered lists are empty, so chapters, photos and texts must
        // come straight from the catalogue.
        var lists = new GameBookLists(() => null, Library);
        _players.Catalogue = new LibraryPlayerCatalogue(Library, lists);
        return new CatalogueLibraryBooks(Library, lists, () => "harbor", _players);
    }

    [Fact]
    public void Chapters_come_in_catalogue_order_with_their_facts()
    {
        var chapters = Books().GetChapters("harbor");

        Assert.Equal(new[] { "ch1", "ch2", "ch3", "ch4" }, chapters.Select(c => c.Id));
        Assert.Equal(("ch3", true), (chapters[1].NextChapter, chapters[1].NeedBuy));
        Assert.Equal(new[] { "en" }, chapters[2].Localizations);
    }

    [Fact]
    public void Photos_of_a_book_and_none_for_a_missing_book()
    {
        var books = Books();

        Assert.Equal(new[] { new LibraryPhoto("p1", "photos/harbor/p1") }, books.GetPhotos("harbor"));
        Assert.Empty(books.GetPhotos("meadow")!);
        // Null marks an unknown book, while a known book without photos gives an empty list.
        Assert.Null(books.GetPhotos("nowhere"));
    }

    /// <summary>
    /// With ch2 saved but unfinished it is run again; once it is among the completed chapters, its
    /// successor ch3 is chosen.
    /// </summary>
    [Theory]
    [InlineData(false, "ch2")]
    [InlineData(true, "ch3")]
    public void The_running_chapter_moves_on_once_the_continue_chapter_is_complete(bool completed, string expected)
    {
        var books = Books();
        // Progress is set in two places: the fake player gives the library its saved chapter, and
        // the record below tells the player service what is complete. Both must name ch2 for the
        // case to make sense.
        Player.SavedChapters["harbor"] = "ch2";
        var record = new StorySaveDataEntity { LastChapterId = "ch2" };
        if (completed) record.CompletedChapters.Add("ch2");
        _players.Player = new PlayerEntity();
        _players.Player.Books["harbor"] = record;

        Assert.Equal(expected, books.GetChapterForRunning("harbor"));
    }

    [Fact]
    public void The_runners_own_choice_wins_when_it_is_given()
    {
        var books = Books();
        // Nothing is saved here, so ch4 can come only from this delegate, which takes precedence
        // over the usual rule.
        books.ChapterForRunning = _ => "ch4";

        Assert.Equal("ch4", books.GetChapterForRunning("harbor"));
    }

    [Fact]
    public void Library_texts_come_from_the_catalogue_texts()
    {
        var books = Books();

        // LoadLocalizaiton is not called by the test, so the texts must be loaded by the setup or
        // by the lookup itself.
        Assert.Equal("Low Tide", books.GetLibraryText("ch2_title"));
        Assert.Null(books.GetLibraryText("ch9_title"));
    }
}
