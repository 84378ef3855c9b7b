/*
 * Sends two events through the JSON Lines sink and reads its file back, to check that each event
 * is one parseable line holding its name and its parameters.
 */
using StoryGame.Core.Analytics;
using StoryGame.Core.Json;

namespace StoryGame.Core.Tests.Foundation;

public class AnalyticsSinkTests
{
    [Fact]
    public void Events_are_appended_as_one_json_line_each()
    {
        var dir = Directory.CreateTempSubdirectory("analytics");
        // The folder "a" doesn't exist yet, so the sink has to create it before writing.
        var sink = new JsonLinesAnalyticsSink(Path.Combine(dir.FullName, "a", "events.jsonl"));
        sink.Send("book_start", new Dictionary<string, object?> { ["book"] = "b1", ["chapter"] = 2, ["vip"] = false, ["none"] = null });
        sink.Send("second", new Dictionary<string, object?>());
        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(2, lines.Length);
        var first = JsonTree.Parse(lines[0]);
        Assert.Equal("book_start", first.ReadString("event"));
        Assert.Equal("b1", first.ReadObject("params").ReadString("book"));
        Assert.Equal(2, first.ReadObject("params").ReadInt("chapter"));
        // A null parameter is kept as a key and not left out of the line.
        Assert.True(first.ReadObject("params").Has("none"));
        Assert.Equal("second", JsonTree.Parse(lines[1]).ReadString("event"));
    }
}
