/*
 * Checks how one JSON task object is turned into a typed ITask. The constructor starts a log
 * capture and builds a TaskBuilder over a small key-to-text table; tests then pass JSON through
 * Build and look at the concrete class, its properties and the captured log. The log matters
 * because a failed build does not throw: it yields an EmptyTask, and a logged error is what
 * distinguishes it from an intended one. The last test covers DialogCheckerTaskBuilder, which
 * treats the same JSON differently.
 */
using Microsoft.Extensions.Logging;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Core.Tests.Story.Content;

public sealed class TaskBuilderTests : IDisposable
{
    private readonly MemoryLogSink _logs = new();
    private IDisposable? _logCapture;
    /// <summary>
    /// Keys left out on purpose, such as "absent" and "opt_b", stand for texts the book lacks.
    /// PLAYER_NAME is stored as plain text and has to come back untouched.
    /// </summary>
    private readonly Dictionary<string, string> _texts = new() { ["k_line"] = "Hello PLAYER_NAME", ["opt_a"] = "Go left", ["prompt"] = "Where?" };
    private readonly TaskBuilder _builder;

    public TaskBuilderTests()
    {
        // Capture starts before the builder exists and is released in Dispose, so the sink holds
        // the lines logged during one test; xUnit creates a new instance of the class for each
        // case.
        _logCapture = AppLogger.Capture(_logs);
        // Returns null for an unknown key instead of throwing, which is the contract the
        // missing-text tests rely on.
        _builder = new TaskBuilder(key => _texts.TryGetValue(key, out var t) ? t : null);
    }

    public void Dispose()
    {
        _logCapture?.Dispose();
    }

    private ITask Build(string json) => _builder.MakeTask(JsonTree.Parse(json));

    /// <summary>
    /// Matches on the text alone and ignores the level, so any captured line naming
    /// TaskBuilder.MakeTask counts as an error here. Changing that prefix in the builder's message
    /// would make the positive checks fail and the negative ones pass without proof.
    /// </summary>
    private bool LoggedError => _logs.Lines.Any(l => l.Line.Contains("TaskBuilder.MakeTask", StringComparison.Ordinal));

    /// <summary>
    /// The rows pin two ways of failing. An unknown name, a missing required key or a bad enum
    /// value logs an error, whereas a digit string that leads to no buildable kind, such as "99",
    /// gives the same EmptyTask with nothing logged.
    /// </summary>
    [Theory]
    [InlineData("""{"task":"hero_dialog","text":"k_line"}""", true)]                    // emotion is required
    [InlineData("""{"task":"hero_dialog","text":"k_line","emotion":"Happy"}""", true)]   // emotion names are exact
    [InlineData("""{"task":"Hero_dialog","text":"k_line","emotion":"happy"}""", true)]   // task names are exact
    [InlineData("""{"task":"no_such_task"}""", true)]
    [InlineData("""{"text":"k_line"}""", true)]                                        // no task key at all
    [InlineData("""{"task":"99"}""", false)]                                           // a number of no kind: silent
    [InlineData("""{"task":"26"}""", false)]
    [InlineData("""{"task":"customize","type":"shoes"}""", true)]
    [InlineData("""{"task":"other_hero_dialog","text":"k_line","hero_id":"bob"}""", true)]
    public void Tasks_that_cannot_be_built_become_empty_tasks(string json, bool logsError)
    {
        var task = Build(json);

        Assert.IsType<EmptyTask>(task);
        Assert.Equal(TaskType.empty_task, task.TaskType);
        Assert.Equal(logsError, LoggedError);
        // The log has to quote the offending task. Parsing the input and writing it back with
        // ToCompact gives the same spacing as the builder's message, so the comparison does not
        // depend on how the row was typed.
        if (logsError) Assert.Contains(_logs.Lines, l => l.Line.Contains(JsonTree.ToCompact(JsonTree.Parse(json)), StringComparison.Ordinal));
    }

    [Fact]
    public void A_number_in_digits_selects_the_member_with_that_number()
    {
        // Digits are read as the number of a TaskType member: "2" selects hero_dialog and then
        // needs the same keys as the named form. Renumbering that member would change what such a
        // document means.
        var task = Build("""{"task":"2","text":"k_line","emotion":"sad"}""");

        var line = Assert.IsType<HeroDialogTask>(task);
        Assert.Equal(TaskType.hero_dialog, line.TaskType);
        Assert.Equal(EmotionType.sad, line.Emotion);
    }

