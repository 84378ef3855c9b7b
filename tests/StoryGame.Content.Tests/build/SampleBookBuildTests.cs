/*
 * Runs validation and the build on the repository's sample book, so a mistake in that content
 * fails here. The output goes to the folder of a fixture book, which is used only as scratch space
 * and removed with it.
 */
using StoryGame.Content.Build;
using StoryGame.Content.Tests.SampleContent;
using StoryGame.Content.Validation;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.Build;

/// <summary>The pipeline on the repository's sample book.</summary>
public class SampleBookBuildTests
{
    [Fact]
    public void TheSampleBookValidatesWithoutErrors()
    {
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(ContentFolder.Content, diagnostics);
        Assert.True(!diagnostics.HasErrors, string.Join("\n", diagnostics.Errors));
    }

    [Fact]
    public void TheSampleBookBuildsEveryChapterAndASecondBuildRedoesNothing()
    {
        using var scratch = new FixtureBook();
        var first = ContentBuilder.Build(ContentFolder.Content, scratch.Output);
        Assert.True(first.Succeeded, string.Join("\n", first.Diagnostics.Errors));
        var list = JsonTree.Parse(File.ReadAllText(Path.Combine(scratch.Output, "android", "bundles_list.json")));
        // The chapters are compared as a sequence, so adding or reordering one in the sample book
        // means changing this list.
        var chapters = list.ReadObject("books").ReadObject(ContentFolder.BOOK_ID).ReadArray("chapters").Select(c => c.ReadString("chapter_id"));
        Assert.Equal(new[] { "larkspur_ch1", "larkspur_ch2", "larkspur_ch3", "larkspur_ch4" }, chapters);
        Assert.Contains(list.ReadArray("localization"), b => b.ReadString("bundle") == "localization/lanterns_of_larkspur/localization_ru");

        var second = ContentBuilder.Build(ContentFolder.Content, scratch.Output);
        // The second build writes to the same folder with unchanged sources: it must rebuild
        // nothing, yet still return the full set of bundles.
        Assert.Empty(second.Rebuilt);
        Assert.False(second.ListChanged);
        Assert.Equal(first.Bundles, second.Bundles);
    }
}
