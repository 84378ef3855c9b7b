/*
 * Feeds randomly damaged scenarios, configurations, records and texts to the parsers and the
 * runner, and checks that nothing but the content error comes out. One test damages the scenario,
 * the second keeps it intact and damages the configuration and record around it, and the third
 * exercises the parsers alone. The first two hand their documents to Play, which resets the shared
 * bed and makes random player moves. Exceptions are found in two ways: Guard catches those that
 * leave the runner, and EscapeCounter counts log lines about those that only a last-resort handler
 * stopped.
 */
using Microsoft.Extensions.Logging;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Runtime;

/// <summary>
/// Damaged documents never crash the game: a scenario builds (bad tasks become empty tasks) or fails
/// with the content error, and playing whatever was built never lets an exception out of the runner.
/// </summary>
public sealed class MalformedDocumentTests : IDisposable
{
    /// <summary>
    /// A fixed seed repeats the same damage and the same moves, so a failing run can be reproduced.
    /// The other tests add 1 and 2 to get sequences of their own.
    /// </summary>
    private const int SEED = 20261223;

    /// <summary>
    /// Touches many task kinds, including nested ones in choices and branches. Its ids, such as
    /// opt_ch1_b, o1 and rain, also occur in the configuration and record below, so rename them
    /// together.
    /// </summary>
    private const string SCENARIO = """
        {"p_1_1":[
          {"task":"change_bg","image":"bg1","color":"#102030","anim_type":"disolve"},
          {"task":"input_your_hero_name","text":"prompt"},
          {"task":"hero_dialog","text":"line","emotion":"happy"},
          {"task":"hero_dialog_chose","text":"prompt","emotion":"sad","chose":[
             {"chose_id":"opt_ch1_a","execute":{"task":"goto_part","goto":"p_1_2"}},
             {"chose_id":"opt_ch1_b","execute":{"task":"other_hero_dialog","text":"line","emotion":"angry","hero_id":"bob"}}]},
          {"task":"options_check","default_task":{"task":"empty_task"},"brunches":[{"required":["opt_ch1_b"],"execute":{"task":"save"}}]},
          {"task":"goto_part","goto":"p_1_2"}],
         "p_1_2":[
          {"task":"play_sound","sound":"rain"},{"task":"play_animation","animation":"shake"},
          {"task":"show_item","text":"line","image":"ring"},{"task":"show_photo","image":"ph"},
          {"task":"force_change_outfit","id":"o1"},{"task":"unforce_change_head"},{"task":"force_change_character","id":"girl"},
          {"task":"customize","type":"outfit","id":"set","default_id":"o1"},{"task":"lock_customize"},
          {"task":"auto_check_premium","branch_true":{"task":"empty_task"},"branch_false":{"task":"continue_part"}},
          {"task":"reward_player","reward_id":"r1"},{"task":"interrupt"},{"task":"narrator_dialog","text":"line"},
          {"task":"tutorial_dialog","text":"line"},{"task":"stop_sounds"},{"task":"check_idfa","branch_true":{"task":"save"},"branch_false":{"task":"save"}},
          {"task":"goto_part","goto":"p_1_4"}],
         "p_1_4":[{"task":"set_bg","image":"bg2"},{"task":"complete_chapter"}]}
        """;

    private const string BOOK_CONFIG = """
        {"narrator_name":"narr","wardrobe_background":"pics/w","actors":{"bob":{"name":"bob","character_preset":"p/bob"}},
         "rewards":{"r1":5},"options":{"opt_ch1_a":10},"clothes":{"o1":20},"heads":{"h1":0},"sounds":{"rain":"clips/rain"},
         "backgrounds":{"bg1":"pics/bg1"},"characters":{"girl":"p/girl"},"images":{"ring":"pics/ring"},
         "heads_sets":{"s":["h1"]},"clothes_sets":{"c":["o1"]},"wardrobe_backgrounds_for_parts":{"p_1_2":"pics/w2"},
         "customize_task_heads_sets":{"hs":["h1"]},"customize_task_clothes_sets":{"set":["o1"]},
         "min_level_availability_hairs_mapping":{"h1":"1_1"},"min_level_availability_outfits_mapping":{"o1":"1_2"},"real_chapter_index":{"1":1}}
        """;

