/*
 * Checks the rules that pick the chapter a player resumes and the one that follows, and what
 * happens when a book, chapter or photo is unknown. The constructor loads the catalogue once per
 * test case; each test then sets language and saved chapter, which the manager must read at call
 * time. Most expectations rest on harbor, where Russian covers ch1, ch2 and ch4 but not ch3.
 */
using StoryGame.Core.Library;

namespace StoryGame.Core.Tests.Library;

/// <summary>Which chapter a player continues from and plays next, per language and saved chapter.</summary>
public sealed class LibraryManagerChapterRulesTests : LibraryTestBase
{
    public LibraryManagerChapterRulesTests() => Library.Initialize("stories_list");

    /// <summary>
    /// A saved chapter is kept if it exists in the language: Russian ch4 stays even though ch3 is
    /// missing. Russian ch3 falls back to ch2, the end of the leading run. An unknown saved id, or
    /// none, gives the first chapter, and so does French, which has no chapters at all.
    /// </summary>
    [Theory]
    [InlineData("en", null, "ch1")]
    [InlineData("en", "ch3", "ch3")]
    [InlineData("ru", "ch1", "ch1")]
    [InlineData("ru", "ch3", "ch2")]
    [InlineData("ru", "ch4", "ch4")]
    [InlineData("en", "gone", "ch1")]
    [InlineData("fr", "ch2", "ch1")]
    public void ContinueChapter(string language, string? saved, string expected)
    {
        Language = language;
        if (saved is not null) Player.SavedChapters["harbor"] = saved;

        Assert.Equal(expected, Library.GetLastChapterIdForBook("harbor"));
    }

    /// <summary>
    /// The step starts from the continue chapter, so no save gives ch1 and then ch2. If the next
    /// chapter is not in the language the player stays put: Russian ch2 does not move to ch3. The
    /// last chapter, ch4, names itself as next.
    /// </summary>
    [Theory]
    [InlineData("en", null, "ch2")]
    [InlineData("en", "ch3", "ch4")]
    [InlineData("en", "ch4", "ch4")]
    [InlineData("ru", "ch1", "ch2")]
    [InlineData("ru", "ch2", "ch2")]
    [InlineData("en", "gone", "ch2")]
    [InlineData("fr", null, "ch1")]
    public void NextChapter(string language, string? saved, string expected)
    {
        Language = language;
        if (saved is not null) Player.SavedChapters["harbor"] = saved;

        Assert.Equal(expected, Library.GetNextChapterForBook("harbor"));
    }

    /// <summary>
    /// Counting stops at the first gap, so Russian ends at ch2 although ch4 is translated. With no
    /// chapter in the language the first one is returned.
    /// </summary>
    [Theory]
    [InlineData("en", "ch4")]
    [InlineData("ru", "ch2")]
    [InlineData("fr", "ch1")]
    public void LastLocalizedChapter_IsTheEndOfTheLeadingRunInTheLanguage(string language, string expected)
    {
        Language = language;
        Assert.Equal(expected, Library.GetLastLocalizedChapterForBook("harbor"));
    }

    [Fact]
    public void ABookTheCatalogueLacks_ContinuesAtItsSavedChapter_ButHasNoNextChapter()
    {
        Player.SavedChapters["gone_book"] = "c7";

        // A saved chapter is returned as it stands without consulting the catalogue, whereas the
        // next chapter can be found only there.
        Assert.Equal("c7", Library.GetLastChapterIdForBook("gone_book"));
        var error = Assert.Throws<CatalogueException>(() => Library.GetNextChapterForBook("gone_book"));
        Assert.Equal("Error in books list or bad request. Not exist data for book=gone_book", error.Message);
    }