    [Fact]
    public void Text_keys_resolve_through_the_books_texts_and_a_missing_key_gives_null()
    {
        var found = Assert.IsType<NarratorDialogTask>(Build("""{"task":"narrator_dialog","text":"k_line"}"""));
        var missing = Assert.IsType<NarratorDialogTask>(Build("""{"task":"narrator_dialog","text":"absent"}"""));

        // The hero's name goes in when the line runs, not when it is built.
        Assert.Equal("Hello PLAYER_NAME", found.Text);
        // A missing text is no build failure: the line keeps its own class with a null Text, and
        // no error is logged.
        Assert.Null(missing.Text);
        Assert.False(LoggedError);
    }

    /// <summary>
    /// An absent colour and an unreadable one both end as opaque black, but only the unreadable one
    /// warns; anim_type follows the same pattern with none. In #FF000080 the last pair is alpha:
    /// hex 80 is 128, and 128 / 255 is about 0.502. Six digits leave alpha at 1.
    /// </summary>
    [Theory]
    [InlineData("""{"task":"change_bg","image":"bg1"}""", 0f, 0f, 0f, 1f, BgAnimType.none, null)]
    [InlineData("""{"task":"change_bg","image":"bg1","color":"#FF000080","anim_type":"disolve"}""", 1f, 0f, 0f, 128 / 255f, BgAnimType.disolve, null)]
    [InlineData("""{"task":"change_bg","image":"bg1","color":"#00FF00"}""", 0f, 1f, 0f, 1f, BgAnimType.none, null)]
    [InlineData("""{"task":"change_bg","image":"bg1","color":"not a colour"}""", 0f, 0f, 0f, 1f, BgAnimType.none, "Invalid color. Use black")]
    [InlineData("""{"task":"change_bg","image":"bg1","anim_type":"spin"}""", 0f, 0f, 0f, 1f, BgAnimType.none, "Invalid anim type. Use none")]
    public void Change_bg_reads_its_colour_and_transition_with_fallbacks(string json, float r, float g, float b, float a, BgAnimType anim, string? warning)
    {
        var task = Assert.IsType<ChangeBgTask>(Build(json));

        Assert.Equal("bg1", task.Image);
        // The third argument is the number of decimal places compared, which absorbs float
        // rounding in the channel values.
        Assert.Equal(r, task.Color.R, 3);
        Assert.Equal(g, task.Color.G, 3);
        Assert.Equal(b, task.Color.B, 3);
        Assert.Equal(a, task.Color.A, 3);
        Assert.Equal(anim, task.AnimType);
        // Without an expected warning, no entry of Warning level may exist at all, so a fallback
        // that warns needlessly fails the row.
        if (warning is null) Assert.DoesNotContain(_logs.Lines, l => l.Level == LogLevel.Warning);
        else Assert.True(_logs.Contains(warning));
    }

    [Fact]
    public void A_choice_keeps_its_options_in_order_with_labels_and_inner_tasks()
    {
        // The first option is complete. The second has two gaps: opt_b is not in the text table,
        // and its inner hero_dialog lacks the required emotion.
        var task = Assert.IsType<HeroDialogChoseTask>(Build("""
            {"task":"hero_dialog_chose","text":"prompt","emotion":"flirty","chose":[
              {"chose_id":"opt_a","execute":{"task":"goto_part","goto":"p_1_2"}},
              {"chose_id":"opt_b","execute":{"task":"hero_dialog","text":"k_line"}}]}
            """));

        Assert.Equal(TaskType.hero_dialog_chose, task.TaskType);
        Assert.Equal("Where?", task.Text);
        Assert.Equal(EmotionType.flirty, task.Emotion);
        Assert.Equal(new[] { "opt_a", "opt_b" }, task.Options.Select(o => o.ChoseId));
        Assert.Equal("Go left", task.Options[0].Text);
        // The option stays in the list with a null label, so index 1 still refers to opt_b.
        Assert.Null(task.Options[1].Text);
        Assert.Equal("p_1_2", Assert.IsType<GoToPartTask>(task.Options[0].InnerTask).Goto);
        // A broken inner task fails alone: the option keeps an empty task.
        Assert.IsType<EmptyTask>(task.Options[1].InnerTask);
        // This error comes from the inner task; the choice around it was built and keeps both
        // options.
        Assert.True(LoggedError);
    }

