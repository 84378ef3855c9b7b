/*
 * Plays short JSON scenarios through the book manager and checks the order in which the runner
 * starts tasks, saves, reports and changes parts. A test loads a scenario into the bed, starts it,
 * sometimes taps the dialog or advances the clock, and then reads the journal, the analytics
 * events and the working save. The journal collects entries from several services in one list,
 * which is what makes their relative order testable. xUnit creates a new instance for each case,
 * so no bed is shared between them.
 */
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Tests.Story.Runtime;

public sealed class BookRunnerTests : IDisposable
{
    /// <summary>
    /// A dialog line waits for a tap, so splicing it in stops the automatic chain at a known task.
    /// In the scenarios below, double braces insert a value while single braces remain JSON.
    /// </summary>
    private const string LINE = """{"task":"narrator_dialog","text":"l1"}""";
    private readonly StoryTestBed _bed = new();

    public BookRunnerTests() => _bed.Texts["l1"] = "Line one";

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a record of ch1 whose cursor is the index of the task to run next, not of the one
    /// that ran last.
    /// </summary>
    private static StorySaveDataEntity At(string partId, int step = 0) => new() { LastChapterId = "ch1", LastPartId = partId, LastStepId = step };

    /// <summary>
    /// The number after the last underscore decides: p_1_1 gives 1, p_1_0 and intro give 0, and
    /// those rewrite the loaded task itself to set_bg. p_1_2 gives 2 and keeps change_bg. Task
    /// type, journal entry and log line must agree in every row.
    /// </summary>
    [Theory]
    [InlineData("p_1_1", TaskType.set_bg)]
    [InlineData("p_1_0", TaskType.set_bg)]
    [InlineData("intro", TaskType.set_bg)]     // no number counts as 0
    [InlineData("p_1_2", TaskType.change_bg)]
    public void A_background_change_runs_as_an_immediate_background_at_the_start_of_a_chapter(string partId, TaskType ranAs)
    {
        _bed.Load($$"""{"{{partId}}":[{"task":"change_bg","image":"bg2"},{{LINE}}]}""");

        _bed.Start();

        Assert.Equal(ranAs, _bed.Book.CurrentPart!.Tasks[0].TaskType);
        Assert.Equal(ranAs == TaskType.set_bg, _bed.Journal.Entries.Contains("set_bg bg2"));
        Assert.Equal(ranAs == TaskType.set_bg, _bed.Logs.Contains("Task 0 - Change to set_bg"));
    }

    [Fact]
    public void A_background_change_records_its_image_and_saves_to_the_server_then_continues_after_its_transition()
    {
        // The part number 2 keeps this a real change_bg. The save reads p_1_2:1 because the cursor
        // has already moved past task 0, although the next line is not shown yet.
        _bed.Load($$"""{"p_1_2":[{"task":"change_bg","image":"bg2","anim_type":"disolve"},{{LINE}}]}""");

        _bed.Start();

        Assert.Equal(new[] { "lock", "change_bg bg2 disolve", "task_info 0 change_bg", "server save p_1_2:1" }, _bed.Journal.Entries);
        Assert.Equal("bg2", _bed.Player.ServerSaves.Single().LastBgImageId);
        // Nothing is shown after 2.0 seconds but the line is there after 2.2, so the wait for the
        // transition ends between the two.
        Time.GameLoop.Current.Advance(2.0);
        Assert.Null(_bed.Dialog.LastText);
        Time.GameLoop.Current.Advance(0.2);
        Assert.Equal("Line one", _bed.Dialog.LastText);
    }

