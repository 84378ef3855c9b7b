/*
 * Checks how a content folder becomes books, chapter order, prices and default progress records.
 * The tests load a fixture folder, the repository's own content source, or a temporary folder that
 * they fill themselves. The constructor makes that temporary folder for each test case and Dispose
 * removes it, so cases share no files. Both layouts are covered: loose JSON files, and zip bundles
 * under "android".
 */
using Microsoft.Extensions.Logging.Abstractions;
using StoryGame.Server.Content;

namespace StoryGame.Server.Tests;

/// <summary>Reading the content folder the economy prices from.</summary>
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test cases that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "storygame-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests() => Directory.CreateDirectory(Path.Combine(_root, "content", "books"));

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so only IOException is
        // swallowed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Sits one level below _root, so "../outside" seen from here names a file that a test can
    /// place in _root.
    /// </summary>
    private string Content => Path.Combine(_root, "content");

    [Fact]
    public void Fixture_catalogue_gives_chapter_order_first_and_last_chapters_and_prices()
    {
        var content = ContentLoader.Load(Support.TestServer.ContentFolder, NullLogger.Instance);

        var chapters = content.Books["book_a"].Chapters;
        Assert.Equal(new[] { "book_a_ch1", "book_a_ch2", "book_a_ch3" }, chapters.Select(c => c.ChapterId));
        Assert.True(chapters[0].IsFirst);
        Assert.True(chapters[2].IsLast && chapters[2].NeedBuy);
        Assert.False(chapters[1].IsLast);
        Assert.Equal(12, content.Options["opt_ch3_ring"]);
        Assert.Equal(20, content.Clothes["dress_red"]);
        Assert.Equal(7, content.Rewards["reward_ch1_found_key"]);
        Assert.Equal(10, content.Photos["photo_beach"]);
        // Default records are per chapter: the name configured for the first chapter must not show
        // up in the second one's record.
        Assert.Equal("hero_default_name", ProgressRecord.Text(content.DefaultRecord(chapters[0]), "hero_name"));
        Assert.Equal("", ProgressRecord.Text(content.DefaultRecord(chapters[1]), "hero_name"));
    }

    [Fact]
    public void A_configuration_path_leaving_the_folder_is_never_read()
    {
        File.WriteAllText(Path.Combine(_root, "outside.json"), """{"options": {"stolen": 1}}""");
        // The chapter itself must still load, because only its configuration paths are bad. If
        // outside.json were read, Options would hold "stolen" and the last assertion would fail.
        File.WriteAllText(Path.Combine(Content, "stories_list.json"), """
            {"b": {"chapters": {"c1": {"index": 1, "next_chapter": "c1", "book_config": "../outside", "config": "../outside"}}}}
            """);

        var content = ContentLoader.Load(Content, NullLogger.Instance);

        Assert.Single(content.ChaptersById);
        Assert.Empty(content.Options);
    }

    [Fact]
    public void The_game_content_source_folder_prices_the_book()
    {
        // Climbs five levels from the output directory: framework, configuration, bin, project and
        // tests, which ends at the repository root. An output path of another depth would break
        // this.
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));
        var content = ContentLoader.Load(source, NullLogger.Instance);

        var book = content.Books["lanterns_of_larkspur"];
        Assert.True(book.Chapters.Count >= 4);
        Assert.True(content.ChaptersById["larkspur_ch3"].NeedBuy);
        Assert.Equal(15, content.Options["opt_ch1_latte"]);
        Assert.Equal(10, content.Rewards["reward_ch4_lantern_night"]);
        Assert.NotEqual("", ProgressRecord.Text(content.DefaultRecord(book.Chapters[0]), "last_hero_id"));
    }

    [Fact]
    public void A_built_content_folder_is_read_from_its_bundles()
    {
        // No loose stories_list.json is written here, so the values asserted below can come only
        // from the bundles.
        WriteBundle("stories_list", """{"b": {"chapters": {"c1": {"index": 1, "next_chapter": "c1", "book_config": "stories/b/book_config", "config": "stories/b/c1/config"}}}}""");
        WriteBundle("stories/b/book_config", """{"options": {"opt_ch1_x": 9}}""");
        WriteBundle("stories/b/c1/config", """{"default": {"hero_name": "from_bundle"}}""");

        var content = ContentLoader.Load(Content, NullLogger.Instance);

        Assert.Equal(9, content.Options["opt_ch1_x"]);
        Assert.Equal("from_bundle", ProgressRecord.Text(content.DefaultRecord(content.ChaptersById["c1"]), "hero_name"));
    }

    private void WriteBundle(string assetName, string json)
    {
        // The asset name serves as both file path and zip entry name: "stories/b/c1/config"
        // becomes android/stories/b/c1/config, without an extension.
        var file = Path.Combine(Content, "android", assetName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var archive = System.IO.Compression.ZipFile.Open(file, System.IO.Compression.ZipArchiveMode.Create);
        // Declared after the archive so that it is disposed first: the text must be flushed into
        // the entry before the archive is closed.
        using var writer = new StreamWriter(archive.CreateEntry(assetName).Open());
        writer.Write(json);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON with an array where an object is
    /// expected. Both must end in an empty catalogue, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_broken_catalogue_leaves_the_content_empty(string text)
    {
        File.WriteAllText(Path.Combine(Content, "stories_list.json"), text);
        Assert.Empty(ContentLoader.Load(Content, NullLogger.Instance).Books);
    }
}