    [Fact]
    public void A_choice_without_options_has_an_empty_list()
    {
        // The value "none" is a valid emotion name and satisfies the required key; leaving out
        // "chose" gives an empty list, not null, so callers can enumerate it.
        var task = Assert.IsType<HeroDialogChoseTask>(Build("""{"task":"hero_dialog_chose","text":"prompt","emotion":"none"}"""));
        Assert.Empty(task.Options);
    }

    [Fact]
    public void An_options_check_reads_its_branches_in_order_and_without_them_keeps_only_its_default()
    {
        // The key is spelled "brunches" in the documents, and the conditions sit under "required";
        // correcting the spelling on one side alone would make the branches disappear.
        var check = Assert.IsType<OptionsCheckTask>(Build("""
            {"task":"options_check","default_task":{"task":"continue_part"},
             "brunches":[{"required":["a","b"],"execute":{"task":"goto_part","goto":"x"}},{"required":[],"execute":{"task":"save"}}]}
            """));
        var bare = Assert.IsType<OptionsCheckTask>(Build("""{"task":"options_check","default_task":{"task":"save"}}"""));

        Assert.IsType<ContinuePartTask>(check.DefaultTask);
        Assert.Equal(new[] { "a", "b" }, check.Brunches[0].RequaredOptions);
        Assert.IsType<GoToPartTask>(check.Brunches[0].Task);
        // An empty "required" list is kept as a branch without conditions and is not discarded, so
        // its position among the branches is preserved.
        Assert.Empty(check.Brunches[1].RequaredOptions);
        Assert.Empty(bare.Brunches);
        Assert.IsType<SaveTask>(bare.DefaultTask);
    }

    [Theory]
    [InlineData("""{"task":"auto_check_premium","branch_true":{"task":"save"},"branch_false":{"task":"empty_task"}}""", typeof(AutoCheckPremiumTask))]
    [InlineData("""{"task":"check_idfa","branch_true":{"task":"save"},"branch_false":{"task":"empty_task"}}""", typeof(CheckIdfaTask))]
    [InlineData("""{"task":"ask_idfa","branch_true":{"task":"save"},"branch_false":{"task":"empty_task"}}""", typeof(AskIdfaTask))]
    public void Branch_tasks_build_both_branches(string json, Type expected)
    {
        var task = Build(json);
        Assert.IsType(expected, task);
        // Using dynamic lets one test read BranchTrue and BranchFalse from three classes. The
        // names are resolved at run time, so renaming a property breaks this test when it runs,
        // not when it compiles. The casts to ITask below bring the assertions back to static
        // binding.
        dynamic branches = task;
        Assert.IsType<SaveTask>((ITask)branches.BranchTrue);
        Assert.IsType<EmptyTask>((ITask)branches.BranchFalse);
    }