    /// <summary>
    /// Parts numbered 4 and up save on entry, while 3 does not. The p_1_12 row shows that the whole
    /// number counts: its last digit alone, 2, would not cause a save.
    /// </summary>
    [Theory]
    [InlineData("p_1_4", 1)]
    [InlineData("p_1_12", 1)]
    [InlineData("p_1_3", 0)]
    public void Entering_a_late_part_saves_to_the_server_after_its_first_step(string target, int serverSaves)
    {
        _bed.Load($$"""{"p_1_1":[{"task":"goto_part","goto":"{{target}}"}],"{{target}}":[{{LINE}}]}""");

        _bed.Start();

        Assert.Equal(serverSaves, _bed.Player.ServerSaves.Count);
        // The p_1_3 row makes no save, so there is no order to check for it.
        if (serverSaves == 1)
        {
            var entries = _bed.Journal.Entries.ToList();
            Assert.True(entries.IndexOf("server save " + target + ":1") > entries.IndexOf("show Narrator none : Line one"));
        }
    }

    [Fact]
    public void Post_processing_of_every_chained_level_looks_at_the_task_started_last()
    {
        _bed.Load($$"""{"p_1_1":[{"task":"set_bg","image":"bg"},{{LINE}}]}""");

        _bed.Start();

        // The set_bg level sees the line as the last task started, so its server save never happens.
        Assert.Equal(new[] { (1, "narrator_dialog"), (1, "narrator_dialog") }, _bed.TaskInfos());
        // One local save for each of the two levels, set_bg and the line.
        Assert.Equal(2, _bed.Journal.StartingWith("local save").Count);
        Assert.Empty(_bed.Player.ServerSaves);
        Assert.Equal(TaskType.narrator_dialog, _bed.Book.PreviousTaskType);
        // The number after t= is the index of the task started last, here 1, and not the cursor,
        // which has already moved on to 2.
        Assert.Equal("ch1 p_1_1 t=1", _bed.Book.ToString());
    }

    [Fact]
    public void Each_step_is_reported_with_the_book_chapter_language_part_and_task()
    {
        // Set before the run so that the reported language has to come from the preference.
        Core.Storage.Preferences.Current.SetString(StoryLanguage.LANGUAGE_PREFERENCE_KEY, "de");
        _bed.Load($$"""{"p_1_1":[{{LINE}}]}""");

        _bed.Start();

        var info = _bed.Analytics.Events.Single().Parameters;
        // Keys and values are compared as sequences, so the order of the event's parameters is
        // part of the check.
        Assert.Equal(new[] { "book_id", "chapter_id", "language", "part_id", "step_index", "task_type" }, info.Keys);
        Assert.Equal(new object?[] { "book", "ch1", "de", "p_1_1", 0, "narrator_dialog" }, info.Values);
    }

    [Fact]
    public void A_chain_of_passing_tasks_keeps_the_nested_order_of_saves_and_events()
    {
        _bed.Load($$"""{"p_1_1":[{"task":"save"},{"task":"empty_task"},{{LINE}},{"task":"set_bg","image":"b"}]}""");

        _bed.Start();

        // The save task writes at cursor 1 as it runs, and the line is shown before anything is
        // post-processed. Then the three levels finish one after another, and all of them see task
        // 2 and cursor 3. The set_bg behind the line never appears, because the line is still
        // waiting for a tap.
        Assert.Equal(new[]
        {
            "server save p_1_1:1", "show Narrator none : Line one",
            "task_info 2 narrator_dialog", "local save p_1_1:3",
            "task_info 2 narrator_dialog", "local save p_1_1:3",
            "task_info 2 narrator_dialog", "local save p_1_1:3",
        }, _bed.Journal.Entries);
    }

    [Fact]
    public void A_jump_to_a_missing_part_reports_it_and_completes_the_chapter()
    {
        _bed.Load("""{"p_1_1":[{"task":"goto_part","goto":"nowhere"}]}""");

        _bed.Start();

        Assert.Equal(new[] { "Попытка перехода в несуществующий part" }, _bed.BookErrors());
        var error = _bed.Analytics.Events.Single(e => e.Name == "book_error").Parameters;
        // The error names the part and the task that made the jump, not the target that was not
        // found.
        Assert.Equal(("p_1_1", 0, "goto_part"), ((string)error["part_id"]!, (int)error["step_index"]!, (string)error["task_type"]!));
        // Completion puts the cursor back to 0 before the record is sent, hence p_1_1:0, and the
        // return to the library comes after that save.
        Assert.Equal(new[] { "book_error 0 goto_part Попытка перехода в несуществующий part", "loader show", "complete chapter", "loader hide",
                             "server save p_1_1:0", "back to library", "library chapter end book" }, _bed.Journal.Entries);
        // The step that jumped ends without its post-processing.
        Assert.Empty(_bed.TaskInfos());
    }

