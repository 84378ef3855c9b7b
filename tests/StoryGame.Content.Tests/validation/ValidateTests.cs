/*
 * Checks the content validator, called directly and through the command line, against a fixture
 * book that is valid until a test breaks it. A table pairs each edit with the file, JSON path and
 * words of the error it must cause; the theory receives only the names and looks the edit up
 * again. Each test makes its own book and edits it before validating. The remaining tests cover
 * softer faults, which must give warnings without errors, and the command's exit code and output
 * order.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Cli;
using StoryGame.Content.Validation;

namespace StoryGame.Content.Tests.Validation;

public class ValidateTests
{
    /// <summary>
    /// Finds a task by part id and position, since a scenario maps each part id to an array of
    /// tasks. It returns the live node, so an assignment to it changes the scenario being edited. A
    /// part or index that the fixture does not have throws here, so an edit that no longer fits the
    /// fixture cannot pass unnoticed.
    /// </summary>
    private static JsonObject Task(JsonObject scenario, string part, int index) => (JsonObject)scenario[part]![index]!;

    /// <summary>Each broken fixture: what is changed, and the error expected (file, JSON path, words of the message).</summary>
    private static readonly Dictionary<string, (Action<FixtureBook> Break, string File, string Path, string Words)> Cases = new()
    {
        ["missing goto target"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_1", 6)["chose"]![0]!["execute"]!["goto"] = "tt_1_9"),
            FixtureBook.SCENARIO_1, "$.tt_1_1[6].chose[0].execute.goto", "goto target \"tt_1_9\""),
        ["unknown task name"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_2", 5)["task"] = "Save"),
            FixtureBook.SCENARIO_1, "$.tt_1_2[5].task", "unknown task name \"Save\""),
        ["missing text key in one language"] = (b => b.EditJson(FixtureBook.TEXTS_RU, t => t.Remove("ch1_fox_text")),
            FixtureBook.SCENARIO_1, "$.tt_1_1[5].text", "\"ch1_fox_text\" is missing in the \"ru\" texts"),
        ["missing option label"] = (b => b.EditJson(FixtureBook.TEXTS_EN, t => t.Remove("opt_ch2_stay")),
            FixtureBook.SCENARIO_2, "$.tt_2_1[2].chose[0].chose_id", "\"opt_ch2_stay\" is missing in the \"en\" texts"),
        ["missing asset"] = (b => b.Delete("art/stories/tiny_tale/items/acorn.svg"),
            FixtureBook.BOOK_CONFIG, "$.images.acorn", "has no source"),
        ["missing preset picture"] = (b => b.Delete("art/stories/tiny_tale/characters/fox_face.svg"),
            "books/tiny_tale/presets/fox.json", "$.emotions[0].image", "has no source"),
        ["bad JSON"] = (b => b.Write(FixtureBook.SCENARIO_2, "{ \"tt_2_1\": [ {\"task\": \"save\"} "),
            FixtureBook.SCENARIO_2, "", "bad JSON"),
        ["key written twice"] = (b => b.Write(FixtureBook.TEXTS_EN, File.ReadAllText(b.PathOf(FixtureBook.TEXTS_EN)).Replace("\"fox_name\": \"Fox\",", "\"fox_name\": \"Fox\", \"fox_name\": \"Vixen\",")),
            FixtureBook.TEXTS_EN, "$.fox_name", "written twice"),
        ["configuration node the game cannot read"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["rewards"] = new JsonArray(1, 2)),
            FixtureBook.BOOK_CONFIG, "$", "the game cannot read part of it: HistoryConfigurationParser.Init: reading json rewards node error"),
        ["unknown emotion"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_1", 4)["emotion"] = "grumpy"),
            FixtureBook.SCENARIO_1, "$.tt_1_1[4].emotion", "unknown emotion \"grumpy\""),
        ["missing emotion"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_1", 5).Remove("emotion")),
            FixtureBook.SCENARIO_1, "$.tt_1_1[5].emotion", "emotion is missing"),
        ["unknown customize type"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_2", 3)["type"] = "shoes"),
            FixtureBook.SCENARIO_1, "$.tt_1_2[3].type", "unknown customize type \"shoes\""),
        ["unknown background"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_1", 6)["chose"]![1]!["execute"]!["image"] = "cave"),
            FixtureBook.SCENARIO_1, "$.tt_1_1[6].chose[1].execute.image", "unknown background \"cave\""),
        ["unknown actor"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_1", 5)["hero_id"] = "owl"),
            FixtureBook.SCENARIO_1, "$.tt_1_1[5].hero_id", "unknown actor \"owl\""),
        ["unknown reward"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_2", 1)["reward_id"] = "reward_gold"),
            FixtureBook.SCENARIO_1, "$.tt_1_2[1].reward_id", "unknown reward id \"reward_gold\""),
        ["unknown photo"] = (b => b.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_2", 2)["image"] = "photo_moon"),
            FixtureBook.SCENARIO_1, "$.tt_1_2[2].image", "unknown photo \"photo_moon\""),
        ["unknown outfit in a forced change"] = (b => b.EditJson(FixtureBook.SCENARIO_2, s => Task(s, "tt_2_1", 2)["chose"]![0]!["execute"]!["id"] = "coat_blue"),
            FixtureBook.SCENARIO_2, "$.tt_2_1[2].chose[0].execute.id", "unknown outfit \"coat_blue\""),
        ["unknown head in a set"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["heads_sets"]!["casual"]!.AsArray().Add("hair_bun")),
            FixtureBook.BOOK_CONFIG, "$.heads_sets.casual[2]", "unknown head \"hair_bun\""),
        ["missing chapter scenario"] = (b => b.Delete(FixtureBook.SCENARIO_2),
            FixtureBook.CATALOGUE, "$.tiny_tale.chapters.tiny_tale_ch2.scenario", "is missing"),
        ["misplaced chapter scenario"] = (b => File.Move(b.PathOf(FixtureBook.SCENARIO_2), b.PathOf("books/tiny_tale/chapter_2_scenario.json")),
            FixtureBook.CATALOGUE, "$.tiny_tale.chapters.tiny_tale_ch2.scenario", "is missing"),
        ["chapter content without stories in its name"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["backgrounds"]!["meadow"] = "art/backgrounds/bg_meadow"),
            FixtureBook.BOOK_CONFIG, "$.backgrounds.meadow", "must contain \"stories\""),
        ["asset name leaving the folder"] = (b => b.EditJson(FixtureBook.BOOK_CONFIG, c => c["images"]!["acorn"] = "stories/../../acorn"),
            FixtureBook.BOOK_CONFIG, "$.images.acorn", "\"..\" segments"),
        ["photo picture without its id"] = (b => b.EditJson(FixtureBook.CATALOGUE, c => c["tiny_tale"]!["photos"]!["photo_sunrise"]!["path"] = "photos/tiny_tale/acorn"),
            FixtureBook.CATALOGUE, "$.tiny_tale.photos.photo_sunrise.path", "must contain the photo id"),
        ["missing chapter title"] = (b => b.EditJson("catalogue/library_texts/ru.json", t => t.Remove("tiny_tale_ch1_title")),
            "catalogue/library_texts/ru.json", "$", "\"tiny_tale_ch1_title\" is missing"),
        ["missing interface text"] = (b => b.EditJson("ui_texts/ru.json", t => t.Remove("retry")),
            "ui_texts/ru.json", "$", "\"retry\" is missing in \"ru\""),
        ["unknown default book"] = (b => b.EditJson("catalogue/config.json", c => c["languages"]!["ru"]!["default_book"] = "big_book"),
            "catalogue/config.json", "$.languages.ru.default_book", "\"big_book\" is not in the catalogue"),
        ["bad sound recipe"] = (b => b.EditJson(ChimeRecipe, r => r["tracks"]![0]!["notes"] = "A5:0.5 H9:0.5"),
            ChimeRecipe, "$.tracks[0].notes", "\"H9\" is no pitch"),
        ["next chapter missing"] = (b => b.EditJson(FixtureBook.CATALOGUE, c => c["tiny_tale"]!["chapters"]!["tiny_tale_ch1"]!["next_chapter"] = "tiny_tale_ch5"),
            FixtureBook.CATALOGUE, "$.tiny_tale.chapters.tiny_tale_ch1.next_chapter", "\"tiny_tale_ch5\" is not a chapter"),
    };

    /// <summary>
    /// Must stay a constant while it is declared below the table that uses it. Static field
    /// initializers run in textual order, so a plain static field in this place would still be null
    /// when the table stores it as the expected file.
    /// </summary>
    private const string ChimeRecipe = "sounds/stories/tiny_tale/sounds/chime.json";

    /// <summary>
    /// Builds the theory rows from the table's keys, so a new entry in the table becomes a test
    /// without further changes. Only the names are passed, because the edits are delegates, which
    /// the test runner cannot show or serialize as it does strings.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Gives the other tests their baseline: with nothing reported for the untouched book, an error
    /// seen after an edit comes from that edit. It looks at Items and not just at Errors.
    /// </summary>
    [Fact]
    public void TheFixtureBookIsValid()
    {
        using var book = new FixtureBook();
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(book.Source, diagnostics);
        Assert.Empty(diagnostics.Items);
    }

    /// <summary>
    /// As an example, "missing goto target" points the first choice of task 6 in tt_1_1 at tt_1_9,
    /// and the error must name $.tt_1_1[6].chose[0].execute.goto. The expected file is where the
    /// fault shows, which need not be the edited one: a text key removed from the Russian texts is
    /// reported at the scenario task that uses it. An empty path belongs to a document that cannot
    /// be parsed. The broken JSON and the repeated key are written as raw text, because an edited
    /// node tree can hold neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ABrokenFixtureIsReportedWithFileAndPath(string name)
    {
        var (breakIt, file, path, words) = Cases[name];
        using var book = new FixtureBook();
        // The edit must come before validation, which reads the book from its source folder.
        breakIt(book);
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(book.Source, diagnostics);
        var errors = diagnostics.Errors.ToList();
        // File, path and words must all match on one and the same error. Further errors are
        // allowed, as a single break can disturb several checks.
        Assert.Contains(errors, e => e.File == file && e.JsonPath == path && e.Message.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandExitsWithOneOnErrorsAndListsWarningsApart()
    {
        using var book = new FixtureBook();
        // Puts one error and one warning into the same scenario, so that the output must contain
        // both groups and their order can be compared.
        book.EditJson(FixtureBook.SCENARIO_1, s =>
        {
            Task(s, "tt_1_2", 5)["task"] = "Save";
            Task(s, "tt_1_1", 6)["chose"]![1]!["execute"]!["anim_type"] = "spin";
        });
        var output = new StringWriter();
        var code = ContentCli.Run(new[] { "validate", book.Source }, output, new StringWriter());
        // Where lines end in a carriage return and a line feed, the carriage return stays at the
        // end of each piece. The searches below look only at the start or the inside of a line, so
        // it does not disturb them.
        var lines = output.ToString().Split('\n');
        Assert.Equal(ContentCli.EXIT_FAILED, code);
        var errorLine = Array.FindIndex(lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("unknown task name"));
        var heading = Array.FindIndex(lines, l => l.StartsWith("warnings (", StringComparison.Ordinal));
        var warningLine = Array.FindIndex(lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("unknown animation type \"spin\""));
        // FindIndex gives -1 when nothing matches. Once the error line is at 0 or later, the two
        // strict comparisons also prove that the heading and the warning were found: positions 0,
        // 2 and 3 pass, while a heading at -1 fails. The whole output serves as the failure
        // message, and the check also guards the indexing in the next line.
        Assert.True(errorLine >= 0 && heading > errorLine && warningLine > heading, output.ToString());
        // The file is printed relative to the source folder with forward slashes, followed by the
        // JSON path and a colon.
        Assert.Contains("books/tiny_tale/chapters/chapter_1/scenario.json $.tt_1_2[5].task:", lines[errorLine]);
    }

    /// <summary>
    /// An empty path means that the warning's path is not checked. The option without a price is
    /// reported at the choice that offers it in the scenario, although the edit removes the price
    /// from the book configuration.
    /// </summary>
    [Theory]
    [InlineData("option without price", "$.tt_1_1[6].chose[1].chose_id", "has no price")]
    [InlineData("loop that does not join", "", "does not join its start")]
    [InlineData("misplaced file", "", "no folder rule")]
    public void SoftFaultsAreWarnings(string name, string path, string words)
    {
        using var book = new FixtureBook();
        // There is no default branch, so a name that matches no case leaves the book intact, and
        // the search for the warning then fails the test.
        switch (name)
        {
            case "option without price": book.EditJson(FixtureBook.BOOK_CONFIG, c => ((JsonObject)c["options"]!).Remove("opt_ch1_run")); break;
            case "loop that does not join": book.EditJson("sounds/stories/tiny_tale/sounds/birds.json", r => r["tracks"]![1]!["notes"] = "X:3"); break;
            case "misplaced file": book.Write("books/tiny_tale/notes.json", "{}"); break;
        }
        var diagnostics = new DiagnosticBag();
        ContentValidator.Validate(book.Source, diagnostics);
        // Proves that the fault is only a warning; without this check, an error raised beside the
        // warning would go unseen.
        Assert.Empty(diagnostics.Errors);
        Assert.Contains(diagnostics.Warnings, w => (path.Length == 0 || w.JsonPath == path) && w.Message.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void A_part_that_falls_through_without_a_jump_is_a_warning()
    {
        using var book = new FixtureBook();
        // Validates the untouched book first, to show that the warning is absent before the edit
        // and is therefore caused by it. Each run has its own bag, so the results stay apart.
        var before = new DiagnosticBag();
        ContentValidator.Validate(book.Source, before);
        Assert.DoesNotContain(before.Warnings, w => w.Message.Contains("does not end with goto_part", StringComparison.Ordinal));

        // The appended task becomes the last one of tt_1_1, and it does not jump. The warning is
        // expected at the part itself, $.tt_1_1, and not at the index of the new task.
        book.EditJson(FixtureBook.SCENARIO_1, s => ((JsonArray)s["tt_1_1"]!).Add(new JsonObject { ["task"] = "empty_task" }));
        var after = new DiagnosticBag();
        ContentValidator.Validate(book.Source, after);
        Assert.Empty(after.Errors);
        Assert.Contains(after.Warnings, w => w.JsonPath == "$.tt_1_1" && w.Message.Contains("does not end with goto_part", StringComparison.Ordinal));
    }

    [Fact]
    public void WarningsAloneDoNotFailTheCommand()
    {
        using var book = new FixtureBook();
        // A colour that cannot be read is a warning, so it can stand alone here. The exit code
        // must then be EXIT_OK, while the warning is still printed with its file and path.
        book.EditJson(FixtureBook.SCENARIO_1, s => Task(s, "tt_1_1", 6)["chose"]![1]!["execute"]!["color"] = "not-a-colour");
        var output = new StringWriter();
        var code = ContentCli.Run(new[] { "validate", book.Source }, output, new StringWriter());
        Assert.Equal(ContentCli.EXIT_OK, code);
        Assert.Contains("warning: books/tiny_tale/chapters/chapter_1/scenario.json $.tt_1_1[6].chose[1].execute.color:", output.ToString());
    }
}
