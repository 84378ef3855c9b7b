/*
 * Writes small scenarios into a fixture book, runs the play command with --explore on it and
 * compares the findings in its report. The constants and small builders at the top assemble the
 * scenario JSON; Explore runs the command and parses the report, and Findings flattens it over the
 * chapters. A test must write its scenario and texts before it calls Explore, since the command
 * reads the book from disk. Besides single defects, the tests cover coverage counts, options
 * carried between chapters, the limits on a walk and the plain text report.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Cli;
using StoryGame.Content.Tests.Graph;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.Explore;

/// <summary>The explorer over small scenarios of the fixture book's first chapter, one per thing it reports.</summary>
[Collection("process-wide game state")]
public sealed class ExploreTests : IDisposable
{
    private const string CHAPTER = "tiny_tale_ch1";
    /// <summary>
    /// The test framework creates a new instance for each test and each row, so edits to the book
    /// do not leak from one to the next.
    /// </summary>
    private readonly FixtureBook _book = new();

    public void Dispose() => _book.Dispose();

    /// <summary>
    /// The text key has to exist in both languages of the fixture; otherwise each scenario using
    /// this line would gain a missing_text finding.
    /// </summary>
    private const string LINE = """{ "task": "narrator_dialog", "text": "ch1_intro_text" }""";
    private const string END = """{ "task": "complete_chapter" }""";
    /// <summary>
    /// A step that does not wait for the player. A part that only saves and jumps to itself would
    /// run forever, which the walk must report as a dead end of that part.
    /// </summary>
    private const string SAVE = """{ "task": "save" }""";

    /// <summary>
    /// With two dollar signs a value needs double braces, so the single braces stay plain JSON.
    /// </summary>
    private static string Goto(string part) => $$"""{ "task": "goto_part", "goto": "{{part}}" }""";

    /// <summary>
    /// The execute value goes in without quotes because it is itself a JSON task, such as the
    /// result of Goto. Called without options it gives an empty "chose" array, which one of the
    /// rows needs.
    /// </summary>
    private static string Choice(params (string Id, string Execute)[] options) =>
        $$"""{ "task": "hero_dialog_chose", "text": "ch1_chose_what", "emotion": "neutral", "chose": [{{string.Join(",", options.Select(o => $$"""{ "chose_id": "{{o.Id}}", "execute": {{o.Execute}} }"""))}}] }""";

    /// <summary>
    /// Parts keep the order in which they are given, and the tests put the part where the walk
    /// begins first. Names are inserted without escaping, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Scenario(params (string Part, string[] Tasks)[] parts) =>
        "{" + string.Join(",", parts.Select(p => $"\"{p.Part}\": [{string.Join(",", p.Tasks)}]")) + "}";

    /// <summary>Each scenario holds one defect; the expected findings are (kind, part) of exactly what the walk must report.</summary>
    public static TheoryData<string, string, string[]> Defects => new()
    {
        {
            "a part that stops without an end falls through",
            Scenario(("a_1", new[] { LINE }), ("a_2", new[] { LINE, END })),
            new[] { "error dead_end a_1" }
        },
        {
            "a jump to a part the scenario lacks",
            Scenario(("a_1", new[] { LINE, Goto("nowhere_9") })),
            new[] { "error unknown_part a_1" }
        },
        {
            "a text missing in one language, on a path",
            Scenario(("a_1", new[] { LINE, """{ "task": "hero_dialog", "text": "ch1_only_english", "emotion": "happy" }""", END }),
                     ("a_2", new[] { """{ "task": "hero_dialog", "text": "ch1_never_said", "emotion": "happy" }""", END })),
            new[] { "error missing_text a_1", "warning never_reached a_2" }
        },
        {
            "a choice whose every option costs crystals",
            Scenario(("a_1", new[] { LINE, Choice(("opt_ch1_run", Goto("a_2"))) }), ("a_2", new[] { LINE, END })),
            new[] { "error premium_without_free a_1", "warning purchase_only a_2" }
        },
        {
            "a branch only a purchase opens",
            Scenario(("a_1", new[] { LINE, Choice(("opt_ch1_ask", END), ("opt_ch1_run", Goto("a_2"))) }), ("a_2", new[] { LINE, END })),
            new[] { "warning purchase_only a_2" }
        },
        {
            "a part nothing jumps to",
            Scenario(("a_1", new[] { LINE, END }), ("a_2", new[] { LINE, END })),
            new[] { "warning never_reached a_2" }
        },
        {
            "a choice without options",
            Scenario(("a_1", new[] { LINE, Choice(), END })),
            new[] { "error dead_end a_1" }
        },
        {
            "a cycle of parts without a way out",
            Scenario(("a_1", new[] { LINE, Goto("a_2") }), ("a_2", new[] { LINE, Goto("a_1") })),
            new[] { "error dead_end " }
        },
        {
            "a loop of parts that never waits for the player",
            Scenario(("a_1", new[] { LINE, Goto("a_2") }), ("a_2", new[] { SAVE, Goto("a_2") })),
            new[] { "error dead_end a_2" }
        },
        {
            "an option check that only an option of another choice opens",
            Scenario(("a_1", new[] { LINE, Choice(("opt_ch1_ask", """{ "task": "empty_task" }"""), ("opt_ch1_ask2", """{ "task": "empty_task" }""")),
                                     """{ "task": "options_check", "default_task": { "task": "complete_chapter" }, "brunches": [ { "required": [ "opt_ch1_ask" ], "execute": { "task": "goto_part", "goto": "a_2" } } ] }""" }),
                     ("a_2", new[] { LINE, END }), ("a_3", new[] { LINE, END })),
            new[] { "warning never_reached a_3" }
        },
    };

    [Theory]
    [MemberData(nameof(Defects))]
    public void Each_defect_is_reported_where_it_is_and_nothing_else(string name, string scenario, string[] expected)
    {
        // Replaces the fixture's first chapter, while the second stays as it is; the --chapter
        // option below keeps it out of the report.
        _book.Write(FixtureBook.SCENARIO_1, scenario);
        // The first two keys are added in English only. The one on a path must be reported, but
        // ch1_never_said sits in a part that is not reached, so that row expects never_reached and
        // no missing_text.
        _book.EditJson(FixtureBook.TEXTS_EN, texts =>
        {
            texts["ch1_only_english"] = "Only here.";
            texts["ch1_never_said"] = "Never said.";
            texts["opt_ch1_ask2"] = "Ask again";
        });
        // This option gets its text in both languages, so the row that uses it reports no missing
        // text.
        _book.EditJson(FixtureBook.TEXTS_RU, texts => texts["opt_ch1_ask2"] = "Спросить снова");

        var (code, report) = Explore("--chapter", CHAPTER);

        // A finding that belongs to no single part leaves the last place empty. That is why the
        // row with the cycle of two parts expects "error dead_end " with a blank at its end.
        var findings = Findings(report).Select(f => $"{f["severity"]} {f["kind"]} {f["part"]}").ToList();
        // Both sides are sorted, so the order of findings does not matter, but an extra, missing
        // or repeated one fails.
        Assert.True(expected.Order().SequenceEqual(findings.Order()), $"{name}: {string.Join("; ", findings)}");
        // Only errors make the command fail. A row such as "warning purchase_only a_2" must still
        // exit with OK.
        Assert.Equal(expected.Any(e => e.StartsWith("error", StringComparison.Ordinal)) ? ContentCli.EXIT_FAILED : ContentCli.EXIT_OK, code);
    }

    [Fact]
    public void The_missing_text_names_the_key_and_the_language_and_the_unknown_part_its_target()
    {
        _book.Write(FixtureBook.SCENARIO_1, Scenario(
            ("a_1", new[] { LINE, """{ "task": "hero_dialog", "text": "ch1_only_english", "emotion": "happy" }""", Goto("nowhere_9") })));
        _book.EditJson(FixtureBook.TEXTS_EN, texts => texts["ch1_only_english"] = "Only here.");

        var (_, report) = Explore("--chapter", CHAPTER);

        // Building the dictionary throws on a repeated key, so this also checks that each kind is
        // reported once.
        var messages = Findings(report).ToDictionary(f => (string)f["kind"]!, f => (string)f["message"]!);
        Assert.Equal("the text \"ch1_only_english\" is missing in ru", messages["missing_text"]);
        Assert.Contains("nowhere_9", messages["unknown_part"]);
        // Steps count from zero: the narrator's line is step 0, and the line with the missing text
        // is step 1.
        Assert.Equal(1, (int)Findings(report).Single(f => (string)f["kind"]! == "missing_text")["step"]!);
    }

    [Fact]
    public void Every_option_and_both_wardrobe_kinds_are_walked_and_counted()
    {
        // The fixture's chapter: a choice of a free and a premium option, a wardrobe of a free and a premium coat.
        var (code, report) = Explore("--chapter", CHAPTER);

        Assert.Equal(ContentCli.EXIT_OK, code);
        var chapter = (JsonObject)report["chapters"]![0]!;
        Assert.Equal(2, (int)chapter["coverage"]!["options"]!["visited"]!);
        Assert.Equal(2, (int)chapter["coverage"]!["options"]!["total"]!);
        // Equal counts mean that the premium option's tasks were walked too, not just the free
        // path.
        Assert.Equal((int)chapter["coverage"]!["tasks"]!["total"]!, (int)chapter["coverage"]!["tasks"]!["visited"]!);
        // Two options times two coats: four ways to the end.
        Assert.Equal(4, (int)chapter["endings"]!);
        Assert.Empty(Findings(report));
    }

    [Fact]
    public void An_option_of_the_chapter_before_opens_its_branch_in_the_next_chapter()
    {
        // The second chapter checks an option of the first: walked as a book, both branches are reached.
        _book.Write(FixtureBook.SCENARIO_2, Scenario(
            ("b_1", new[] { LINE, """{ "task": "options_check", "default_task": { "task": "complete_chapter" }, "brunches": [ { "required": [ "opt_ch1_run" ], "execute": { "task": "goto_part", "goto": "b_2" } } ] }""" }),
            ("b_2", new[] { LINE, END })));

        // In the walk of the whole book the option picked in chapter one is still known in chapter
        // two, so b_2 is reached.
        var (book, bookReport) = Explore();
        // Walked alone, the second chapter starts without that option. The check takes its default
        // and ends the chapter, which leaves b_2 unreached: a warning, so the exit code stays OK.
        var (alone, aloneReport) = Explore("--chapter", "tiny_tale_ch2");

        Assert.Equal(ContentCli.EXIT_OK, book);
        Assert.Empty(Findings(bookReport));
        Assert.Equal(ContentCli.EXIT_OK, alone);
        Assert.Equal(new[] { "warning never_reached b_2" }, Findings(aloneReport).Select(f => $"{f["severity"]} {f["kind"]} {f["part"]}"));
    }

    [Fact]
    public void A_book_of_thousands_of_parts_is_walked_within_the_bounds_and_says_what_was_cut()
    {
        var scenario = GraphCommandTests.LongChain(5000);
        // The chain's last part jumps back to the first. Replacing it with an ending avoids a
        // cycle without a way out, which would be an error of its own.
        scenario["part_5000"] = new JsonArray(JsonTree.Parse(LINE), JsonTree.Parse(END));
        _book.Write(FixtureBook.SCENARIO_1, JsonTree.ToIndented(scenario));

        // Each part has two steps, a line and a jump, so 1000 steps cover parts 1 to 500 and the
        // walk stops on entering part_501.
        var (code, report) = Explore("--chapter", CHAPTER, "--max-steps", "1000");

        Assert.Equal(ContentCli.EXIT_OK, code);
        var findings = Findings(report).ToList();
        Assert.Contains(findings, f => (string)f["kind"]! == "cut" && ((string)f["message"]!).Contains("the limit of 1000 steps (--max-steps) and was stopped at part_501", StringComparison.Ordinal));
        // The parts past the cut are not reached; they are listed up to the limit and then counted.
        var never = findings.Where(f => (string)f["kind"]! == "never_reached").ToList();
        // Of 5000 parts 501 are visited, which leaves 4499. The report lists 50 of them and adds
        // one closing entry for the other 4449, making 51.
        Assert.Equal(51, never.Count);
        Assert.Equal("and 4449 more parts no path reaches", never[^1]["message"]!.ToString());
        var chapter = (JsonObject)report["chapters"]![0]!;
        // The goto of the 1000th step runs the first step of part 501 before the walk stops.
        Assert.Equal(501, (int)chapter["coverage"]!["parts"]!["visited"]!);
    }

    [Fact]
    public void The_walk_of_a_long_chain_without_bounds_reaches_its_end()
    {
        // 3000 parts of two tasks make a single path of 6000 steps. It has to finish under the
        // default limits, as no option raises them and a cut would show up as a finding.
        var scenario = GraphCommandTests.LongChain(3000);
        scenario["part_3000"] = new JsonArray(JsonTree.Parse(LINE), JsonTree.Parse(END));
        _book.Write(FixtureBook.SCENARIO_1, JsonTree.ToIndented(scenario));

        var (code, report) = Explore("--chapter", CHAPTER);

        Assert.Equal(ContentCli.EXIT_OK, code);
        Assert.Empty(Findings(report));
        Assert.Equal(3000, (int)report["chapters"]![0]!["coverage"]!["parts"]!["visited"]!);
    }

    [Fact]
    public void A_cut_by_max_paths_is_a_warning_naming_what_was_left()
    {
        // The fixture's chapter has four ways to its end, so a limit of one path is sure to leave
        // some unwalked.
        var (code, report) = Explore("--chapter", CHAPTER, "--max-paths", "1");

        Assert.Equal(ContentCli.EXIT_OK, code);
        Assert.Contains(Findings(report), f => (string)f["kind"]! == "cut" && ((string)f["message"]!).StartsWith("walked 1 paths (--max-paths)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Exploring takes every choice itself, so options that steer a single run are usage errors
    /// here, and the message must name the option.
    /// </summary>
    [Theory]
    [InlineData("--choose", "1")]
    [InlineData("--state", "/tmp/x")]
    [InlineData("--lang", "ru")]
    public void Options_of_a_single_run_are_refused_with_explore(string option, string value)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = ContentCli.Run(new[] { "play", _book.Source, "--explore", option, value }, output, error);

        Assert.Equal(ContentCli.EXIT_USAGE, code);
        Assert.Contains(option, error.ToString());
    }

    [Fact]
    public void The_text_report_has_a_line_per_finding_and_the_coverage()
    {
        // The jump leads nowhere, so one part with two tasks gives exactly one error. The chapter
        // ends at the bad jump, and the coverage line counts that as an ending.
        _book.Write(FixtureBook.SCENARIO_1, Scenario(("a_1", new[] { LINE, Goto("nowhere_9") })));
        var output = new StringWriter();

        var code = ContentCli.Run(new[] { "play", _book.Source, "--explore", "--book", FixtureBook.BOOK, "--chapter", CHAPTER }, output, new StringWriter());

        Assert.Equal(ContentCli.EXIT_FAILED, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // Compares the whole output, so the order of the lines and their exact wording are part of
        // the check.
        Assert.Equal(new[]
        {
            "error tiny_tale_ch1 a_1 - unknown_part | it jumps to a part that does not exist: nowhere_9; the chapter ends there",
            "coverage tiny_tale_ch1 parts 1/1 tasks 2/2 options 0/0 | 1 paths, 1 states, 1 endings",
            "explored tiny_tale: 1 errors, 0 warnings",
        }, lines);
    }

    /// <summary>
    /// Runs the command on the fixture book and returns the parsed JSON report. The caller's
    /// arguments come last; without --chapter the whole book is walked.
    /// </summary>
    private (int Code, JsonObject Report) Explore(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ContentCli.Run(new[] { "play", _book.Source, "--explore", "--book", FixtureBook.BOOK, "--json" }.Concat(args).ToArray(), output, error);
        // A walk that finds errors exits with FAILED but still writes its report, so both codes
        // pass. Any other code stops here with the error text, before the output is parsed.
        Assert.True(code is ContentCli.EXIT_OK or ContentCli.EXIT_FAILED, error.ToString());
        return (code, (JsonObject)JsonTree.Parse(output.ToString())!);
    }

    /// <summary>
    /// Merges the findings of all chapters and drops the chapter's name, so a test that cares about
    /// the chapter has to limit the walk to it.
    /// </summary>
    private static IEnumerable<JsonObject> Findings(JsonObject report) =>
        report["chapters"]!.AsArray().SelectMany(c => c!["findings"]!.AsArray()).Cast<JsonObject>();
}