    /// <summary>
    /// Running off the end of a part is reported but does not stop play: the run enters p_1_2 and
    /// shows its line, leaving the cursor at 1. The error carries the last task that ran, index 0
    /// of p_1_1.
    /// </summary>
    [Fact]
    public void A_part_ending_without_a_jump_runs_on_into_the_next_part()
    {
        _bed.Load($$"""{"p_1_1":[{"task":"save"}],"p_1_2":[{{LINE}}]}""");

        _bed.Start();

        Assert.Equal("Line one", _bed.Dialog.LastText);
        Assert.Equal(("p_1_2", 1), (_bed.Save.LastPartId, _bed.Save.LastStepId));
        var error = _bed.Analytics.Events.Single(e => e.Name == "book_error").Parameters;
        Assert.Equal(("Нет завершения part", 0, "save"), ((string)error["error"]!, (int)error["step_index"]!, (string)error["task_type"]!));
    }

    [Fact]
    public void The_last_part_ending_without_completion_completes_the_chapter()
    {
        _bed.Load($$"""{"p_1_1":[{{LINE}}]}""");

        _bed.Start();
        // The tap moves past the only line, and as no other part follows, the runner completes the
        // chapter itself.
        _bed.Dialog.Tap();

        Assert.Equal(new[] { "Нет завершения part" }, _bed.BookErrors());
        Assert.Contains("complete chapter", _bed.Journal.Entries);
        Assert.Equal(1, _bed.Dialog.BackToStoreCalls);
        // Completion also releases the working copy, so the manager describes itself as not
        // loaded.
        Assert.Null(_bed.Book.SavedDataForBook);
        Assert.Equal(BookManager.NOT_LOADED, _bed.Book.ToString());
    }

    [Fact]
    public void A_failing_task_is_reported_and_skipped_and_the_next_task_runs_at_once()
    {
        // A line whose text key is missing cannot take the hero's name.
        _bed.Load($$"""{"p_1_1":[{"task":"hero_dialog","text":"missing","emotion":"sad"},{{LINE}}]}""");

        _bed.Start();

        Assert.Equal("Line one", _bed.Dialog.LastText);
        var error = _bed.Analytics.Events.Single(e => e.Name == "book_error").Parameters;
        Assert.Equal(("Не удалось выполнить таск", 0, "hero_dialog"), ((string)error["error"]!, (int)error["step_index"]!, (string)error["task_type"]!));
        // Only the line is post-processed. The failed hero_dialog leaves an error event but no
        // task info.
        Assert.Equal(new[] { (1, "narrator_dialog") }, _bed.TaskInfos());
    }

    /// <summary>
    /// The failed task is skipped like one in mid-part, which here puts the cursor at the end of
    /// p_1_1 and so leads into p_1_2.
    /// </summary>
    [Fact]
    public void A_failing_last_task_of_a_part_moves_on_to_the_next_part()
    {
        _bed.Load($$"""{"p_1_1":[{"task":"hero_dialog","text":"missing","emotion":"sad"}],"p_1_2":[{{LINE}}]}""");

        _bed.Start();

        Assert.Equal(("p_1_2", "Line one"), (_bed.Save.LastPartId, _bed.Dialog.LastText));
    }

