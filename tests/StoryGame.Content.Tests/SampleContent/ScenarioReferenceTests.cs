/*
 * Checks the chapters' scenarios against what they refer to: texts, configuration ids, photos and
 * parts. ScenarioWalker supplies the tasks of a chapter, CheckTask applies the rules for each
 * kind, and CheckCustomize handles the one kind that needs a list of its own. Problems are added
 * to a shared list and asserted at the end, so one run reports them together. Two smaller tests
 * check that the known task kinds are all used and that each chapter finishes properly.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

/// <summary>What the scenarios name exists: texts in every language of the chapter, configuration ids, part ids.</summary>
public class ScenarioReferenceTests
{
    private static readonly HashSet<string> EMOTIONS = new() { "neutral", "sad", "happy", "shocked", "angry", "horny", "suspicious", "flirty", "surprised" };
    /// <summary>
    /// Kinds whose text field is a key that must exist in the text tables; hero_dialog_chose is
    /// also an emotion kind, so it gets both checks.
    /// </summary>
    private static readonly HashSet<string> TEXT_KINDS = new() { "input_your_hero_name", "hero_dialog", "narrator_dialog", "tutorial_dialog", "other_hero_dialog", "hero_dialog_chose", "show_item" };
    private static readonly HashSet<string> EMOTION_KINDS = new() { "hero_dialog", "other_hero_dialog", "hero_dialog_chose" };

    [Fact]
    public void EveryTaskOfEveryChapterNamesWhatExists()
    {
        var errors = new List<string>();
        foreach (var (chapterId, chapter) in ContentFolder.Book.ReadObject("chapters"))
        {
            var scenario = (JsonObject)ContentFolder.LoadAsset(chapter.ReadString("scenario"));
            // Each chapter is checked against the configuration it names itself, not against the
            // first chapter's.
            var config = ContentFolder.LoadAsset(chapter.ReadString("book_config"));
            // One text table per language of this chapter; a language without a texts document
            // throws here.
            var texts = chapter.ReadStringList("available_localizations").ToDictionary(l => l, ContentFolder.BookTexts);
            var index = chapter.ReadInt("index");
            // Part ids must end in the chapter index and a part number: with index 2, ch_2_13
            // passes and ch_3_1 is reported.
            foreach (var (partId, _) in scenario)
                if (!Regex.IsMatch(partId, $"_{index}_\\d+$")) errors.Add($"{chapterId} part {partId} does not end in _{index}_<part>");
            foreach (var task in ScenarioWalker.Tasks(chapterId, scenario))
                CheckTask(task, scenario, config, texts, index, errors);
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void TheBookUsesEveryTaskKind()
    {
        var used = new HashSet<string>();
        foreach (var (chapterId, chapter) in ContentFolder.Book.ReadObject("chapters"))
            foreach (var task in ScenarioWalker.Tasks(chapterId, (JsonObject)ContentFolder.LoadAsset(chapter.ReadString("scenario"))))
                used.Add(task.Kind);
        // Looks for known kinds that no chapter uses. The opposite, a used kind that is unknown,
        // is reported by CheckTask.
        Assert.Empty(ScenarioWalker.TASK_KINDS.Except(used));
    }

    [Fact]
    public void EveryChapterEndsWithItsCompletion()
    {
        foreach (var (chapterId, chapter) in ContentFolder.Book.ReadObject("chapters"))
        {
            var scenario = (JsonObject)ContentFolder.LoadAsset(chapter.ReadString("scenario"));
            // Takes the part written last in the document, since a JSON object keeps its property
            // order here; moving parts around in the file can therefore change the outcome.
            var last = (JsonArray)scenario.Last().Value!;
            Assert.True(last[last.Count - 1].ReadString("task") == "complete_chapter", chapterId + " does not end with complete_chapter");
        }
    }

    /// <summary>
    /// Adds a line to errors for each broken rule and never asserts, so one task can report several
    /// problems. The table looked in depends on the reference: config for ids, texts for keys,
    /// scenario for parts.
    /// </summary>
    private static void CheckTask(ScenarioTask task, JsonObject scenario, JsonNode config, Dictionary<string, JsonObject> texts, int index, List<string> errors)
    {
        var node = task.Node;
        // The three local functions carry the checks: Need records a failure with the task's place
        // and kind, In looks an id up in a configuration map, and TextKey calls Need once per
        // language.
        void Need(bool ok, string what) { if (!ok) errors.Add($"{task.At} ({task.Kind}): {what}"); }
        bool In(string map, string id) => config.ReadObject(map).ContainsKey(id);
        void TextKey(string key) { foreach (var (lang, table) in texts) Need(table.ContainsKey(key), $"text key '{key}' missing in {lang}"); }

        // An unknown kind matches none of the sets or cases below, so this is its only error.
        Need(ScenarioWalker.TASK_KINDS.Contains(task.Kind), "unknown task kind");
        if (TEXT_KINDS.Contains(task.Kind)) TextKey(node.ReadString("text"));
        if (EMOTION_KINDS.Contains(task.Kind)) Need(EMOTIONS.Contains(node.ReadString("emotion")), $"emotion '{node.ReadString("emotion")}'");
        switch (task.Kind)
        {
            case "other_hero_dialog": Need(In("actors", node.ReadString("hero_id")), "unknown actor"); break;
            case "play_sound": Need(In("sounds", node.ReadString("sound")), "unknown sound"); break;
            case "set_bg": Need(In("backgrounds", node.ReadString("image")), "unknown background"); break;
            case "change_bg":
                Need(In("backgrounds", node.ReadString("image")), "unknown background");
                // The accepted spelling is disolve; dissolve would be reported.
                Need(node.ReadString("anim_type") is "" or "none" or "disolve", "unknown anim_type");
                // A colour needs a hash sign and six or eight hex digits: #102030 and #102030FF
                // pass, #123 does not.
                Need(node.ReadString("color") == "" || Regex.IsMatch(node.ReadString("color"), "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$"), "bad color");
                // The underscore must stand right before the final 0 or 1, so a part ending in
                // _2_1 is reported while one ending in _2_11 is not.
                Need(!Regex.IsMatch(task.Part, "_[01]$"), "change_bg in a part numbered 1 or less runs as set_bg");
                break;
            case "show_item": Need(In("images", node.ReadString("image")), "unknown image"); break;
            // Photos are listed in the book's catalogue entry, unlike the other pictures, which
            // come from the configuration.
            case "show_photo": Need(ContentFolder.Book.ReadObject("photos").ContainsKey(node.ReadString("image")), "photo not in the catalogue"); break;
            case "reward_player": Need(In("rewards", node.ReadString("reward_id")), "unknown reward"); break;
            // The target is looked up only in the same chapter's scenario, so a jump into another
            // chapter is reported.
            case "goto_part": Need(scenario.ContainsKey(node.ReadString("goto")), "goto target missing"); break;
            case "force_change_outfit": Need(In("clothes", node.ReadString("id")), "unknown outfit"); break;
            case "force_change_head": Need(In("heads", node.ReadString("id")), "unknown head"); break;
            case "force_change_character": Need(In("characters", node.ReadString("id")), "unknown character"); break;
            case "hero_dialog_chose":
                foreach (var option in node.ReadArray("chose"))
                {
                    // An option id doubles as the text key of its label, so it is checked in each
                    // language.
                    var id = option.ReadString("chose_id");
                    TextKey(id);
                    // For chapter index 2 the id must contain _ch2_; the closing underscore keeps
                    // _ch21_ from passing.
                    Need(id.Contains($"_ch{index}_"), $"option '{id}' lacks the chapter marker _ch{index}_");
                }
                Need(node.ReadArray("chose").Count >= 2, "a choice needs two options");
                break;
            case "options_check":
                // Required ids are looked up among the text keys of the first language only, which
                // is enough to find option ids because their labels are keyed by them. A chapter
                // with no languages would make First throw.
                foreach (var branch in node.ReadArray("brunches"))
                    foreach (var id in branch.ReadStringList("required")) Need(texts.Values.First().ContainsKey(id), $"required option '{id}' is no option of the book");
                break;
            case "customize": CheckCustomize(node, config, Need); break;
        }
    }

    /// <summary>
    /// First builds the list of ids that the task offers, then checks the default and the price
    /// entries against it. Failures go through the need callback, which adds the task's place and
    /// kind.
    /// </summary>
    private static void CheckCustomize(JsonNode node, JsonNode config, Action<bool, string> need)
    {
        var type = node.ReadString("type");
        var defaultId = node.ReadString("default_id");
        // Outfits and heads come from a named set in the configuration, while a character task
        // offers the configured characters. The list is null both for an unknown type and for a
        // set that does not exist, so one message covers the two.
        var list = type switch
        {
            "outfit" => config.ReadObject("customize_task_clothes_sets").Member(node.ReadString("id"))?.AsArray().Select(n => n!.GetValue<string>()).ToList(),
            "head" => config.ReadObject("customize_task_heads_sets").Member(node.ReadString("id"))?.AsArray().Select(n => n!.GetValue<string>()).ToList(),
            "character" => config.ReadObject("characters").Select(p => p.Key).ToList(),
            _ => null,
        };
        need(list != null, $"customize type '{type}' or set '{node.ReadString("id")}' unknown");
        // The callback only records the problem and does not stop, so the method has to leave here
        // before using the list.
        if (list == null) return;
        need(list.Contains(defaultId), $"default '{defaultId}' not in the offered list");
        var prices = type == "outfit" ? "clothes" : "heads";
        // Characters are skipped because they have no price table; for an outfit the offered ids
        // must be keys of clothes, for a head keys of heads.
        if (type != "character") foreach (var id in list) need(config.ReadObject(prices).ContainsKey(id), $"offered item '{id}' has no {prices} entry");
    }
}
