/*
 * Turns one scenario into lists of named ids, part ids, task kinds and choice prompt paths,
 * reporting faults to the shared bag on the way. Walk goes through the parts and passes each task
 * to WalkTask, which resolves its kind and dispatches on it. Choices, option checks and two-way
 * branches go through Nested back into WalkTask, so inner tasks follow the same rules as top-level
 * ones. The result collections are filled only during Walk, so read them after it returns.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StoryGame.Core.Json;
using StoryGame.Core.Story.Content;

namespace StoryGame.Content.Validation;

/// <summary>
/// Walks a chapter scenario the way the task builder reads it, nested tasks included, and collects every id it
/// names with its JSON path. Faults that would make the builder replace a task by an empty one (unknown task
/// name, missing or unknown emotion or customize type) are errors; values the builder replaces by a default
/// (colour, animation type) are warnings.
/// </summary>
public sealed partial class ScenarioWalker
{
    /// <summary>
    /// Looked up with the resolved kind, so a task given by number is covered as well.
    /// </summary>
    private static readonly HashSet<string> TasksWithEmotion = new() { "hero_dialog", "other_hero_dialog", "hero_dialog_chose" };
    private static readonly HashSet<string> TasksWithText = new()
    {
        "input_your_hero_name", "hero_dialog", "narrator_dialog", "tutorial_dialog", "other_hero_dialog", "hero_dialog_chose", "show_item",
    };

    private readonly string _file;
    private readonly DiagnosticBag _diagnostics;

    public ScenarioWalker(string file, DiagnosticBag diagnostics)
    {
        _file = file;
        _diagnostics = diagnostics;
    }

    public List<ScenarioReference> References { get; } = new();

    /// <summary>Part ids in document order.</summary>
    public List<string> PartIds { get; } = new();

    /// <summary>JSON paths of the "text" of every choice prompt (hero_dialog_chose), nested ones included.</summary>
    public HashSet<string> ChoicePromptPaths { get; } = new(StringComparer.Ordinal);

    /// <summary>Task kinds met, nested ones included.</summary>
    public HashSet<string> TaskKinds { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Results are appended and never cleared, so use a new walker for each scenario; a second call
    /// would mix both.
    /// </summary>
    public void Walk(JsonObject scenario)
    {
        if (scenario.Count == 0) _diagnostics.Error(_file, JsonPath.ROOT, "the scenario has no parts");
        foreach (var (partId, value) in scenario)
        {
            // Recorded before the value is checked, so a part that is not an array is still listed
            // among the ids.
            PartIds.Add(partId);
            var path = JsonPath.Member(JsonPath.ROOT, partId);
            if (value is not JsonArray tasks)
            {
                _diagnostics.Error(_file, path, "a part must be an array of tasks (the whole chapter fails to build)");
                continue;
            }
            // "part_1_12" passes through its final "_12", while "part_1a" and "intro" get the
            // warning.
            if (!TrailingNumber().IsMatch(partId))
                _diagnostics.Warning(_file, path, "the part id does not end in \"_\" and a number, which the runner reads as the part number");
            for (var i = 0; i < tasks.Count; i++) WalkTask(tasks[i], JsonPath.Index(path, i));
            if (!EndsWithJump(tasks))
                _diagnostics.Warning(_file, path, "the part does not end with goto_part or complete_chapter: the runner reports \"Нет завершения part\" and falls through to the next part");
        }
    }

    private static readonly HashSet<string> JumpTasks = new(StringComparer.Ordinal) { "goto_part", "complete_chapter" };

    /// <summary>A part ends with a jump, or with a choice whose every option jumps.</summary>
    private static bool EndsWithJump(JsonArray tasks)
    {
        // The count is tested first because tasks[^1] throws on an empty array. An empty part, or
        // one whose last entry is not an object, counts as having no jump.
        if (tasks.Count == 0 || tasks[^1] is not JsonObject last) return false;
        var kind = last.ReadString("task");
        if (JumpTasks.Contains(kind)) return true;
        if (kind != "hero_dialog_chose") return false;
        var options = last.ReadArray("chose");
        // All is true for an empty list, hence the count test. With two options executing
        // goto_part and play_sound the answer is false, because the second would run on past the
        // end of the part.
        return options.Count > 0 && options.All(o => JumpTasks.Contains(o.ReadObject("execute").ReadString("task")));
    }

    /// <summary>
    /// Checks one task and collects its ids. The early returns leave out everything below a task
    /// whose kind cannot be determined, since its keys have no meaning without a kind.
    /// </summary>
    private void WalkTask(JsonNode? node, string path)
    {
        if (node is not JsonObject task)
        {
            _diagnostics.Error(_file, path, "a task must be an object");
            return;
        }
        var taskPath = JsonPath.Member(path, "task");
        var value = task.ReadString("task");
        if (value.Length == 0)
        {
            _diagnostics.Error(_file, taskPath, "the task has no \"task\" kind; it builds as empty_task");
            return;
        }
        // Gives the member name even when the value is a number, so the sets and the switch below
        // compare names only.
        var kind = ScenarioVocabulary.ResolveTask(value, out var outside);
        if (kind is null)
        {
            // The hint is a second lookup that ignores case: "Goto_Part" is rejected, but the
            // message suggests "goto_part". Without such a near match the hint is left out.
            var hint = ScenarioVocabulary.TaskNames.FirstOrDefault(n => n.Equals(value, StringComparison.OrdinalIgnoreCase));
            _diagnostics.Error(_file, taskPath, $"unknown task name \"{value}\"" + (hint is null ? string.Empty : $" (names are case-sensitive: \"{hint}\")"));
            return;
        }
        // Only a warning, and the walk goes on with kind empty_task, which is recorded but matches
        // no case below.
        if (outside) _diagnostics.Warning(_file, taskPath, $"the task number {value} is no task kind; it runs as empty_task");
        TaskKinds.Add(kind);

        if (TasksWithText.Contains(kind)) Text(task, path, "text");
        // Stored even when the text key is empty; in that case Text has reported an error and
        // added no reference for the path.
        if (kind == "hero_dialog_chose") ChoicePromptPaths.Add(JsonPath.Member(path, "text"));
        // The result is not needed here: a bad emotion does not stop the walk, so the ids of the
        // same task are still collected and checked.
        if (TasksWithEmotion.Contains(kind)) CheckName<EmotionType>(task, path, "emotion", "emotion", required: true);

        switch (kind)
        {
            case "other_hero_dialog": Add(ReferenceKind.Actor, task, path, "hero_id", required: true); break;
            case "play_sound": Add(ReferenceKind.Sound, task, path, "sound", required: true); break;
            case "set_bg": Add(ReferenceKind.Background, task, path, "image", required: true); break;
            case "change_bg":
                Add(ReferenceKind.Background, task, path, "image", required: true);
                CheckColour(task, path);
                var anim = task.ReadString("anim_type");
                // An absent animation type is accepted silently; a given one may be a member name
                // or its number.
                if (anim.Length > 0 && ScenarioVocabulary.ResolveMember<BgAnimType>(anim) is null)
                    _diagnostics.Warning(_file, JsonPath.Member(path, "anim_type"), $"unknown animation type \"{anim}\"; it plays as none");
                break;
            case "goto_part": Add(ReferenceKind.Goto, task, path, "goto", required: true); break;
            case "force_change_outfit": Add(ReferenceKind.Outfit, task, path, "id", required: true); break;
            case "force_change_head": Add(ReferenceKind.Head, task, path, "id", required: true); break;
            case "force_change_character": Add(ReferenceKind.Character, task, path, "id", required: true); break;
            case "reward_player": Add(ReferenceKind.Reward, task, path, "reward_id", required: true); break;
            case "show_item": Add(ReferenceKind.Image, task, path, "image", required: true); break;
            case "show_photo": Add(ReferenceKind.Photo, task, path, "image", required: true); break;
            case "play_animation":
                // The name is only tested for presence; it is not added to the references.
                if (task.ReadString("animation").Length == 0) _diagnostics.Error(_file, JsonPath.Member(path, "animation"), "no animation is named");
                break;
            case "customize": Customize(task, path); break;
            case "hero_dialog_chose": Options(task, path); break;
            case "options_check": OptionsCheck(task, path); break;
            // These kinds share one shape: both branches must be present, and each holds a single
            // task.
            case "auto_check_premium":
            case "check_idfa":
            case "ask_idfa":
                Nested(task, path, "branch_true");
                Nested(task, path, "branch_false");
                break;
        }
    }

    private void Customize(JsonObject task, string path)
    {
        // Null for a missing or unknown type, which matches no case, so no ids are collected and
        // the error from CheckName stands alone.
        var type = CheckName<CustomizeType>(task, path, "type", "customize type", required: true);
        switch (type)
        {
            case "outfit":
                Add(ReferenceKind.ClothesSet, task, path, "id", required: true);
                Add(ReferenceKind.Outfit, task, path, "default_id", required: false);
                break;
            case "head":
                Add(ReferenceKind.HeadsSet, task, path, "id", required: true);
                Add(ReferenceKind.Head, task, path, "default_id", required: false);
                break;
            case "character":
                // Unlike outfit and head, this type names no set, and leaving out the default is
                // no finding.
                Add(ReferenceKind.Character, task, path, "default_id", required: false);
                break;
        }
    }

    private void Options(JsonObject task, string path)
    {
        var options = task.ReadArray("chose");
        var optionsPath = JsonPath.Member(path, "chose");
        if (options.Count == 0) _diagnostics.Error(_file, optionsPath, "the choice has no options");
        // Created per call, so an id may recur in another choice of the scenario but not within
        // this one.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < options.Count; i++)
        {
            var optionPath = JsonPath.Index(optionsPath, i);
            var id = options[i].ReadString("chose_id");
            if (id.Length == 0)
            {
                _diagnostics.Error(_file, JsonPath.Member(optionPath, "chose_id"), "the option has no id");
            }
            else
            {
                if (!seen.Add(id)) _diagnostics.Error(_file, JsonPath.Member(optionPath, "chose_id"), $"the option id \"{id}\" is used twice in one choice");
                // The option id also serves as the key of its text, so one value yields two
                // references with the same path. A repeated id is still added, after its error.
                References.Add(new ScenarioReference(ReferenceKind.Option, id, JsonPath.Member(optionPath, "chose_id")));
                References.Add(new ScenarioReference(ReferenceKind.Text, id, JsonPath.Member(optionPath, "chose_id")));
            }
            // An option that is not an object is replaced by an empty one, so Nested reports
            // "execute" as missing instead of the cast failing.
            Nested(options[i] as JsonObject ?? new JsonObject(), optionPath, "execute");
        }
    }

    private void OptionsCheck(JsonObject task, string path)
    {
        // The default task is mandatory, while an empty "brunches" list passes without a finding.
        Nested(task, path, "default_task");
        var branches = task.ReadArray("brunches");
        for (var i = 0; i < branches.Count; i++)
        {
            var branchPath = JsonPath.Index(JsonPath.Member(path, "brunches"), i);
            var required = branches[i].ReadArray("required");
            // Every entry becomes a reference of its own, with a path such as
            // $.part_1_1[3].brunches[0].required[1].
            for (var j = 0; j < required.Count; j++)
                References.Add(new ScenarioReference(ReferenceKind.RequiredOption, JsonRead.AsString(required[j]), JsonPath.Index(JsonPath.Member(branchPath, "required"), j)));
            Nested(branches[i] as JsonObject ?? new JsonObject(), branchPath, "execute");
        }
    }

    /// <summary>
    /// Walks the single task stored under a key, closing the recursion with WalkTask. The indexer
    /// gives null both for an absent key and for a JSON null, so both are reported as missing.
    /// </summary>
    private void Nested(JsonObject owner, string path, string key)
    {
        var nestedPath = JsonPath.Member(path, key);
        if (owner[key] is null)
        {
            _diagnostics.Error(_file, nestedPath, $"\"{key}\" is missing");
            return;
        }
        WalkTask(owner[key], nestedPath);
    }

    private void Text(JsonObject task, string path, string key)
    {
        var id = task.ReadString(key);
        if (id.Length == 0) _diagnostics.Error(_file, JsonPath.Member(path, key), "no text key is given");
        else References.Add(new ScenarioReference(ReferenceKind.Text, id, JsonPath.Member(path, key)));
    }

    /// <summary>
    /// Adds the id under the key as a reference. An empty id never becomes one: it is an error when
    /// required and is skipped silently otherwise.
    /// </summary>
    private void Add(ReferenceKind kind, JsonObject task, string path, string key, bool required)
    {
        var id = task.ReadString(key);
        if (id.Length == 0)
        {
            if (required) _diagnostics.Error(_file, JsonPath.Member(path, key), $"\"{key}\" is missing or empty");
            return;
        }
        References.Add(new ScenarioReference(kind, id, JsonPath.Member(path, key)));
    }

    /// <summary>
    /// Returns the member name for a name or a number, and null when the value is missing or
    /// unknown. Callers that branch on the result can therefore compare with names alone.
    /// </summary>
    private string? CheckName<T>(JsonObject task, string path, string key, string what, bool required) where T : struct, Enum
    {
        var value = task.ReadString(key);
        if (value.Length == 0)
        {
            if (required) _diagnostics.Error(_file, JsonPath.Member(path, key), $"the {what} is missing; the task builds as empty_task");
            return null;
        }
        var member = ScenarioVocabulary.ResolveMember<T>(value);
        if (member is null) _diagnostics.Error(_file, JsonPath.Member(path, key), $"unknown {what} \"{value}\"; the task builds as empty_task");
        return member;
    }

    private void CheckColour(JsonObject task, string path)
    {
        var colour = task.ReadString("color");
        // No colour at all is fine; the parsed colour is discarded, as only the success of parsing
        // matters here.
        if (colour.Length == 0 || HtmlColor.TryParse(colour, out _)) return;
        _diagnostics.Warning(_file, JsonPath.Member(path, "color"), $"\"{colour}\" is not an HTML colour; the fade uses what the parser makes of it");
    }

    [GeneratedRegex("_[0-9]+$")]
    private static partial Regex TrailingNumber();
}