    private const string RECORD = """
        {"hero_name":"Kim","last_bg_image":"bg1","last_sound":"rain","last_chapter_id":"ch1","last_part_id":"p_1_1","last_step_id":0,
         "last_hero_id":"girl","last_hero_cloth_id":"o1","last_hero_head_id":"h1","outift_id_before_force":"o1","head_id_before_force":"h1",
         "completed_chapters":["ch0"],"book_complete":false,"used_options":["opt_ch1_b"]}
        """;

    private const string TEXTS = """{"line":"Hi PLAYER_NAME","prompt":"Name?","opt_ch1_a":"A"}""";

    private const string GAME_CONFIG = """
        {"server_url":"https://s","languages":{"en":{"default_book":"b","available_books":["b"],"new_books":["b"],"finished_books":[]}},
         "must_play_books":["b"],"promoted_books":["b"]}
        """;

    private readonly StoryTestBed _bed = new();
    private readonly EscapeCounter _escapes = new();
    private readonly IDisposable _escapeCapture;

    public MalformedDocumentTests()
    {
        // Only the lines that reveal an escaped exception are counted; the rest would only cost time.
        _bed.StopLogging();
        // Installed after the bed's own logging has stopped, and released before the bed in
        // Dispose.
        _escapeCapture = AppLogger.Capture(_escapes);
        _bed.Texts["line"] = "Hi PLAYER_NAME";
        _bed.Texts["prompt"] = "Name?";
    }

    public void Dispose()
    {
        _escapeCapture.Dispose();
        _bed.Dispose();
    }

    [Fact]
    public void Damaged_scenarios_build_or_fail_with_the_content_error_and_never_crash_the_runner()
    {
        var mutator = new DocumentMutator(SEED);
        var player = new Random(SEED);
        int built = 0, refused = 0;
        for (var i = 0; i < 2500; i++)
        {
            var text = mutator.Mutate(SCENARIO);
            ChapterScenario scenario;
            try
            {
                scenario = new StoryBuilder(new TaskBuilder(_bed.Book)).CreateScenario(new TextAsset("fuzz", text));
            }
            catch (StoryContentException)
            {
                refused++;
                continue;
            }
            built++;
            Play(scenario, BOOK_CONFIG, RECORD, player);
        }

        // Keeps the test meaningful: if almost all of the 2500 documents were refused, or almost
        // none, the damage would be exercising one path only. The remaining check would then pass
        // without proving much.
        Assert.True(built > 500 && refused > 200, $"built {built}, refused {refused}");
        Assert.Equal(0, _escapes.Count);
    }

    [Fact]
    public void Damaged_configurations_and_records_are_read_and_the_story_still_runs()
    {
        var mutator = new DocumentMutator(SEED + 1);
        var player = new Random(SEED + 1);
        var shownLines = 0;
        for (var i = 0; i < 1000; i++)
        {
            var config = mutator.Mutate(BOOK_CONFIG);
            // Drawn from the same mutator right after the configuration, so swapping these two
            // calls changes all the documents that follow.
            var record = mutator.Mutate(RECORD);
            // Unreadable text reads as an empty document, as the loaders of these documents do.
            Play(new StoryBuilder(new TaskBuilder(_ => "Hi", _bed.Book)).CreateScenario(new TextAsset("s", SCENARIO)), config, record, player);
            // Play resets the dialog before each run, so a text found here counts for this run and
            // not for an earlier one.
            if (_bed.Dialog.LastText is not null) shownLines++;
        }

        // Most damaged records still point into the scenario, so the story is really played.
        Assert.True(shownLines > 500, "lines shown in " + shownLines + " runs");
        Assert.Equal(0, _escapes.Count);
    }