    /// <summary>
    /// The id "nope" has no saved chapter, so even GetLastChapterIdForBook must throw here, unlike
    /// for gone_book above.
    /// </summary>
    public static TheoryData<string, Action<LibraryManager>> MissingBookOperations => new()
    {
        { "GetBook", l => l.GetBook("nope") },
        { "GetInfoChaptersForBook", l => l.GetInfoChaptersForBook("nope") },
        { "GetInfoChapter", l => l.GetInfoChapter("nope", "ch1") },
        { "GetFirstChapterIdForBook", l => l.GetFirstChapterIdForBook("nope") },
        { "GetLastChapterIdForBook", l => l.GetLastChapterIdForBook("nope") },
        { "GetLastLocalizedChapterForBook", l => l.GetLastLocalizedChapterForBook("nope") },
        { "GetNextChapterForBook", l => l.GetNextChapterForBook("nope") },
        { "GetCountChaptersForBook", l => l.GetCountChaptersForBook("nope") },
        { "GetNeedBuyChapter", l => l.GetNeedBuyChapter("nope", "ch1") },
    };

    [Theory]
    [MemberData(nameof(MissingBookOperations))]
    public void EveryOperationThatNeedsTheBook_ThrowsTheCatalogueError(string operation, Action<LibraryManager> call)
    {
        var error = Assert.Throws<CatalogueException>(() => call(Library));
        // The operation name is the failure message, showing which table entry broke.
        Assert.True(error.Message == "Error in books list or bad request. Not exist data for book=nope", operation);
    }

    [Fact]
    public void ChapterFacts()
    {
        Assert.True(Library.GetNeedBuyChapter("harbor", "ch2"));
        Assert.False(Library.GetNeedBuyChapter("harbor", "ch1"));
        Assert.Equal(4, Library.GetCountChaptersForBook("harbor"));
        Assert.Equal("ch1", Library.GetFirstChapterIdForBook("harbor"));
        // An unknown chapter gives null here, but GetNeedBuyChapter below throws for the same id,
        // so callers must handle the two differently.
        Assert.Null(Library.GetInfoChapter("harbor", "ch9"));
        Assert.Equal("_ch3_", Library.GetPatternForOptions("harbor", "ch3"));
        var error = Assert.Throws<CatalogueException>(() => Library.GetNeedBuyChapter("harbor", "ch9"));
        Assert.Equal("Error in books list or bad request. Not exist data for book=harbor chapter=ch9", error.Message);
    }

    /// <summary>
    /// An unknown photo or book costs 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("harbor", "p1", 15)]
    [InlineData("harbor", "p9", 0)]
    [InlineData("nope", "p1", 0)]
    public void PhotoCost(string bookId, string photoId, int expected) => Assert.Equal(expected, Library.GetPhotoCost(bookId, photoId));

    [Theory]
    [InlineData("harbor", "ch3", "ch3")]
    [InlineData("harbor", null, "ch1")]
    public void LastChapterId_IsTheSavedChapterOfTheLastBook_OrItsFirst(string lastBook, string? saved, string expected)
    {
        Player.LastBookId = lastBook;
        if (saved is not null) Player.SavedChapters[lastBook] = saved;
        Assert.Equal(expected, Library.GetLastChapterId());
    }

    [Theory]
    [InlineData("en", "ch2", "Low Tide")]
    [InlineData("ru", "ch2", "Отлив")]
    [InlineData("en", "", "Fog")]
    [InlineData("ru", "ch3", null)]
    public void ChapterTitles_ComeFromTheLibraryTexts(string language, string chapterId, string? expected)
    {
        Language = language;
        // The text document is chosen by the language in force at loading, so Language has to be
        // set first.
        Library.LoadLocalizaiton();
        Library.CurrentBookId = "harbor";
        // This matters only for the row with an empty chapter id, where the saved ch3 supplies the
        // title "Fog".
        Player.SavedChapters["harbor"] = "ch3";

        Assert.Equal(expected, Library.MakeHeaderForCurrentBook(chapterId));
    }

    /// <summary>
    /// The English fallback is for a whole document: German has none and gets English, while the
    /// Russian document without ch3_title gives null above.
    /// </summary>
    [Fact]
    public void LibraryTextsInALanguageWithoutADocument_AreTheEnglishOnes()
    {
        Language = "de";
        Library.LoadLocalizaiton();
        Assert.Equal("The Pier", Library.GetStoriesListLocaledText("ch1_title"));
    }
}
