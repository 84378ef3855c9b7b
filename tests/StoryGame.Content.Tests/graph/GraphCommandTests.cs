/*
 * Tests the graph command, which draws the parts of chapters and the jumps between them. Most
 * tests write a scenario into a fixture book, run the command and read the picture back: Groups
 * finds the boxes or arrows of the SVG and Texts reads their labels. Drawing needs Graphviz, so
 * those tests are skipped where it is not installed, while the test of the size limit checks the
 * DOT text directly. A separate class runs the tool as its own process to see how it behaves
 * without Graphviz.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using StoryGame.Content.Cli;
using StoryGame.Content.Graph;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.Graph;

public sealed class GraphCommandTests : IDisposable
{
    /// <summary>
    /// The elements of the picture live in this namespace; a search for plain "g" or "text" would
    /// find nothing.
    /// </summary>
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    private readonly FixtureBook _book = new();

    public void Dispose() => _book.Dispose();

    // Every kind of jump once: a choice with a free and a premium option that jump, an option check with a
    // default, a premium-outfit branch, a jump to a part that does not exist, a cycle back to the start, a
    // part that falls through and the chapter's end.
    private const string SCENARIO = """
        {
          "tt_1_1": [
            { "task": "narrator_dialog", "text": "ch1_intro_text" },
            { "task": "hero_dialog_chose", "text": "ch1_chose_what", "emotion": "neutral", "chose": [
              { "chose_id": "opt_ch1_ask", "execute": { "task": "goto_part", "goto": "tt_1_2" } },
              { "chose_id": "opt_ch1_run", "execute": { "task": "goto_part", "goto": "tt_1_3" } } ] }
          ],
          "tt_1_2": [
            { "task": "options_check", "default_task": { "task": "goto_part", "goto": "tt_1_4" },
              "brunches": [ { "required": [ "opt_ch1_run" ], "execute": { "task": "goto_part", "goto": "tt_1_1" } } ] }
          ],
          "tt_1_3": [
            { "task": "auto_check_premium", "branch_true": { "task": "goto_part", "goto": "tt_1_9" }, "branch_false": { "task": "complete_chapter" } }
          ],
          "tt_1_4": [
            { "task": "narrator_dialog", "text": "ch1_intro_text" }
          ],
          "tt_1_5": [
            { "task": "complete_chapter" }
          ]
        }
        """;

    [SkippableFact]
    public void The_svg_has_a_box_per_part_and_a_labelled_arrow_per_jump()
    {
        Skip.If(Graphviz.Find() is null, Graphviz.INSTALL_HINT);
        _book.Write(FixtureBook.SCENARIO_1, SCENARIO);
        var svgFile = Path.Combine(_book.Root, "graph.svg");

        var (code, output, error) = Run("graph", _book.Source, "--chapter", "tiny_tale_ch1", "--out", svgFile);

        Assert.True(code == 0, error);
        Assert.Contains("5 parts", output);
        var svg = XDocument.Load(svgFile);
        // Each box becomes the list of its text lines. A part's box has the part's name as its
        // first line, while the box for a missing target starts with "unknown part", so tt_1_9
        // cannot pass for a real part.
        var nodes = Groups(svg, "node").Select(Texts).ToList();
        foreach (var part in new[] { "tt_1_1", "tt_1_2", "tt_1_3", "tt_1_4", "tt_1_5" })
            Assert.Single(nodes, n => n.FirstOrDefault() == part);
        Assert.Contains(nodes, n => n.SequenceEqual(new[] { "start" }));
        Assert.Contains(nodes, n => n.SequenceEqual(new[] { "chapter end" }));
        Assert.Contains(nodes, n => n.SequenceEqual(new[] { "unknown part", "tt_1_9" }));
        Assert.Contains(nodes, n => n.Contains("choice: opt_ch1_ask / opt_ch1_run (10 crystals)"));

        // The texts of an arrow are joined into one label; an arrow without text gives an empty
        // one. Seven of the nine labels are checked below, leaving out the arrow from the start
        // and the end of tt_1_5.
        var edges = Groups(svg, "edge").Select(e => string.Join(" ", Texts(e))).ToList();
        // start, two options, two branches of the check, two premium branches, a fall-through and an end.
        Assert.Equal(9, edges.Count);
        foreach (var label in new[] { "opt_ch1_ask", "opt_ch1_run (10 crystals)", "if opt_ch1_run", "otherwise", "premium outfit", "no premium outfit", "no end: falls through" })
            Assert.Contains(label, edges);
    }

    [SkippableFact]
    public void Texts_of_the_content_stay_labels_and_never_become_dot_statements()
    {
        Skip.If(Graphviz.Find() is null, Graphviz.INSTALL_HINT);
        // The name holds a quote, a bracket, a line break, a backslash and a comment sign. Written
        // into the DOT text unescaped, it would close its label and begin a statement of its own.
        const string hostile = "p\"];\nx [label=\"owned\\\"] // 1";
        var scenario = new JsonObject { [hostile] = new JsonArray(new JsonObject { ["task"] = "complete_chapter" }) };
        _book.Write(FixtureBook.SCENARIO_1, JsonTree.ToIndented(scenario));
        var svgFile = Path.Combine(_book.Root, "graph.svg");

        var (code, _, error) = Run("graph", _book.Source, "--chapter", "tiny_tale_ch1", "--out", svgFile);

        Assert.True(code == 0, error);
        var nodes = Groups(XDocument.Load(svgFile), "node").Select(Texts).ToList();
        // The three boxes are the start, the one part and the chapter's end. A name that escaped
        // its label would add a box or make the drawing fail.
        Assert.Equal(3, nodes.Count);
        // The line break in the name splits it into two text lines; the count of tasks follows as
        // the third.
        Assert.Contains(nodes, n => n.SequenceEqual(new[] { "p\"];", "x [label=\"owned\\\"] // 1", "1 task" }));
    }

    [SkippableFact]
    public void A_png_is_written_for_a_png_name()
    {
        Skip.If(Graphviz.Find() is null, Graphviz.INSTALL_HINT);
        var pngFile = Path.Combine(_book.Root, "graph.png");

        var (code, _, error) = Run("graph", _book.Source, "--out", pngFile);

        Assert.True(code == 0, error);
        // These are the first four bytes of the PNG signature, so an SVG saved under a .png name
        // would fail.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(pngFile)[..4]);
    }

    /// <summary>
    /// Not skipped without Graphviz, so the file name has to be refused before the tool is looked
    /// for.
    /// </summary>
    [Theory]
    [InlineData("graph.pdf")]
    [InlineData("graph")]
    public void Only_svg_and_png_are_drawn(string name)
    {
        var (code, _, error) = Run("graph", _book.Source, "--out", Path.Combine(_book.Root, name));

        Assert.Equal(ContentCli.EXIT_USAGE, code);
        Assert.Contains(".svg or .png", error);
    }

    [SkippableFact]
    public void An_unknown_chapter_is_named()
    {
        Skip.If(Graphviz.Find() is null, Graphviz.INSTALL_HINT);
        // The command must fail rather than draw an empty picture, and name the chapter it could
        // not find.
        var (code, _, error) = Run("graph", _book.Source, "--chapter", "no_such_chapter", "--out", Path.Combine(_book.Root, "g.svg"));

        Assert.Equal(ContentCli.EXIT_FAILED, code);
        Assert.Contains("no_such_chapter", error);
    }

    [Fact]
    public void A_book_of_thousands_of_parts_is_drawn_up_to_the_limit_and_says_what_it_cut()
    {
        // Calls the reader and the writer directly, so this test runs without Graphviz and does
        // not lay out thousands of boxes.
        var graph = ChapterGraph.Read("book", "ch", LongChain(5000), new Dictionary<string, int>());
        var writer = new DotWriter { MaxParts = 300 };

        var dot = writer.Write(new[] { graph });

        Assert.Equal(5000, graph.Parts.Count);
        Assert.Equal(300, dot.Split('\n').Count(l => l.Contains("[label=\"part_", StringComparison.Ordinal)));
        Assert.Equal("drew 300 of 5000 parts (at most 300); 0 chapters not drawn at all", writer.Cut);
        // 5000 parts less the 300 drawn leaves 4700. The one jump into them goes from part_300 to
        // part_301; the jump from part_5000 back to part_1 starts at a part that is not drawn and
        // is not counted. The doubled backslash stands for the two characters DOT uses for a line
        // break.
        Assert.Contains("4700 more parts not drawn\\n1 jumps into them not drawn", dot);
        // The start's arrow and the 299 jumps between drawn parts; the jump from part_300 onwards is only counted.
        Assert.Equal(300, dot.Split('\n').Count(l => l.Contains(" -> ", StringComparison.Ordinal)));
    }

    /// <summary>part_1 → part_2 → … → part_N, and the last jumps back to the first: a cycle of N parts.</summary>
    public static JsonObject LongChain(int parts)
    {
        // The explorer's tests use this chain too, replacing its last part with an ending. A
        // change to the number of tasks per part would upset the step counts they expect.
        var scenario = new JsonObject();
        for (var i = 1; i <= parts; i++)
        {
            // LongChain(3) gives part_1 to part_2, part_2 to part_3 and part_3 to part_1; a chain
            // of one part jumps to itself.
            scenario["part_" + i] = new JsonArray(
                new JsonObject { ["task"] = "narrator_dialog", ["text"] = "ch1_intro_text" },
                new JsonObject { ["task"] = "goto_part", ["goto"] = "part_" + (i == parts ? 1 : i + 1) });
        }
        return scenario;
    }

    private static IEnumerable<XElement> Groups(XDocument svg, string kind) =>
        svg.Descendants(Svg + "g").Where(g => (string?)g.Attribute("class") == kind);

    /// <summary>
    /// Takes the direct children only, in document order, so the first entry is the top line of a
    /// box.
    /// </summary>
    private static List<string> Texts(XElement group) => group.Elements(Svg + "text").Select(t => t.Value).ToList();

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ContentCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

/// <summary>
/// Hides Graphviz by giving a child process a changed PATH. Changing the variable in the test
/// process instead would also hide it from the other tests there.
/// </summary>
public sealed class GraphWithoutDotTests
{
    [SkippableFact]
    public void Without_dot_the_command_says_what_to_install_and_fails()
    {
        // The tool as its own process with a PATH that holds no dot.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The tool is a DLL that needs the dotnet host to start it, so the test is skipped when
        // the variable does not name one.
        Skip.If(string.IsNullOrEmpty(host), "DOTNET_HOST_PATH does not name the dotnet host");
        using var book = new FixtureBook();
        var empty = Directory.CreateDirectory(Path.Combine(book.Root, "empty-path")).FullName;
        var start = new System.Diagnostics.ProcessStartInfo(host!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Adding the arguments one by one leaves the quoting to the platform, so a path with
        // blanks stays one argument.
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "StoryGame.Content.dll"), "graph", book.Source, "--out", Path.Combine(book.Root, "g.svg") })
            start.ArgumentList.Add(argument);
        start.Environment["PATH"] = empty;
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reads both pipes at the same time. Reading one to its end first could hang if the child
        // filled the other and waited for it to be emptied.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        // The limit turns a hanging tool into a failed test, and ExitCode can only be read once
        // the process has ended.
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)));

        Assert.Equal(ContentCli.EXIT_FAILED, process.ExitCode);
        Assert.Contains("apt-get install graphviz", error.Result);
        Assert.False(File.Exists(Path.Combine(book.Root, "g.svg")));
    }
}