    [Fact]
    public void Damaged_text_documents_and_catalogue_entries_load_or_fail_with_the_content_error()
    {
        var mutator = new DocumentMutator(SEED + 2);
        for (var i = 0; i < 1500; i++)
        {
            var texts = mutator.Mutate(TEXTS);
            var manager = new LocalizationManager();
            // Failing with the content error is an accepted outcome for texts. The parsers below
            // have no such catch, so they must cope with damaged input without throwing.
            try { manager.InitData(JsonProcessor.Parse(new TextAsset("t", texts))); }
            catch (StoryContentException) { }

            // One damaged tree goes to several parsers, most of which expect another shape, so
            // missing members and wrong types are tried as well.
            var node = JsonTree.TryParse(mutator.Mutate(GAME_CONFIG));
            ConfigParser.Parse(new GameConfig(), node);
            LocalizationParser.Parse(new LocalizationConfig(), node.Member("languages").Member("en"));
            ChapterParser.Parse(new InfoChapter(), node);
            BookPhotoParser.Parse(new BookPhotoEntity(), node);
            var config = new ChapterConfig();
            StoryConfigurationParser.ParseBook(config, JsonTree.TryParse(mutator.Mutate(BOOK_CONFIG)));
            // The lookups are called too, since sets that were parsed from damaged input may only
            // cause trouble when they are combined for a part.
            config.GetHairsForPart("p_1_2");
            config.GetOutfitsForPart("p_1_2");
        }
        Assert.Equal(0, _escapes.Count);
    }

    /// <summary>Loads the scenario and plays it for a while as a restless player would.</summary>
    private void Play(ChapterScenario scenario, string bookConfig, string record, Random player)
    {
        // Gives every run a new loop, so time does not carry over from the previous scenario.
        GameLoop.Current = new GameLoop();
        var book = _bed.Book;
        book.Reset();
        _bed.Dialog.ResetScreen();
        var config = new ChapterConfig();
        StoryConfigurationParser.ParseBook(config, JsonTree.TryParse(bookConfig));
        book.StoryConfiguration = config;
        book.SetScenario(scenario);
        var copy = StorySaveDataParser.Parse(JsonTree.TryParse(record));
        // The stored record is a clone, so changes the runner makes to the working copy do not
        // alter it behind the player's back.
        _bed.Player.Books[StoryTestBed.BOOK_ID] = copy.Clone();
        book.SetSavedDataForBook(copy);
        // A damaged record may name a part that does not exist. Falling back to the default part
        // lets the run begin at the scenario's first part, which is pointless when there are no
        // parts.
        if (!book.BeginRun() && scenario.Parts.Count > 0)
        {
            copy.LastPartId = StorySaveDataEntity.DEFAULT_PART_ID;
            book.BeginRun();
        }
        // The upper bound is exclusive, so this gives 0 to 29. The reward answer below fails in
        // about one run out of three.
        _bed.Player.Crystals = player.Next(0, 30);
        _bed.Player.RewardAnswer = player.Next(3) == 0 ? UnlockStatus.Failure : UnlockStatus.Success;

        // Called even if neither attempt to begin succeeded, because the runner must not throw in
        // that state either.
        Guard(book.RunNextTaskAuto);
        for (var step = 0; step < 25; step++)
        {
            var dialog = _bed.Dialog;
            // Cases 0 and 1 apply only when an action or options are present. Otherwise the draw
            // falls through to the default and becomes a tap, so no move is lost.
            switch (player.Next(5))
            {
                case 0 when dialog.HasPendingAction: Guard(dialog.Complete); break;
                // The Count check keeps an empty list from being indexed.
                case 1 when dialog.LastOptions is { Count: > 0 } options: Guard(() => options[player.Next(options.Count)].Action()); break;
                case 2: Guard(dialog.ForceTap); break;
                case 3: Guard(() => GameLoop.Current.Advance(1.3, 0.1)); break;
                default: Guard(dialog.Tap); break;
            }
        }
    }

    private static void Guard(Action action)
    {
        // Puts the whole exception, stack trace included, into the failure message, since the
        // damaged document itself is not printed.
        try { action(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException("An exception escaped the story: " + e); }
    }

    /// <summary>Counts the log lines written when an exception was caught only by a last-resort guard.</summary>
    private sealed class EscapeCounter : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string line)
        {
            // These phrases must match the runner's log messages exactly, case included. If a
            // message is reworded there and not here, the count stays at 0 and the tests pass
            // without noticing an escape.
            if (line.Contains("a delayed step failed", StringComparison.Ordinal) ||
                line.Contains("a step failed outside its task", StringComparison.Ordinal) ||
                line.Contains("the end of a step failed", StringComparison.Ordinal) ||
                line.Contains("cannot recover from a failed task", StringComparison.Ordinal))
                Count++;
        }
    }
}
