/*
 * Checks how DialogTextChecker finds localized texts that overflow their dialog box and counts the
 * characters a player would not see. A test fills LocalizationFile, adds ScenarioFiles where the
 * use of a key matters, and then calls CheckLocalization, which returns the report lines and
 * writes them to a file when there is something to report and a folder is given. The box comes
 * from the key's name or, with ClassifyByUsage, from the scenario task that uses the key.
 * Fixed-width metrics make the counts exact; only the command test measures with a real font.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Cli;
using StoryGame.Content.Texts;
using StoryGame.Core.Engine;

namespace StoryGame.Content.Tests.Texts;

public class DialogTextCheckerTests
{
    /// <summary>At size 10 every character is 10 units wide and a line 20 units tall, so layouts can be worked out by hand.</summary>
    private static readonly FixedFontMetrics Mono = new() { AdvanceFactor = 1f, LineHeightFactor = 2f };

    /// <summary>
    /// An opt_ key counts as a Name here, because its name alone does not make it an option. In the
    /// usage test below, the scenario turns such a key into an Option.
    /// </summary>
    [Theory]
    [InlineData("option_ch1_ask", TextType.Option)]
    [InlineData("opt_ch1_ask", TextType.Name)]
    [InlineData("ch_id_7", TextType.Option)]
    [InlineData("ch1_chose_what", TextType.Choice)]
    [InlineData("temp_choicech1_prompt", TextType.Choice)]
    [InlineData("ch1_intro_text", TextType.Text)]
    [InlineData("fox_line", TextType.Name)]
    public void KeysChooseTheirBox(string key, TextType type) => Assert.Equal(type, DialogTextChecker.GetTextType(key));

    [Fact]
    public void TextsThatDoNotFitAreReportedAndLeftOutKeysAreNot()
    {
        var tiny = new TextBox(10, 100, 20); // one line of 10 characters
        // All four types share one box, so the label in the report shows the classification and
        // the count does not depend on it.
        var checker = new DialogTextChecker(Mono, new TextBoxSettings(tiny, tiny, tiny, tiny))
        {
            LocalizationFile = new JsonObject
            {
                ["intro_text"] = "fits",
                ["long_text"] = "this does not fit at all",        // 24 characters, 10 visible ("this does ")
                ["option_ch1_go"] = "go somewhere far away",        // 21 characters, only "go " visible
                ["prompt_one"] = "what will you do now?",           // a choice prompt through the scenario
                ["ch1_title"] = "a title far too long to fit anywhere",
                ["coat_outfit"] = "an outfit name far too long to fit",
            },
        };
        checker.ScenarioFiles.Add(new JsonObject
        {
            ["p_1_1"] = new JsonArray(new JsonObject { ["task"] = "hero_dialog_chose", ["text"] = "prompt_one", ["emotion"] = "neutral" }),
        });
        using var folder = new FixtureBook();
        // Lines break between words: after "go " the nine letters of "somewhere" do not fit into
        // the seven places left, so 21 - 3 = 18 are hidden. The title and outfit texts are also
        // too long, but their keys are among those left out.
        var report = checker.CheckLocalization(folder.Output);
        Assert.Equal(new[]
        {
            "Text: long_text. Not visible characters: 14",
            "Option: option_ch1_go. Not visible characters: 18",
            "Choice: prompt_one. Not visible characters: 11",
        }, report);
        Assert.Equal(report, File.ReadAllLines(Path.Combine(folder.Output, DialogTextChecker.RESULT_FILE)));
    }

    [Fact]
    public void ByUsageEachScenarioKeyIsMeasuredInTheBoxOfItsUse()
    {
        // Boxes of different widths tell which one measured a text: 5, 10, 15 and 20 characters on one line.
        var settings = new TextBoxSettings(Text: new TextBox(10, 50, 20), Name: new TextBox(10, 100, 20),
            Option: new TextBox(10, 150, 20), Choice: new TextBox(10, 200, 20));
        // One unbroken word, so the visible count is simply the box width divided by 10, with no
        // word moved to the next line.
        var line = "abcdefghijklmnopqrstuvwxyz"; // 26 characters
        var checker = new DialogTextChecker(Mono, settings)
        {
            ClassifyByUsage = true,
            LocalizationFile = new JsonObject { ["p_01"] = line, ["p_02"] = line, ["opt_ch1_a"] = line, ["marigold"] = line },
        };
        // The choice sits inside a branch of a check, and its option inside the chose list, so the
        // checker has to walk nested tasks to find them. No task uses marigold, which therefore
        // falls to the name box.
        checker.ScenarioFiles.Add(new JsonObject
        {
            ["p_1_1"] = new JsonArray(
                new JsonObject { ["task"] = "narrator_dialog", ["text"] = "p_01" },
                new JsonObject
                {
                    ["task"] = "auto_check_premium",
                    ["branch_true"] = new JsonObject
                    {
                        ["task"] = "hero_dialog_chose",
                        ["text"] = "p_02",
                        ["emotion"] = "happy",
                        ["chose"] = new JsonArray(new JsonObject { ["chose_id"] = "opt_ch1_a", ["execute"] = new JsonObject { ["task"] = "save" } }),
                    },
                    ["branch_false"] = new JsonObject { ["task"] = "save" },
                }),
        });
        // Hidden counts are 26 less the box's capacity: 26 - 5 = 21 for text, 26 - 20 = 6 for a
        // choice, 26 - 15 = 11 for an option and 26 - 10 = 16 for a name.
        Assert.Equal(new[]
        {
            "Text: p_01. Not visible characters: 21",
            "Choice: p_02. Not visible characters: 6",
            "Option: opt_ch1_a. Not visible characters: 11",
            "Name or misc: marigold. Not visible characters: 16",
        }, checker.CheckLocalization(reportFolder: null));
    }

    /// <summary>
    /// A word that does not fit is hidden whole: one character too many in the second case hides
    /// all seven of "chars!!", not just the last.
    /// </summary>
    [Theory]
    [InlineData("<b>ten chars!</b>", 0)]                     // tags are not characters: 10 fit exactly
    [InlineData("<color=#ff0000>ten chars!!</color>", 7)]    // 11 characters: "chars!!" wraps below the box
    [InlineData("aaaa bbbb cccc", 4)]                        // "aaaa bbbb " fits, "cccc" is hidden
    public void HiddenCharactersAreCountedByTheEngineLayout(string text, int hidden)
    {
        var line = new TextBox(10, 100, 20);
        var checker = new DialogTextChecker(Mono, new TextBoxSettings(line, line, line, line))
        {
            LocalizationFile = new JsonObject { ["a_text"] = text },
        };
        var report = checker.CheckLocalization(reportFolder: null);
        // A text that fits gives no line at all, rather than a line with a count of 0.
        if (hidden == 0) Assert.Empty(report);
        else Assert.Equal($"Text: a_text. Not visible characters: {hidden}", Assert.Single(report));
    }

    [Fact]
    public void ACheckThatFindsNothingWritesNoReport()
    {
        var checker = new DialogTextChecker(Mono, TextBoxSettings.Default) { LocalizationFile = new JsonObject { ["a_text"] = "fine" } };
        using var folder = new FixtureBook();
        Assert.Empty(checker.CheckLocalization(folder.Output));
        Assert.False(File.Exists(Path.Combine(folder.Output, DialogTextChecker.RESULT_FILE)));
    }

    [Fact]
    public void TheCommandMeasuresTheFixtureBookWithTheSystemFont()
    {
        using var book = new FixtureBook();
        // 40 repeats of 28 characters make 1120, meant to overflow the box with whatever font the
        // machine has.
        book.EditJson(FixtureBook.TEXTS_EN, t => t["ch1_hello_text"] = string.Concat(Enumerable.Repeat("A very long line of speech. ", 40)));
        var output = new StringWriter();
        var code = ContentCli.Run(new[] { "check-texts", book.Source, "--lang", "en", "--out", book.Output }, output, new StringWriter());
        // A machine may have no usable font. The command must then say so, and there is nothing to
        // measure.
        if (FontFinder.Find() is null)
        {
            Assert.Contains("no usable font", output.ToString());
            return;
        }
        Assert.Equal(ContentCli.EXIT_FAILED, code);
        var report = File.ReadAllLines(Path.Combine(book.Output, DialogTextChecker.RESULT_FILE));
        // The count is left open because it depends on the font. Single also requires the book's
        // other English texts to fit.
        Assert.StartsWith("Text: ch1_hello_text. Not visible characters: ", Assert.Single(report));
    }
}
