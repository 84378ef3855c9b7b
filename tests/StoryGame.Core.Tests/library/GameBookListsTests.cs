/*
 * Checks which books are offered and which count as finished, given a configuration document, the
 * catalogue, the language and the player's country. The constructor loads the base class's
 * catalogue and parses the configuration; each test then sets language and country before asking,
 * so the lists must look at both at call time.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Library;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Library;

/// <summary>The books offered per language and country, and the finished marks.</summary>
public sealed class GameBookListsTests : LibraryTestBase
{
    /// <summary>
    /// "ghost" is listed here but missing from the catalogue, and "ru" names its books in the
    /// opposite order to the catalogue and has no finished_books.
    /// </summary>
    private const string CONFIG = """
    {
      "languages": {
        "en": { "default_book": "harbor", "available_books": ["harbor", "ghost", "meadow"], "finished_books": ["harbor"], "new_books": ["meadow"] },
        "ru": { "default_book": "harbor", "available_books": ["meadow", "harbor"] }
      },
      "must_play_books": ["harbor"]
    }
    """;

    private readonly GameBookLists _lists;

    public GameBookListsTests()
    {
        Library.Initialize("stories_list");
        var config = new GameConfig();
        ConfigParser.Parse(config, JsonTree.Parse(CONFIG));
        _lists = new GameBookLists(() => config, Library);
    }

    /// <summary>
    /// For en without a country, ghost drops out because the catalogue lacks it. Country "ru" also
    /// removes meadow, whose lock is written "RU", so case is ignored. The ru/de row keeps the
    /// configuration's order, and fr has no entry, so nothing is offered.
    /// </summary>
    [Theory]
    [InlineData("en", "", new[] { "harbor", "meadow" })]
    [InlineData("en", "ru", new[] { "harbor" })]
    [InlineData("ru", "ru", new[] { "harbor" })]
    [InlineData("ru", "de", new[] { "meadow", "harbor" })]
    [InlineData("fr", "", new string[0])]
    public void AvailableBooks(string language, string country, string[] expected)
    {
        Language = language;
        Player.Country = country;
        Assert.Equal(expected, _lists.GetAvailableBooks());
    }

    /// <summary>
    /// The finished mark belongs to a language: harbor is finished in en but not in ru. An unknown
    /// language or an unmarked book gives false.
    /// </summary>
    [Theory]
    [InlineData("en", "harbor", true)]
    [InlineData("en", "meadow", false)]
    [InlineData("ru", "harbor", false)]
    [InlineData("fr", "harbor", false)]
    [InlineData("en", "ghost", false)]
    public void FinishedBooks(string language, string bookId, bool expected)
    {
        Language = language;
        Assert.Equal(expected, _lists.IsBookFinished(bookId));
    }

    [Fact]
    public void LanguagesAndMustPlayBooks_FollowTheDocument_AndAreEmptyWithoutOne()
    {
        Assert.Equal(new[] { "en", "ru" }, _lists.AvailableLanguages);
        Assert.Equal(new[] { "harbor" }, _lists.MustPlayBooks);
        // The configuration delegate may return null, which must read as empty lists, not as an
        // error.
        var none = new GameBookLists(() => null, Library);
        Assert.Empty(none.AvailableLanguages);
        Assert.Empty(none.GetAvailableBooks());
        Assert.False(none.IsBookFinished("harbor"));
    }
}
