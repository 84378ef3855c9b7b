/*
 * Checks the successful course of a book opening: which chapter and part are chosen, where the
 * cursor resumes, and in what order the server, the player and the story screen are involved. A
 * test usually stores a record, opens the book, optionally asking for a chapter, and then compares
 * the save, the journal and the last line shown. InitBook alone stops before the presentation
 * delay has passed, so those tests advance the game loop themselves. Some tests cover how the
 * opening ends early, by closing the book or leaving while bundles are loading.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Opening;

public sealed class OpeningSequenceTests : IDisposable
{
    private readonly OpeningTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_first_opening_starts_the_first_part_of_the_first_chapter_with_its_default_background_and_sound()
    {
        // No record is stored, so this takes the path that creates the default one.
        _bed.Book.InitBook(OpeningTestBed.BOOK, string.Empty);

        // The chapter is ready and the server told, but the first step waits for the presentation delay.
        Assert.True(_bed.Book.BookIsActive);
        Assert.Null(_bed.Bed.Dialog.LastText);
        GameLoop.Current.Advance(1.0);

        var save = _bed.Save!;
        // The cursor is already 1 because running the first task moved it on from 0.
        Assert.Equal(("ch1", "part_1_1", 1), (save.LastChapterId, save.LastPartId, save.LastStepId));
        Assert.Equal(("bg_ch1", "music_a"), (save.LastBgImageId, save.LastSoundId));
        Assert.Equal("First", _bed.Bed.Dialog.LastText);
        Assert.Equal("default record ch1", _bed.Journal.StartingWith("default record").Single());
        Assert.Equal(new[] { "ch1" }, _bed.Player.StartedChapters);
        // Compares the whole filtered list, so setting the background or the music twice would
        // fail as well.
        Assert.Equal(new[] { "set_bg bg_ch1", "clip audio/music_a" }, _bed.Journal.Entries.Where(e => e.StartsWith("set_bg") || e.StartsWith("clip")));
        Assert.Equal(("Lily", "Narrator", "Tip"), (_bed.Book.DefaultHeroName, _bed.Book.Narrator, _bed.Book.Tutorial));
        // The hero-name task names the hero; the opening leaves the name alone.
        Assert.Equal(string.Empty, _bed.Book.CurrentHeroName);
        Assert.Equal("preset:hero_a", _bed.Book.CurrentCharacterPreset);
    }

    [Fact]
    public void The_server_is_told_and_the_player_reloaded_before_the_story_screen_starts()
    {
        _bed.Stored("ch1", "part_1_1", 0);

        _bed.Open();

        // Filters the journal to the five milestones, so that other entries between them do not
        // matter while their order does.
        var order = _bed.Journal.Entries.Where(e => e is "start book ch1" or "user info" or "player initialize" or "dialog init" or "book routine").ToList();
        Assert.Equal(new[] { "start book ch1", "user info", "player initialize", "dialog init", "book routine" }, order);
    }

    [Theory]
    [InlineData(3, 2, "Second")]  // the narrator line before the cursor is shown again
    [InlineData(2, 1, "Hello")]   // so is a hero line
    [InlineData(1, 1, "Hello")]   // a cursor of 1 stays, the next task runs
    [InlineData(0, 0, "First")]
    public void Resuming_steps_back_over_the_line_shown_last(int savedCursor, int resumedAt, string shown)
    {
        _bed.Stored("ch1", "part_1_1", savedCursor);

        _bed.Book.InitBook(OpeningTestBed.BOOK, string.Empty);
        // Checked before the clock moves, because running the task adds one: a saved 3 resumes at
        // 2, shows "Second" and ends at 3 again.
        Assert.Equal(resumedAt, _bed.Save!.LastStepId);
        GameLoop.Current.Advance(1.0);

        Assert.Equal(shown, _bed.Bed.Dialog.LastText);
        Assert.Equal(resumedAt + 1, _bed.Save!.LastStepId);
    }

    [Fact]
    public void A_returning_player_resumes_with_the_saved_scene_and_name()
    {
        // Part 2 at step 0 has no earlier line to step back over, so "Third" is the first text
        // shown.
        _bed.Stored("ch1", "part_1_2", 0, heroName: "Kim");

        _bed.Open();

        Assert.Equal("Third", _bed.Bed.Dialog.LastText);
        Assert.Equal("Kim", _bed.Book.CurrentHeroName);
        Assert.Contains("set_bg bg_saved", _bed.Journal.Entries);
        Assert.Contains("clip audio/music_b", _bed.Journal.Entries);
        // A default record would overwrite the player's progress, so none may be made when one
        // exists.
        Assert.Empty(_bed.Journal.StartingWith("default record"));
    }

    [Fact]
    public void A_completed_chapter_moves_the_book_on_and_the_next_chapter_runs()
    {
        _bed.Stored("ch1", "part_1_2", 0);
        _bed.Player.States["ch1"] = BookState.ChapterComplete;

        _bed.Open("ch1");

        // Only ch2 is started, although ch1 was asked for: the fake player moves the record on to
        // ch2 once the completion is saved.
        Assert.Equal(new[] { "ch2" }, _bed.Player.StartedChapters);
        Assert.Equal(("ch2", "part_2_1"), (_bed.Save!.LastChapterId, _bed.Save.LastPartId));
        Assert.Equal("Chapter two", _bed.Bed.Dialog.LastText);
        // The completion must be saved before the bundles are requested, since saving it is what
        // changes the chapter to download.
        Assert.True(_bed.Journal.Entries.ToList().IndexOf("save chapter is complete") < _bed.Journal.Entries.ToList().IndexOf("bundles ch2"));
    }

    [Fact]
    public void When_the_book_cannot_move_on_the_player_returns_to_the_library()
    {
        _bed.Stored("ch1", "part_1_2", 0);
        _bed.Player.States["ch1"] = BookState.ChapterComplete;
        _bed.Player.SaveChapterIsCompleteSucceeds = false;

        _bed.Open("ch1");

        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.Empty(_bed.Player.StartedChapters);
        Assert.False(_bed.Book.BookIsActive);
    }

    [Fact]
    public void Asking_for_another_chapter_starts_it_at_its_first_part()
    {
        // The saved part and step belong to ch1 and must not carry over into ch2.
        _bed.Stored("ch1", "part_1_2", 1);

        _bed.Open("ch2");

        // Step 1 is not the old cursor: ch2 begins at 0 and its first task has already run.
        Assert.Equal(("ch2", "part_2_1", 1), (_bed.Save!.LastChapterId, _bed.Save.LastPartId, _bed.Save.LastStepId));
        Assert.Equal("bg_ch2", _bed.Save.LastBgImageId);
        Assert.Equal("Chapter two", _bed.Bed.Dialog.LastText);
    }

    [Theory]
    [InlineData("")]     // resuming the saved chapter
    [InlineData("ch2")]  // or asking for it
    public void A_chapter_not_written_in_the_language_is_replaced_by_the_chapter_for_running(string requested)
    {
        // Set before opening, since the opening compares the chapter with the current language;
        // ch2 has no Russian text here.
        OpeningTestBed.UseLanguage("ru");
        _bed.Stored("ch2", "part_2_1", 1);
        _bed.Catalogue.LastChapterId = "ch1";

        _bed.Open(requested);

        Assert.Equal(("ch1", "part_1_1"), (_bed.Save!.LastChapterId, _bed.Save.LastPartId));
        Assert.Equal("bg_ch1", _bed.Save.LastBgImageId);
        // The replacement is chosen before the download, so no bundles are requested for ch2.
        Assert.Equal(new[] { "ch1" }, _bed.Bundles.Requests);
        Assert.Equal("Первая", _bed.Bed.Dialog.LastText);
    }

    /// <summary>
    /// Only ChapterComplete moves on, to the catalogue's next chapter. The last chapter of a
    /// finished book stays as it is, even though the catalogue would still name ch2.
    /// </summary>
    [Theory]
    [InlineData(BookState.ChapterComplete, "ch2")]
    [InlineData(BookState.ChapterNotComplete, "ch1")]
    [InlineData(BookState.BookComplete_IsLastChapter, "ch1")]
    public void The_chapter_for_running_follows_the_continue_chapter_unless_it_is_complete(BookState state, string expected)
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Player.States["ch1"] = state;

        Assert.Equal(expected, _bed.Book.GetChapterForRunning(OpeningTestBed.BOOK));
        Assert.Equal(state, _bed.Book.GetChapterBookState(OpeningTestBed.BOOK, "ch1"));
    }

    [Fact]
    public void Options_taken_on_the_server_and_here_survive_the_player_reload()
    {
        var stored = _bed.Stored("ch1", "part_1_1", 0);
        // Added to the stored record before opening, so it counts as taken on this device.
        stored.UsedOptions.Add("opt_local");
        _bed.Player.ServerUsedOptions.Add("opt_server");

        _bed.Open();

        Assert.Equal(new[] { "opt_local", "opt_server" }, _bed.Save!.UsedOptions);
        // The reload replaces the stored record with a new object. The runner must share its list
        // of options, or a choice made later would reach only one of the two.
        Assert.Same(_bed.Save.UsedOptions, _bed.Player.GetStoredRecord(OpeningTestBed.BOOK)!.UsedOptions);
    }

    [Fact]
    public void The_wardrobe_starts_locked_when_the_book_locked_it()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Bed.Library.LockedBooks.Add(OpeningTestBed.BOOK);

        _bed.Open();

        Assert.True(_bed.Bed.Dialog.WardrobeLocked);
    }

    [Fact]
    public void Closing_and_resetting_return_the_runner_to_idle()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Open();

        _bed.Book.CloseBook();
        Assert.False(_bed.Book.BookIsActive);
        // Closing only ends the activity; Reset is what drops the save, the scenario and the part
        // checked below.
        _bed.Book.Reset();

        Assert.Null(_bed.Save);
        Assert.Null(_bed.Book.CurrentChapterScenario);
        Assert.Null(_bed.Book.CurrentPart);
        Assert.Equal(BookManager.NOT_LOADED, _bed.Book.ToString());
    }

    [Fact]
    public void An_answer_that_arrives_after_the_player_left_does_not_start_the_book()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        // Holds the bundle answer back, so the player can leave while the request is still open.
        _bed.Bundles.Defer = true;
        _bed.Book.InitBook(OpeningTestBed.BOOK, string.Empty);

        _bed.Bed.Dialog.BackToStore_GUIAction();
        // Delivers the late answer as a success, which would start the chapter if the opening had
        // not been abandoned.
        _bed.Bundles.Pending!();
        // Goes past the one-second delay, so a start that was wrongly scheduled would show up.
        GameLoop.Current.Advance(2.0);

        Assert.Empty(_bed.Player.StartedChapters);
        Assert.False(_bed.Book.BookIsActive);
        Assert.Null(_bed.Bed.Dialog.LastText);
    }
}
