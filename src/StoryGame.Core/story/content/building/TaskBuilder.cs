/*
 * Turns one scenario task object into a typed task, recursing for the tasks nested in it. MakeTask
 * reads the kind, Construct picks the class and reads its fields, and branches, options and
 * default tasks go back through MakeTask, which has its own catch. Text keys are resolved while
 * building, so a task holds the finished text and not the key. The builder keeps only the text
 * resolver and the optional book, which is used when an option is taken.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// Builds the tasks of the game from scenario task objects. A task that cannot be built becomes an
/// <see cref="EmptyTask"/> (its JSON is logged), so one bad task never fails a build and the step
/// numbers of the tasks after it do not shift. Nested tasks fail alone.
/// </summary>
public sealed class TaskBuilder : ITaskBuilder
{
    private readonly Func<string, string?> _getLocaledText;
    private readonly BookManager? _book;

    /// <summary>Resolves text keys through the book's texts; the options it builds are taken on <paramref name="book"/>.</summary>
    public TaskBuilder(BookManager book) : this((book ?? throw new ArgumentNullException(nameof(book))).GetLocaledText, book) { }

    /// <summary>
    /// Resolves text keys through <paramref name="getLocaledText"/> (null for a missing key); the options it
    /// builds are taken on <paramref name="book"/>, and without one a tapped option is refused.
    /// </summary>
    public TaskBuilder(Func<string, string?> getLocaledText, BookManager? book = null)
    {
        _getLocaledText = getLocaledText ?? throw new ArgumentNullException(nameof(getLocaledText));
        _book = book;
    }

    /// <summary>
    /// Two routes lead to an EmptyTask. A number that matches no kind returns one without logging,
    /// while an unknown name or an unreadable field throws, is logged with the task's JSON and
    /// returns one from the catch.
    /// </summary>
    public ITask MakeTask(JsonNode? json)
    {
        try
        {
            if (!ScenarioNames.TryParseTaskType(json.ReadString("task"), out var type)) return new EmptyTask();
            var task = Construct(type, json);
            // Set here for every kind, so neither Construct nor its helpers need to fill it in.
            task.TaskType = type;
            return task;
        }
        catch (Exception e)
        {
            AppLogger.LogError("TaskBuilder.MakeTask: cannot build the task " + JsonTree.ToCompact(json), e);
            return new EmptyTask();
        }
    }

    /// <summary>
    /// The interface allows null, and StoryBuilder drops null tasks from a part. This builder
    /// returns an object in every case, which is what keeps the step positions aligned with the
    /// scenario.
    /// </summary>
    ITask? ITaskBuilder.MakeTask(JsonNode? json) => MakeTask(json);

    /// <summary>
    /// Each entry of "chose" yields one option, in document order. An inner task that cannot be
    /// built becomes an EmptyTask, so the option itself stays in the list.
    /// </summary>
    public List<ChoseOption> MakeChoseOptions(JsonNode? json)
    {
        var options = new List<ChoseOption>();
        foreach (var item in json.ReadArray("chose"))
        {
            var id = item.ReadString("chose_id");
            var inner = MakeTask(item.Member("execute"));
            // The same id serves as the option's identity and as the key of its text.
            options.Add(new ChoseOption(id, Text(id), TakeOption) { InnerTask = inner });
        }
        return options;
    }

    /// <summary>
    /// The missing book is noticed only when an option is taken, so a builder without one can still
    /// build whole scenarios.
    /// </summary>
    private void TakeOption(ChoseOption option) =>
        ChoseOptionBehaviour.Take(_book ?? throw new InvalidOperationException("TaskBuilder: the options were built without a runner"), option);

    /// <summary>
    /// Branches keep the order of the document. The key "brunches" is the spelling read from the
    /// scenario data, so renaming it here would stop those branches from being found.
    /// </summary>
    public List<ExtendedTaskInfo> MakeExtendedTaskInfos(JsonNode? json)
    {
        var branches = new List<ExtendedTaskInfo>();
        foreach (var item in json.ReadArray("brunches"))
        {
            var required = item.ReadStringList("required");
            branches.Add(new ExtendedTaskInfo(required, MakeTask(item.Member("execute"))));
        }
        return branches;
    }

    /// <summary>
    /// An exception from a field read directly here, such as an unknown emotion or customize type,
    /// discards the whole task. A failure inside a nested task is caught by the inner MakeTask
    /// call, so an auto_check_premium with a bad branch_true still keeps its branch_false. A kind
    /// without an arm becomes an EmptyTask that carries its own TaskType.
    /// </summary>
    private ITask Construct(TaskType type, JsonNode? json) => type switch
    {
        TaskType.input_your_hero_name => new InputHeroNameTask { Text = Text(json.ReadString("text")) },
        TaskType.save => new SaveTask(),
        TaskType.hero_dialog => new HeroDialogTask { Text = Text(json.ReadString("text")), Emotion = Emotion(json) },
        TaskType.narrator_dialog => new NarratorDialogTask { Text = Text(json.ReadString("text")) },
        TaskType.tutorial_dialog => new TutorialDialogTask { Text = Text(json.ReadString("text")) },
        TaskType.other_hero_dialog => new OtherHeroDialog { Text = Text(json.ReadString("text")), Emotion = Emotion(json), HeroId = json.ReadString("hero_id") },
        TaskType.play_sound => new PlaySoundTask { SoundId = json.ReadString("sound") },
        TaskType.stop_sounds => new StopSoundsTask(),
        TaskType.hero_dialog_chose => MakeChoice(json),
        TaskType.play_animation => new PlayAnimationTask { Animation = json.ReadString("animation") },
        TaskType.set_bg => new SetBgTask { Image = json.ReadString("image") },
        TaskType.change_bg => MakeChangeBg(json),
        TaskType.auto_check_premium => new AutoCheckPremiumTask { BranchTrue = MakeTask(json.Member("branch_true")), BranchFalse = MakeTask(json.Member("branch_false")) },
        TaskType.complete_chapter => new CompleteChapterTask(),
        TaskType.goto_part => new GoToPartTask { Goto = json.ReadString("goto") },
        TaskType.continue_part => new ContinuePartTask(),
        TaskType.force_change_outfit => new ForceChangeClothTask { Id = json.ReadString("id") },
        TaskType.force_change_head => new ForceChangeHeadTask { Id = json.ReadString("id") },
        TaskType.force_change_character => new ForceChangeCharacterTask { Id = json.ReadString("id") },
        TaskType.reward_player => new RewardPlayerTask { RewardId = json.ReadString("reward_id") },
        TaskType.show_item => new ShowItemTask { Text = Text(json.ReadString("text")), Image = json.ReadString("image") },
        TaskType.show_photo => new ShowPhotoTask { Image = json.ReadString("image") },
        TaskType.customize => new CustomizeTask
        {
            Type = ScenarioNames.ParseMember<CustomizeType>(json.ReadString("type")),
            Id = json.ReadString("id"),
            DefaultId = json.ReadString("default_id"),
        },
        TaskType.lock_customize => new LockCustomizeTask(),
        TaskType.unlock_customize => new UnlockCustomizeTask(),
        TaskType.options_check => new OptionsCheckTask { DefaultTask = MakeTask(json.Member("default_task")), Brunches = MakeExtendedTaskInfos(json) },
        TaskType.interrupt => new InterruptTask(),
        TaskType.unforce_change_outfit => new UnforceChangeOutfitTask(),
        TaskType.unforce_change_head => new UnforceChangeHeadTask(),
        TaskType.check_idfa => new CheckIdfaTask { BranchTrue = MakeTask(json.Member("branch_true")), BranchFalse = MakeTask(json.Member("branch_false")) },
        TaskType.ask_idfa => new AskIdfaTask { BranchTrue = MakeTask(json.Member("branch_true")), BranchFalse = MakeTask(json.Member("branch_false")) },
        _ => new EmptyTask(),
    };

    private HeroDialogChoseTask MakeChoice(JsonNode? json)
    {
        // Options first, then the prompt, then the emotion, which may still fail the whole choice.
        var options = MakeChoseOptions(json);
        var task = new HeroDialogChoseTask { Options = options, Text = Text(json.ReadString("text")) };
        task.Emotion = Emotion(json);
        return task;
    }

    /// <summary>
    /// Colour and animation each have their own try block, so a bad value in one falls back without
    /// losing the other or the image. The image is read outside both, so an error there reaches
    /// MakeTask and costs the whole task.
    /// </summary>
    private static ChangeBgTask MakeChangeBg(JsonNode? json)
    {
        var task = new ChangeBgTask { Image = json.ReadString("image"), Color = ChangeBgTask.OpaqueBlack };
        try
        {
            var color = json.ReadString("color");
            if (!string.IsNullOrEmpty(color))
            {
                // The exception is caught just below: "#12" has too few digits, so it logs the
                // warning and leaves opaque black. An empty colour gives the same black without a
                // warning.
                if (!HtmlColor.TryParse(color, out var parsed)) throw new FormatException("Invalid color " + color);
                task.Color = parsed;
            }
        }
        catch (Exception)
        {
            AppLogger.LogWarning("Invalid color. Use black");
            task.Color = ChangeBgTask.OpaqueBlack;
        }
        try
        {
            var anim = json.ReadString("anim_type");
            // An empty name means no animation and is not logged; an unknown one throws and
            // reaches the same value through the catch, with a warning.
            task.AnimType = string.IsNullOrEmpty(anim) ? BgAnimType.none : ScenarioNames.ParseMember<BgAnimType>(anim);
        }
        catch (Exception)
        {
            AppLogger.LogWarning("Invalid anim type. Use none");
            task.AnimType = BgAnimType.none;
        }
        return task;
    }

    /// <summary>
    /// Strict, unlike the colour and animation above: anything but an exact member name or a
    /// defined number throws, and the dialog line or choice being built becomes an EmptyTask.
    /// </summary>
    private static EmotionType Emotion(JsonNode? json) => ScenarioNames.ParseMember<EmotionType>(json.ReadString("emotion"));

    /// <summary>
    /// A missing key gives null, which is stored in the task as it is and does not fail the build.
    /// </summary>
    private string? Text(string key) => _getLocaledText(key);
}
