using System.Text.Json.Nodes;
using StoryGame.Content.Cli;
using StoryGame.Content.Tests.SampleContent;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.Explore;

/// <summary>Every branch of the sample book, walked as CI walks it.</summary>
[Collection("process-wide game state")]
public sealed class SampleBookExploreTests
{
    // Today's sample book has no finding at all. A part only a purchase opens is a warning a book may well have, so
    // only errors, parts never reached and cuts fail this test.
    [Fact]
    public void Every_branch_of_the_sample_book_is_walked_without_an_error_and_every_part_and_option_is_reached()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = ContentCli.Run(new[] { "play", ContentFolder.Content, "--explore", "--json" }, output, error);

        var report = (JsonObject)JsonTree.Parse(output.ToString())!;
        var findings = report["chapters"]!.AsArray()
            .SelectMany(c => c!["findings"]!.AsArray()
                .Where(f => (string)f!["severity"]! == "error" || (string)f["kind"]! is "never_reached" or "cut")
                .Select(f => $"{c["chapter"]} {f!["severity"]} {f["kind"]} {f["part"]} {f["step"]}: {f["message"]}"))
            .ToList();
        Assert.True(findings.Count == 0, string.Join("\n", findings) + error);
        Assert.Equal(ContentCli.EXIT_OK, code);
        Assert.Equal(4, report["chapters"]!.AsArray().Count);
        foreach (var chapter in report["chapters"]!.AsArray())
        {
            foreach (var kind in new[] { "parts", "options" })
                Assert.Equal((int)chapter!["coverage"]![kind]!["total"]!, (int)chapter["coverage"]![kind]!["visited"]!);
            Assert.True((int)chapter!["endings"]! > 0);
        }
    }
}
