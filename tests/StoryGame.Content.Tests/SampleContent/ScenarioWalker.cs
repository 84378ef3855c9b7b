/*
 * Flattens a chapter's scenario JSON into one sequence of tasks, each carrying a path that tells
 * where it stands. Tasks goes through the parts and hands each array element to Walk, which yields
 * that task and then calls itself for the tasks nested in it. Both are iterators, so nothing is
 * checked until a caller enumerates.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

/// <summary>One task of a scenario with where it stands, nested tasks included.</summary>
internal sealed record ScenarioTask(string Chapter, string Part, string JsonPath, JsonNode Node)
{
    public string Kind => Node.ReadString("task");
    /// <summary>
    /// Joins chapter and path for messages: the third task of part "p1" in chapter "ch1" reads "ch1
    /// p1[2]".
    /// </summary>
    public string At => $"{Chapter} {JsonPath}";
}

internal static class ScenarioWalker
{
    public static readonly string[] TASK_KINDS =
    {
        "input_your_hero_name", "save", "hero_dialog", "narrator_dialog", "tutorial_dialog", "other_hero_dialog", "play_sound",
        "stop_sounds", "hero_dialog_chose", "play_animation", "set_bg", "change_bg", "auto_check_premium", "complete_chapter",
        "goto_part", "continue_part", "force_change_outfit", "force_change_head", "force_change_character", "reward_player",
        "show_item", "show_photo", "customize", "lock_customize", "unlock_customize", "options_check", "empty_task", "interrupt",
        "unforce_change_outfit", "unforce_change_head", "check_idfa", "ask_idfa",
    };

    /// <summary>Every task of the chapter's scenario, in document order, with the tasks nested in options and branches.</summary>
    public static IEnumerable<ScenarioTask> Tasks(string chapterId, JsonObject scenario)
    {
        foreach (var (partId, tasks) in scenario)
        {
            // A part that is null or no array throws here, after the tasks of earlier parts have
            // already been handed out.
            var list = tasks as JsonArray ?? throw new InvalidDataException($"{chapterId} {partId} is not an array");
            for (var i = 0; i < list.Count; i++)
                foreach (var t in Walk(chapterId, partId, $"{partId}[{i}]", list[i]!)) yield return t;
        }
    }

    private static IEnumerable<ScenarioTask> Walk(string chapter, string part, string path, JsonNode node)
    {
        // A task comes before those nested in it. Nested ones follow in the order of the steps
        // below, whatever order the keys have in the JSON.
        yield return new ScenarioTask(chapter, part, path, node);
        foreach (var key in new[] { "branch_true", "branch_false", "default_task" })
            if (node.Has(key))
                foreach (var t in Walk(chapter, part, path + "." + key, node.Member(key)!)) yield return t;
        var options = node.ReadArray("chose");
        // The index goes into the path, so the first option of "p1[2]" gives
        // "p1[2].chose[0].execute".
        for (var i = 0; i < options.Count; i++)
            foreach (var t in Walk(chapter, part, $"{path}.chose[{i}].execute", options[i].Member("execute")!)) yield return t;
        var branches = node.ReadArray("brunches");
        for (var i = 0; i < branches.Count; i++)
            foreach (var t in Walk(chapter, part, $"{path}.brunches[{i}].execute", branches[i].Member("execute")!)) yield return t;
    }
}
