/*
 * Checks how a saved position becomes the point where a chapter starts: stepping back to repeat
 * what was on screen, replacing the default part with the first one, and refusing a part the
 * scenario lacks. Loading through the bed already selects the part, while CheckLastStep is called
 * separately on the loaded record.
 */
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Tests.Story.Runtime;

public sealed class ChapterStartTests : IDisposable
{
    /// <summary>
    /// In p_1_1 the line is task 3 and the photo task 5, and the others are passing saves. The
    /// cursors in the rows below depend on these positions.
    /// </summary>
    private const string SCENARIO = """
        {"p_1_1":[{"task":"save"},{"task":"save"},{"task":"save"},{"task":"narrator_dialog","text":"l"},{"task":"save"},{"task":"show_photo","image":"ph"}],
         "p_1_2":[{"task":"narrator_dialog","text":"l"}]}
        """;

    private readonly StoryTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("p_1_1", 4, 3)]   // a line just before the cursor is shown again
    [InlineData("p_1_1", 6, 5)]   // so is a photo
    [InlineData("p_1_1", 5, 5)]   // a passing task is not repeated
    [InlineData("p_1_2", 1, 1)]   // a cursor of 1 stays
    [InlineData("p_1_1", 9, 9)]   // a cursor beyond the part is left to the runner
    public void Resuming_steps_back_over_the_line_shown_last(string partId, int cursor, int resumed)
    {
        // The cursor points at the next task, so the one before it decides: 4 looks at the line in
        // 3 and steps back, while 5 looks at the save in 4 and stays.
        _bed.Load(SCENARIO, record: new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = partId, LastStepId = cursor });

        _bed.Book.CheckLastStep();

        Assert.Equal(resumed, _bed.Save.LastStepId);
    }

    [Fact]
    public void A_record_at_the_default_part_starts_the_first_part_with_the_chapter_defaults()
    {
        var chapters = new OrderedDictionary<string, InfoChapter>
        {
            ["ch1"] = new InfoChapter { DefaultBgImageId = "bg_start", DefaultSoundId = "snd_start" },
        };
        // Must come before Load, which reads the chapter's default background and sound while it
        // resolves the default part.
        _bed.Book.SetChapters(chapters);

        _bed.Load(SCENARIO, record: new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = StorySaveDataEntity.DEFAULT_PART_ID });

        Assert.Equal(("p_1_1", "bg_start", "snd_start"), (_bed.Save.LastPartId, _bed.Save.LastBgImageId, _bed.Save.LastSoundId));
        Assert.Same(_bed.Book.CurrentChapterScenario!.Parts["p_1_1"], _bed.Book.CurrentPart);
        Assert.True(_bed.Book.BookIsActive);
    }

    [Fact]
    public void A_record_naming_a_part_the_scenario_lacks_does_not_start()
    {
        _bed.Load(SCENARIO);
        // Load has already selected a valid part, so the null checked below shows that a failed
        // selection clears it.
        _bed.Save.LastPartId = "p_9_9";

        Assert.False(_bed.Book.SelectCurrentPart());
        Assert.Null(_bed.Book.CurrentPart);
        Assert.True(_bed.Logs.Contains("<b>_currentPart == null</b>"));
    }
}