    [Fact]
    public void Without_a_working_copy_no_task_runs_and_the_error_is_reported()
    {
        _bed.Load($$"""{"p_1_1":[{{LINE}}]}""");
        // Has to follow Load, which sets up the working copy that this call takes away.
        _bed.Book.SetSavedDataForBook(null);

        _bed.Start();

        Assert.Equal(new[] { "Не удалось загрузить сохрание прогрессаю Книга не инициализирована" }, _bed.BookErrors());
        Assert.Null(_bed.Dialog.LastText);
    }

    /// <summary>
    /// The part has one task, so cursor 1 is just past its end and 7 is far beyond. Both rows take
    /// the same path: the save task is not run, the missing ending is reported and p_1_2 starts.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_cursor_at_or_beyond_the_end_of_a_part_ends_that_part_without_running_a_missing_task(int cursor)
    {
        _bed.Load($$"""{"p_1_1":[{"task":"save"}],"p_1_2":[{{LINE}}]}""", record: At("p_1_1", cursor));

        _bed.Start();

        Assert.Equal(new[] { "Нет завершения part" }, _bed.BookErrors());
        // The reported index is that of the part's last task, 0 in both rows, and not the cursor
        // of 1 or 7.
        Assert.Equal(0, (int)_bed.Analytics.Events.Single(e => e.Name == "book_error").Parameters["step_index"]!);
        Assert.Empty(_bed.Player.ServerSaves);
        Assert.Equal(("p_1_2", "Line one"), (_bed.Save.LastPartId, _bed.Dialog.LastText));
    }

    [Fact]
    public void A_part_without_tasks_is_reported_with_no_task_and_passed_over()
    {
        _bed.Load($$"""{"p_1_1":[],"p_1_2":[{{LINE}}]}""");

        _bed.Start();

        var error = _bed.Analytics.Events.Single(e => e.Name == "book_error").Parameters;
        // With no task to name, the report uses index -1 and the type empty_task.
        Assert.Equal(("Нет завершения part", -1, "empty_task"), ((string)error["error"]!, (int)error["step_index"]!, (string)error["task_type"]!));
        Assert.Equal("Line one", _bed.Dialog.LastText);
    }

    [Fact]
    public void A_negative_cursor_starts_the_part_from_its_first_task()
    {
        _bed.Load($$"""{"p_1_1":[{{LINE}}]}""", record: At("p_1_1", -3));

        _bed.Start();

        // A cursor of -3 is treated as 0: task 0 runs and leaves the cursor at 1, not at -2.
        Assert.Equal(("Line one", 1), (_bed.Dialog.LastText, _bed.Save.LastStepId));
    }

    [Fact]
    public void A_refused_chapter_completion_returns_to_the_library_with_the_status_text()
    {
        _bed.Player.CompleteChapterSucceeds = false;
        // Holds the answer back until the test calls it, so the task's own post-processing comes
        // first. That is why task_info stands between "complete chapter" and "loader hide" below.
        _bed.Player.DeferCompleteChapter = true;
        _bed.Load("""{"p_1_1":[{"task":"complete_chapter"}]}""");

        _bed.Start();
        _bed.Player.PendingCompleteChapter!();

        Assert.Equal("error complete chapter", _bed.Dialog.StatusAtBackToStore);
        Assert.Equal(new[] { "loader show", "complete chapter", "task_info 0 complete_chapter", "loader hide", "back to library" }, _bed.Journal.Entries);
        // After a refusal the record is not sent, and the journal has no chapter-end entry.
        Assert.Empty(_bed.Player.ServerSaves);
    }

    [Fact]
    public void A_completed_chapter_resets_the_cursor_and_sends_the_record()
    {
        _bed.Load("""{"p_1_1":[{"task":"save"},{"task":"complete_chapter"}]}""");

        _bed.Start();

        // The save task has already sent a record with cursor 1, so the last save is the one that
        // shows the reset.
        Assert.Equal(0, _bed.Player.ServerSaves.Last().LastStepId);
        Assert.Equal("library chapter end book", _bed.Journal.Entries[_bed.Journal.Entries.Count - 1]);
        Assert.False(_bed.Book.BookIsActive);
    }

