/*
 * Plays the sample book through the content tool's play command and checks the event lines, exit
 * code and diagnostics that PlayRun collects. Exit code 0 covers a return to the library and the
 * step limit, 1 a story that is stuck, and 2 a usage error. Expected wording is read from the book
 * by Text, so the texts can be edited without touching the first test. Only the chapter-by-chapter
 * test carries progress from run to run, through the _state folder.
 */
using System.Text.RegularExpressions;
using StoryGame.Content.Tests.SampleContent;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.Play;

public sealed class PlayCommandTests : IDisposable
{
    // Every event the play command may write, with its fields.
    private static readonly Regex Vocabulary = new(
        @"^(step \S+ \S+ \d+ \w+|info \S+ \S+ -?\d+ \w+|line (Hero|OtherHero|Narrator|Tutorial) \w+ \| .* \| .*|choice \w+ \| .*"
        + @"|option \S+ (free|\d+) \| .*|take \S+|name .* \| .*|named .+|bg \S*|change_bg \S+ \w+ #[0-9A-F]{8}|sound \S+|stop_sounds"
        + @"|animation \S+|item \S+ \| .*|photo \S+ \w+|customize \w+ \S* \S*|apply \S+|reward \S+ \w+|save (local|server)"
        + @"|error .+|chapter_complete \S+|end (library|max-steps|stuck|error))$");

    /// <summary>
    /// Only the path is made here; the GUID keeps test instances from sharing progress.
    /// </summary>
    private readonly string _state = Path.Combine(Path.GetTempPath(), "play-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most tests do not pass this path to a run, and deleting a folder that does not exist
        // would throw.
        if (Directory.Exists(_state)) Directory.Delete(_state, recursive: true);
    }

    private static string Text(string language, string key) =>
        ContentFolder.Load("books", ContentFolder.BOOK_ID, "texts", language + ".json").ReadString(key);

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void A_fresh_player_reads_chapter_1_to_its_end_and_returns_to_the_library(string language)
    {
        // The two choices are used up in order: an option id for the first choice, a one-based
        // index for the second.
        var run = PlayRun.Start("--lang", language, "--name", "Mira", "--choose", "opt_ch1_latte,2");

        // The run's own text is the assertion message, so a failure shows the last events and the
        // diagnostics.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.All(run.Events, e => Assert.Matches(Vocabulary, e));
        Assert.Equal("step larkspur_ch1 part_1_1 0 set_bg", run.Starting("step").First());
        Assert.Equal($"line Narrator none | {Text(language, "narrator_name")} | {Text(language, "part_1_1_01")}", run.Starting("line").First());
        Assert.Equal(new[] { "named Mira" }, run.Starting("named"));
        // The entered name must appear as the speaker of a Hero line, and the placeholder must be
        // gone from the whole output.
        Assert.Contains(run.Starting("line"), l => l.StartsWith("line Hero ", StringComparison.Ordinal) && l.Contains(" | Mira | "));
        Assert.DoesNotContain(run.Events, e => e.Contains("PLAYER_NAME", StringComparison.Ordinal));
        // The premium latte (15 of the 30 starting crystals) by id, then the second option by index.
        Assert.Equal(new[] { "take opt_ch1_latte", "take opt_ch1_tease" }, run.Starting("take"));
        Assert.Contains("option opt_ch1_latte 15 | " + Text(language, "opt_ch1_latte"), run.Events);
        Assert.Equal(new[] { "chapter_complete larkspur_ch1", "end library" }, run.Events.TakeLast(2));
    }

    [Theory]
    [InlineData("en", "larkspur_ch1,larkspur_ch2,larkspur_ch3,larkspur_ch4")]
    [InlineData("ru", "larkspur_ch1,larkspur_ch2,larkspur_ch3,larkspur_ch4")]
    public void Runs_that_keep_their_state_read_the_book_chapter_by_chapter_to_its_end(string language, string chapters)
    {
        var completed = new List<string>();
        foreach (var _ in chapters.Split(','))
        {
            // The chapter is not named in the arguments, so the run has to find its place from the
            // state folder.
            var run = PlayRun.Start("--lang", language, "--state", _state, "--crystals", "200", "--keys", "5");
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal("end library", run.Events[^1]);
            // "chapter_complete larkspur_ch2" splits at the space, and element 1 is the chapter
            // id.
            completed.AddRange(run.Starting("chapter_complete").Select(e => e.Split(' ')[1]));
            // Every chapter is read from its first part, never the one before it again.
            Assert.Matches(@"^step \S+ part_\d_1 0 set_bg$", run.Starting("step").First());
        }

        // Comparing the whole list catches a chapter that was skipped, repeated or read out of
        // order.
        Assert.Equal(chapters.Split(','), completed);
    }

    [Fact]
    public void The_step_limit_ends_the_run_after_that_many_steps()
    {
        var run = PlayRun.Start("--max-steps", "6");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(6, run.Starting("step").Count());
        Assert.Equal("end max-steps", run.Events[^1]);
    }

    [Fact]
    public void A_premium_option_the_player_cannot_pay_for_leaves_the_story_stuck()
    {
        // Index 3 is the latte, which costs 15 crystals. The take event is written before the
        // payment is refused, so it still precedes "end stuck".
        var run = PlayRun.Start("--crystals", "0", "--choose", "3");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(new[] { "take opt_ch1_latte", "end stuck" }, run.Events.TakeLast(2));
        Assert.Contains("not enough crystals", run.Diagnostics);
    }

    [Fact]
    public void A_chapter_the_keys_do_not_open_is_not_started_and_the_story_stays_in_the_library()
    {
        var run = PlayRun.Start("--chapter", "larkspur_ch4", "--keys", "0");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The exact list shows that no step was played; the reason is found only in the
        // diagnostics.
        Assert.Equal(new[] { "end library" }, run.Events);
        Assert.Contains("without a chapter end", run.Diagnostics);
    }

    /// <summary>
    /// "many" is not a number, and "EN" differs from an accepted language only in case.
    /// </summary>
    [Theory]
    [InlineData("--keys", "many")]
    [InlineData("--lang", "EN")]
    public void Bad_arguments_are_a_usage_error(string option, string value)
    {
        var run = PlayRun.Start(option, value);

        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Events);
    }
}
