/*
 * Cross-checks chapters in two stages that the caller must run in order. Walk collects the
 * references and part ids of each scenario; the option ids from all the book's walkers then go
 * into the constructor, and Validate runs for each chapter with that chapter's own walker.
 * Validate looks at the catalogue entry first, then at the scenario's references and the default
 * progress record. Checks that need a book configuration or a walker are left out when it is null.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Source;
using StoryGame.Core.Json;
using static StoryGame.Content.Validation.BookConfigView;

namespace StoryGame.Content.Validation;

/// <summary>Checks one chapter: its scenario's ids against its book configuration, the book's photos and the
/// texts of every language the chapter is written in, and its default progress record.</summary>
public sealed class ChapterValidator
{
    private readonly DiagnosticBag _diagnostics;
    private readonly ContentBook _book;
    private readonly TextTables _bookTexts;
    /// <summary>
    /// Holds the option ids offered by choices anywhere in the book, so a branch may require an
    /// option from another chapter.
    /// </summary>
    private readonly ISet<string> _bookOptionIds;

    public ChapterValidator(DiagnosticBag diagnostics, ContentBook book, TextTables bookTexts, ISet<string> bookOptionIds)
    {
        _diagnostics = diagnostics;
        _book = book;
        _bookTexts = bookTexts;
        _bookOptionIds = bookOptionIds;
    }

    /// <summary>Walks the chapter's scenario; the walker (null when the scenario is unreadable) holds its references.</summary>
    public static ScenarioWalker? Walk(ContentChapter chapter, DiagnosticBag diagnostics)
    {
        // A chapter without a scenario document and one whose root is not an object both give
        // null, and nothing is reported here.
        if (chapter.Scenario?.Root is not JsonObject scenario) return null;
        var walker = new ScenarioWalker(chapter.Scenario.File.RelativePath, diagnostics);
        walker.Walk(scenario);
        return walker;
    }

    public void Validate(ContentChapter chapter, ScenarioWalker? walker, string catalogueFile)
    {
        // Stays null when there is no usable configuration; an empty view instead would make each
        // id in the scenario look unknown.
        var config = chapter.BookConfig?.Root is JsonObject root ? new BookConfigView(root) : null;
        // Narrowed to the chapter's own languages, so a text missing from another language of the
        // book is not held against this chapter.
        var texts = _bookTexts.For(chapter.Languages);
        CheckEntry(chapter, config, catalogueFile);
        if (walker is not null && config is not null) CheckScenario(chapter, walker, config, texts);
        if (chapter.Config?.Root is JsonObject chapterConfig && config is not null)
            CheckDefaultRecord(chapter.Config.File.RelativePath, chapterConfig, config, texts, walker);
    }

    /// <summary>
    /// Reports against the catalogue file, where the entry is written. The names and the next
    /// chapter can be judged from the entry alone; the default background and sound need the book
    /// configuration, so they come after the null return.
    /// </summary>
    private void CheckEntry(ContentChapter chapter, BookConfigView? config, string file)
    {
        var entry = chapter.Entry;
        var path = chapter.CataloguePath;
        if (!entry.ContainsKey("index")) _diagnostics.Error(file, JsonPath.Member(path, "index"), "the chapter has no index");
        foreach (var key in new[] { "scenario", "config", "book_config" })
        {
            var name = entry.ReadString(key);
            // An empty name gives a reason too, which is why both conditions below test the length
            // first and let an empty name pass. The conditions are independent, so one name can
            // produce two errors.
            var reason = AssetChecker.UnsafeNameReason(name);
            if (name.Length > 0 && reason is not null) _diagnostics.Error(file, JsonPath.Member(path, key), $"\"{name}\": {reason}");
            if (name.Length > 0 && !name.Contains("stories", StringComparison.OrdinalIgnoreCase))
                _diagnostics.Error(file, JsonPath.Member(path, key), $"\"{name}\" is chapter content, so its name must contain \"stories\"");
        }
        var next = entry.ReadString("next_chapter");
        // A successor counts as known when it is in Chapters or is merely a key of the entry's
        // "chapters" object. A chapter that names itself passes as well, which is how the last one
        // is written.
        if (next.Length == 0) _diagnostics.Error(file, JsonPath.Member(path, "next_chapter"), "no next chapter is named (the last chapter names itself)");
        else if (!_book.Chapters.Any(c => c.Id == next) && !(_book.Entry.ReadObject("chapters").ContainsKey(next)))
            _diagnostics.Error(file, JsonPath.Member(path, "next_chapter"), $"the next chapter \"{next}\" is not a chapter of the book");
        if (config is null) return;
        var bg = entry.ReadString("default_bg_image");
        if (bg.Length > 0 && !config.Has(BACKGROUNDS, bg))
            _diagnostics.Error(file, JsonPath.Member(path, "default_bg_image"), $"unknown background \"{bg}\" (not in \"backgrounds\" of {chapter.BookConfig!.File.RelativePath})");
        var sound = entry.ReadString("default_sound");
        if (sound.Length > 0 && !config.Has(SOUNDS, sound))
            _diagnostics.Error(file, JsonPath.Member(path, "default_sound"), $"unknown sound \"{sound}\" (not in \"sounds\" of {chapter.BookConfig!.File.RelativePath})");
    }

    /// <summary>
    /// The null-forgiving accesses rely on Validate: a walker is made only from a scenario
    /// document, and a view only from a book configuration.
    /// </summary>
    private void CheckScenario(ContentChapter chapter, ScenarioWalker walker, BookConfigView config, TextTables texts)
    {
        var file = chapter.Scenario!.File.RelativePath;
        var configFile = chapter.BookConfig!.File.RelativePath;
        var photos = _book.Entry.ReadObject("photos");
        // With index 3 the marker is "_ch3_"; the closing underscore keeps ids of chapter 31,
        // which hold "_ch31_", from matching.
        var marker = $"_ch{chapter.Entry.ReadInt("index")}_";
        foreach (var reference in walker.References)
        {
            var (kind, id, path) = (reference.Kind, reference.Id, reference.JsonPath);
            switch (kind)
            {
                case ReferenceKind.Text: texts.Require(file, path, id); break;
                case ReferenceKind.Goto:
                    if (!walker.PartIds.Contains(id)) _diagnostics.Error(file, path, $"the goto target \"{id}\" is not a part of this scenario");
                    break;
                case ReferenceKind.Photo:
                    if (!photos.ContainsKey(id)) _diagnostics.Error(file, path, $"unknown photo \"{id}\" (not in the catalogue's photos of book \"{_book.Id}\")");
                    break;
                case ReferenceKind.RequiredOption:
                    if (!_bookOptionIds.Contains(id)) _diagnostics.Warning(file, path, $"no choice of the book offers the option \"{id}\", so this branch is never taken");
                    break;
                case ReferenceKind.Option:
                    // A choice option missing from "options" is free; that is allowed, but worth a look.
                    if (!config.Has(OPTIONS, id))
                        _diagnostics.Warning(file, path, $"the option \"{id}\" has no price in \"options\" of {configFile}, so it is free");
                    // Runs whether or not a price was found, so an unpriced option without the
                    // marker gets both warnings. In the chapter with index 3, "hero_ch3_run"
                    // passes and "hero_run" does not.
                    if (!id.Contains(marker, StringComparison.Ordinal))
                        _diagnostics.Warning(file, path, $"the option id does not contain \"{marker}\", so restarting the chapter does not forget it");
                    break;
                default:
                    // The remaining kinds each point to an entry of one configuration map. A new
                    // ReferenceKind needs either a case above or a row in MapOf; with neither,
                    // MapOf throws and the validation stops.
                    var (map, what) = MapOf(kind);
                    InConfig(file, path, config, configFile, map, id, what, string.Empty);
                    break;
            }
        }
    }

    /// <summary>
    /// Checks the ids that a player's progress starts with. A missing record is only a warning and
    /// ends the check; inside the record an empty field passes, and a filled one must name a known
    /// text, configuration entry or part.
    /// </summary>
    private void CheckDefaultRecord(string file, JsonObject chapterConfig, BookConfigView config, TextTables texts, ScenarioWalker? walker)
    {
        var path = JsonPath.Member(JsonPath.ROOT, "default");
        if (chapterConfig["default"] is not JsonObject record)
        {
            _diagnostics.Warning(file, path, "the chapter configuration has no default progress record");
            return;
        }
        var heroName = record.ReadString("hero_name");
        if (heroName.Length > 0) texts.Require(file, JsonPath.Member(path, "hero_name"), heroName);
        Optional(file, path, record, "last_bg_image", config, BACKGROUNDS, "background");
        Optional(file, path, record, "last_sound", config, SOUNDS, "sound");
        Optional(file, path, record, "last_hero_id", config, CHARACTERS, "character");
        Optional(file, path, record, "last_hero_cloth_id", config, CLOTHES, "outfit");
        Optional(file, path, record, "last_hero_head_id", config, HEADS, "head");
        var part = record.ReadString("last_part_id");
        // "__default" is accepted although no part of the scenario need have that id. Without a
        // walker the part ids are unknown, so the field is not judged.
        if (walker is not null && part.Length > 0 && part != "__default" && !walker.PartIds.Contains(part))
            _diagnostics.Error(file, JsonPath.Member(path, "last_part_id"), $"the part \"{part}\" is not a part of the chapter's scenario");
    }

    /// <summary>
    /// Treats an empty id as "not set" and accepts it; any other id must be a key of the given map.
    /// </summary>
    private void Optional(string file, string path, JsonObject record, string key, BookConfigView config, string map, string what)
    {
        var id = record.ReadString(key);
        if (id.Length > 0 && !config.Has(map, id))
            _diagnostics.Error(file, JsonPath.Member(path, key), $"unknown {what} \"{id}\" (not in \"{map}\" of the book configuration)");
    }

    private void InConfig(string file, string path, BookConfigView config, string configFile, string map, string id, string what, string hint)
    {
        if (!config.Has(map, id)) _diagnostics.Error(file, path, $"unknown {what} \"{id}\" (not in \"{map}\" of {configFile}){hint}");
    }

    /// <summary>
    /// ClothesSet and HeadsSet lead to the customize maps, not to "clothes_sets" and "heads_sets".
    /// Kinds with their own case in CheckScenario have no row here, so passing one of them, such as
    /// Goto, throws.
    /// </summary>
    private static (string Map, string What) MapOf(ReferenceKind kind) => kind switch
    {
        ReferenceKind.Background => (BACKGROUNDS, "background"),
        ReferenceKind.Sound => (SOUNDS, "sound"),
        ReferenceKind.Image => (IMAGES, "image"),
        ReferenceKind.Character => (CHARACTERS, "character"),
        ReferenceKind.Actor => (ACTORS, "actor"),
        ReferenceKind.Outfit => (CLOTHES, "outfit"),
        ReferenceKind.Head => (HEADS, "head"),
        ReferenceKind.Reward => (REWARDS, "reward id"),
        ReferenceKind.ClothesSet => (CUSTOMIZE_CLOTHES_SETS, "outfit set"),
        ReferenceKind.HeadsSet => (CUSTOMIZE_HEADS_SETS, "head set"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no configuration map"),
    };
}