    /// <summary>
    /// Each row gives the smallest set of keys used here to build that kind without a logged error.
    /// A new kind needs a row with its exact class, since Assert.IsType rejects derived classes,
    /// and with the TaskType the built task must report.
    /// </summary>
    [Theory]
    [InlineData("""{"task":"input_your_hero_name","text":"prompt"}""", typeof(InputHeroNameTask), TaskType.input_your_hero_name)]
    [InlineData("""{"task":"save"}""", typeof(SaveTask), TaskType.save)]
    [InlineData("""{"task":"tutorial_dialog","text":"k_line"}""", typeof(TutorialDialogTask), TaskType.tutorial_dialog)]
    [InlineData("""{"task":"other_hero_dialog","text":"k_line","emotion":"angry","hero_id":"bob"}""", typeof(OtherHeroDialog), TaskType.other_hero_dialog)]
    [InlineData("""{"task":"play_sound","sound":"s1"}""", typeof(PlaySoundTask), TaskType.play_sound)]
    [InlineData("""{"task":"stop_sounds"}""", typeof(StopSoundsTask), TaskType.stop_sounds)]
    [InlineData("""{"task":"play_animation","animation":"shake"}""", typeof(PlayAnimationTask), TaskType.play_animation)]
    [InlineData("""{"task":"set_bg","image":"bg"}""", typeof(SetBgTask), TaskType.set_bg)]
    [InlineData("""{"task":"complete_chapter"}""", typeof(CompleteChapterTask), TaskType.complete_chapter)]
    [InlineData("""{"task":"continue_part"}""", typeof(ContinuePartTask), TaskType.continue_part)]
    [InlineData("""{"task":"force_change_outfit","id":"o1"}""", typeof(ForceChangeClothTask), TaskType.force_change_outfit)]
    [InlineData("""{"task":"force_change_head","id":"h1"}""", typeof(ForceChangeHeadTask), TaskType.force_change_head)]
    [InlineData("""{"task":"force_change_character","id":"c1"}""", typeof(ForceChangeCharacterTask), TaskType.force_change_character)]
    [InlineData("""{"task":"reward_player","reward_id":"r1"}""", typeof(RewardPlayerTask), TaskType.reward_player)]
    [InlineData("""{"task":"show_item","text":"k_line","image":"i1"}""", typeof(ShowItemTask), TaskType.show_item)]
    [InlineData("""{"task":"show_photo","image":"p1"}""", typeof(ShowPhotoTask), TaskType.show_photo)]
    [InlineData("""{"task":"customize","type":"outfit","id":"set","default_id":"o1"}""", typeof(CustomizeTask), TaskType.customize)]
    [InlineData("""{"task":"lock_customize"}""", typeof(LockCustomizeTask), TaskType.lock_customize)]
    [InlineData("""{"task":"unlock_customize"}""", typeof(UnlockCustomizeTask), TaskType.unlock_customize)]
    [InlineData("""{"task":"interrupt"}""", typeof(InterruptTask), TaskType.interrupt)]
    [InlineData("""{"task":"unforce_change_outfit"}""", typeof(UnforceChangeOutfitTask), TaskType.unforce_change_outfit)]
    [InlineData("""{"task":"unforce_change_head"}""", typeof(UnforceChangeHeadTask), TaskType.unforce_change_head)]
    [InlineData("""{"task":"empty_task"}""", typeof(EmptyTask), TaskType.empty_task)]
    public void Every_kind_builds_its_class_with_its_type(string json, Type expected, TaskType type)
    {
        var task = Build(json);
        Assert.IsType(expected, task);
        Assert.Equal(type, task.TaskType);
        // For the empty_task row this is the decisive check: a failed build would return the same
        // class and type, but with an error in the log.
        Assert.False(LoggedError);
    }

    [Fact]
    public void Kind_specific_keys_are_read()
    {
        // The values differ from key to key, so reading hero_id, id or default_id from the wrong
        // place would show up in the tuples below.
        var other = Assert.IsType<OtherHeroDialog>(Build("""{"task":"other_hero_dialog","text":"k_line","emotion":"angry","hero_id":"bob"}"""));
        var customize = Assert.IsType<CustomizeTask>(Build("""{"task":"customize","type":"head","id":"set","default_id":"h1"}"""));
        var item = Assert.IsType<ShowItemTask>(Build("""{"task":"show_item","text":"k_line","image":"i1"}"""));

        Assert.Equal(("bob", EmotionType.angry), (other.HeroId, other.Emotion));
        Assert.Equal((CustomizeType.head, "set", "h1"), (customize.Type, customize.Id, customize.DefaultId));
        // Image is taken as written, while Text goes through the table, where k_line yields "Hello
        // PLAYER_NAME".
        Assert.Equal(("i1", "Hello PLAYER_NAME"), (item.Image, item.Text));
    }

    [Fact]
    public void The_dialog_checker_keeps_only_choice_prompts_with_their_raw_keys()
    {
        // This builder is created without a text lookup, so the prompt keeps its key "prompt"
        // where TaskBuilder would give "Where?".
        var checker = new DialogCheckerTaskBuilder();

        var choice = Assert.IsType<HeroDialogChoseTask>(checker.MakeTask(JsonTree.Parse("""{"task":"hero_dialog_chose","text":"prompt","emotion":"sad","chose":[{"chose_id":"a"}]}""")));
        var line = checker.MakeTask(JsonTree.Parse("""{"task":"hero_dialog","text":"k_line","emotion":"sad"}"""));
        var broken = checker.MakeTask(JsonTree.Parse("""{"task":"hero_dialog_chose","text":"prompt"}"""));

        Assert.Equal(("prompt", EmotionType.sad), (choice.Text, choice.Emotion));
        // The input does contain one option; the checker leaves it out and returns an empty list.
        Assert.Empty(choice.Options);
        // The line is valid and would become a HeroDialogTask in TaskBuilder, but it is no choice.
        // The broken case is a choice without its emotion, which ends the same way.
        Assert.IsType<EmptyTask>(line);
        Assert.IsType<EmptyTask>(broken);
    }
}
