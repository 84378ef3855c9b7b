using StoryGame.Content.Source;

namespace StoryGame.Content.Tests.Source;

public class SourceIndexTests
{
    private static SourceIndex IndexOf(FixtureBook book, params string[] files)
    {
        foreach (var file in files) book.Write("extra/" + file, "{}");
        return SourceIndex.Scan(book.PathOf("extra"));
    }

    [Theory]
    [InlineData("stories/b1/chapter_2/scenario", "b1/chapter_2/scenario.json")]
    [InlineData("STORIES/B1/Chapter_1/Scenario", "b1/chapter_1/scenario.json")]
    [InlineData("stories/b1/backgrounds/cafe", "art/cafe.json")]     // a unique file name is enough
    [InlineData("config", "config.json")]                            // the shallowest of several "config"
    [InlineData("stories/b1/chapter_3/scenario", null)]              // never another chapter's file
    [InlineData("stories/b2/chapter_1/scenario", null)]              // two books' chapter_1: ambiguous
    public void AnAssetNameFindsTheSourceWithTheLongestMatchingTail(string asset, string? expected)
    {
        using var book = new FixtureBook();
        var index = IndexOf(book, "b1/chapter_1/scenario.json", "b1/chapter_2/scenario.json", "b3/chapter_1/scenario.json",
            "config.json", "b1/chapter_1/config.json", "art/cafe.json");
        var found = index.Resolve(asset, _ => true, out var why);
        Assert.True(expected == found?.RelativePath, why);
        if (expected is null) Assert.NotEmpty(why);
    }

    [Fact]
    public void HiddenFilesAreNotContent()
    {
        using var book = new FixtureBook();
        var index = IndexOf(book, ".git/config.json", "a/.draft.json", "a/kept.json");
        Assert.Equal(new[] { "a/kept.json" }, index.Files.Select(f => f.RelativePath));
    }
}