    [Fact]
    public void Scene_state_is_kept_in_the_working_copy()
    {
        _bed.Load("""{"p_1_1":[{"task":"save"}]}""", bookConfigJson: """{"sounds":{"rain":"clips/rain","quiet":""},"backgrounds":{"bg1":"pics/bg1"}}""");
        _bed.Assets.Assets["pics/bg1"] = new byte[] { 9 };

        _bed.Book.PlaySound("rain");
        // An empty id is ignored, so the recorded sound stays "rain".
        _bed.Book.PlaySound("");
        Assert.Equal("rain", _bed.Save.LastSoundId);
        // The id is known but its path is empty: it is recorded as the current sound, yet no clip
        // starts. The journal therefore holds the rain clip alone.
        _bed.Book.PlaySound("quiet");
        Assert.Equal("quiet", _bed.Save.LastSoundId);
        Assert.Equal(new[] { "clip clips/rain" }, _bed.Journal.StartingWith("clip"));
        _bed.Book.StopHistorySounds();
        Assert.Equal(string.Empty, _bed.Save.LastSoundId);

        Assert.Equal(new byte[] { 9 }, _bed.Book.ChangeBgImage("bg1")!.Bytes);
        // An id without a configured path gives no image but is still recorded as the last
        // background.
        Assert.Null(_bed.Book.ChangeBgImage("unknown"));
        Assert.Equal("unknown", _bed.Save.LastBgImageId);
        Assert.True(_bed.Logs.Contains("ChangeBgImage pathToAsset is null or empty"));
    }

    [Fact]
    public void An_empty_hero_name_becomes_the_default_one()
    {
        _bed.Load("""{"p_1_1":[{"task":"save"}]}""");
        // Set before SetHeroName, which falls back on this value when the name is empty and writes
        // the result to both the manager and the save.
        _bed.Book.DefaultHeroName = "Alex";

        _bed.Book.SetHeroName("");
        Assert.Equal(("Alex", "Alex"), (_bed.Book.CurrentHeroName, _bed.Save.HeroName));
        _bed.Book.SetHeroName("Kim");
        Assert.Equal(("Kim", "Kim"), (_bed.Book.CurrentHeroName, _bed.Save.HeroName));
    }

    [Fact]
    public void A_delayed_continuation_of_a_closed_book_does_not_step_the_next_one()
    {
        // The part number 2 matters: in p_1_1 the change would become an immediate set_bg and
        // leave no delayed step to cancel.
        _bed.Load($$"""{"p_1_2":[{"task":"change_bg","image":"bg2"},{{LINE}}]}""");
        _bed.Start();
        var scheduler = StoryGame.Core.Engine.Stage.Current.Scheduler;
        Assert.Equal(1, scheduler.PendingCount);
        _bed.Book.CloseBook();
        _bed.Book.Reset();
        // Drops the events of the first run, so whatever is found after the clock moves must come
        // from a step that outlived its book.
        _bed.Analytics.Events.Clear();

        // The closed run's step is cancelled, not kept to be skipped when it comes due.
        Assert.Equal(0, scheduler.PendingCount);
        Time.GameLoop.Current.Advance(3);

        Assert.Empty(_bed.Analytics.Events);
    }

    /// <summary>
    /// "p_12" gives 12, and "7" has no underscore, so the whole text is read. A tail that is not a
    /// number, as in "p_1_x", and an empty id both give 0.
    /// </summary>
    [Theory]
    [InlineData("p_1_4", 4)]
    [InlineData("p_12", 12)]
    [InlineData("p_1_x", 0)]
    [InlineData("7", 7)]
    [InlineData("", 0)]
    public void The_trailing_part_number_is_read_after_the_last_underscore(string partId, int number)
    {
        Assert.Equal(number, BookManager.TrailingPartNumber(partId));
    }
}
