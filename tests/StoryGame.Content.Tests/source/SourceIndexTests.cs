/*
 * Checks how the path of a source file decides its asset name and kind, and how a scanned folder
 * is searched by that name. AssetNaming.Name applies the rules to one relative path;
 * SourceIndex.Scan collects the files below a root, and Resolve looks one up by asset name.
 */
using StoryGame.Content.Source;

namespace StoryGame.Content.Tests.Source;

public class SourceIndexTests
{
    /// <summary>
    /// The folder decides the kind, not the extension: a .json below sounds is a SoundRecipe,
    /// elsewhere a Document. Names come out in lower case, as Hero.json shows.
    /// </summary>
    [Theory]
    [InlineData("catalogue/stories_list.json", "stories_list", SourceKind.Document)]
    [InlineData("catalogue/config.json", "config", SourceKind.Document)]
    [InlineData("catalogue/library_texts/ru.json", "localization/library_localization_ru", SourceKind.Document)]
    [InlineData("ui_texts/en.json", "localization/ui_localization_en", SourceKind.Document)]
    [InlineData("books/b/book_config.json", "stories/b/book_config", SourceKind.Document)]
    [InlineData("books/b/chapters/b_ch1/scenario.json", "stories/b/b_ch1/scenario", SourceKind.Document)]
    [InlineData("books/b/chapters/b_ch1/config.json", "stories/b/b_ch1/config", SourceKind.Document)]
    [InlineData("books/b/texts/en.json", "localization/b/localization_en", SourceKind.Document)]
    [InlineData("books/b/presets/Hero.json", "stories/b/presets/hero", SourceKind.Document)]
    [InlineData("art/stories/b/backgrounds/bg_cafe.svg", "stories/b/backgrounds/bg_cafe", SourceKind.Svg)]
    [InlineData("sounds/stories/b/audio/music.json", "stories/b/audio/music", SourceKind.SoundRecipe)]
    public void TheFolderGivesTheAssetName(string path, string name, SourceKind kind)
    {
        Assert.Equal((name, kind), AssetNaming.Name(path));
    }

    /// <summary>
    /// A known folder is not enough, since the file name must fit a rule too. A miss gives null,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData("README.md")]
    [InlineData("books/b/notes.json")]
    [InlineData("books/b/chapters/b_ch1/extra.json")]
    [InlineData("catalogue/other.json")]
    public void AFileOutsideTheRulesHasNoAssetName(string path) => Assert.Null(AssetNaming.Name(path));

    [Fact]
    public void HiddenFilesAreSkippedAndMisplacedOnesListed()
    {
        using var book = new FixtureBook();
        // The file name itself is ordinary; it is skipped because of the dotted folder above it.
        book.Write("extra/.git/config.json", "{}");
        book.Write("extra/ui_texts/en.json", "{}");
        book.Write("extra/books/b/notes.json", "{}");
        var index = SourceIndex.Scan(book.PathOf("extra"));
        // The comparison fixes the order as well, and shows that an unnamed file stays in Files
        // besides being listed in Unnamed.
        Assert.Equal(new[] { "books/b/notes.json", "ui_texts/en.json" }, index.Files.Select(f => f.RelativePath));
        Assert.Equal("books/b/notes.json", Assert.Single(index.Unnamed).RelativePath);
        // The lookup ignores case, and the predicate accepts any candidate.
        Assert.NotNull(index.Resolve("Localization/UI_Localization_EN", _ => true, out _));
        Assert.Null(index.Resolve("localization/ui_localization_ru", _ => true, out var why));
        Assert.Contains("no source file", why);
    }
}
