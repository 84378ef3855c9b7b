/*
 * Two documents fill one ChapterConfig: Parse sets only the default progress record, and ParseBook
 * sets everything else, so neither call undoes the other. ParseBook sends each map through
 * ReadNode, which walks the members of one JSON object and converts each value with the given
 * reader. The maps keep document order, on which the wardrobe lists built by ChapterConfig depend.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Content;

/// <summary>Fills a <see cref="ChapterConfig"/> from the chapter and book configuration documents.</summary>
public static class StoryConfigurationParser
{
    /// <summary>The chapter document: its "default" progress record.</summary>
    public static void Parse(ChapterConfig entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // The record is filled before it is assigned, so if parsing throws, the entity keeps its
        // previous Default.
        var record = new StorySaveDataEntity();
        StorySaveDataParser.Parse(record, json.Member("default"));
        entity.Default = record;
    }

    /// <summary>
    /// The book document. Each node is read on its own: a broken node is logged and keeps what was
    /// read before the break, and the next node is read as usual.
    /// </summary>
    public static void ParseBook(ChapterConfig entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // These two reads are outside the guard in ReadNode, so an exception here ends the whole
        // call before any map is replaced.
        entity.NarratorName = json.ReadString("narrator_name");
        entity.WardrobeBackground = json.ReadString("wardrobe_background");

        // The assignment inside the argument gives the entity and ReadNode the same new map. The
        // old entries are therefore gone even when the node is absent, and whatever is read before
        // a failure is already visible in the entity.
        ReadNode(json, "actors", entity.Actors = NewMap<StoryConfigurationActorEntity>(), value =>
        {
            var actor = new StoryConfigurationActorEntity();
            StoryConfigurationActorParser.Parse(actor, value);
            return actor;
        });
        ReadNode(json, "rewards", entity.Rewards = NewMap<int>(), JsonRead.AsInt);
        ReadNode(json, "options", entity.Options = NewMap<int>(), JsonRead.AsInt);
        ReadNode(json, "clothes", entity.Clothes = NewMap<int>(), JsonRead.AsInt);
        ReadNode(json, "heads", entity.Heads = NewMap<int>(), JsonRead.AsInt);
        ReadNode(json, "sounds", entity.Sounds = NewMap<string>(), JsonRead.AsString);
        ReadNode(json, "backgrounds", entity.Backgrounds = NewMap<string>(), JsonRead.AsString);
        ReadNode(json, "characters", entity.Characters = NewMap<string>(), JsonRead.AsString);
        ReadNode(json, "images", entity.Images = NewMap<string>(), JsonRead.AsString);
        ReadNode(json, "heads_sets", entity.HairStyles = NewMap<List<string>>(), ReadStrings);
        ReadNode(json, "clothes_sets", entity.OutfitStyles = NewMap<List<string>>(), ReadStrings);
        ReadNode(json, "wardrobe_backgrounds_for_parts", entity.WardrobeBackgroundsForParts = NewMap<string>(), JsonRead.AsString);
        ReadNode(json, "customize_task_heads_sets", entity.CustomizeTaskHairStyles = NewMap<List<string>>(), ReadStrings);
        ReadNode(json, "customize_task_clothes_sets", entity.CustomizeTaskOutfitStyles = NewMap<List<string>>(), ReadStrings);
        // Values are story points written "chapter_part", which PartComparer checks only when
        // availability is asked for, not here. With no real chapter index, a head at "2_4" is not
        // yet listed at part 4 of chapter 2, but is at part 5.
        ReadNode(json, "min_level_availability_hairs_mapping", entity.MinLevelAvailabilityHairsMapping = NewMap<string>(), JsonRead.AsString);
        ReadNode(json, "min_level_availability_outfits_mapping", entity.MinLevelAvailabilityOutfitsMapping = NewMap<string>(), JsonRead.AsString);
        // Keys are chapter numbers as text, and values are the positions used to compare them.
        // With "10" mapped to 2, the point "10_1" counts as earlier than "3_1"; a chapter without
        // a key compares by its own number.
        ReadNode(json, "real_chapter_index", entity.RealChapterIndex = NewMap<int>(), JsonRead.AsInt);
    }

    private static OrderedDictionary<string, T> NewMap<T>() => new(StringComparer.Ordinal);

    private static void ReadNode<T>(JsonNode? json, string name, OrderedDictionary<string, T> map, Func<JsonNode?, T> read)
    {
        try
        {
            var node = json.Member(name);
            // An absent node is no error: the map stays empty and nothing is logged.
            if (node is null) return;
            // The catch below takes this exception too, so a node of the wrong kind, such as an
            // array, is logged and leaves its map empty without stopping ParseBook.
            if (node is not JsonObject members) throw new FormatException("The node " + name + " is not an object.");
            foreach (var (key, value) in members)
            {
                // A repeated key keeps its last value, as a document reader would.
                map[key] = read(value);
            }
        }
        catch (Exception e)
        {
            AppLogger.LogError("HistoryConfigurationParser.Init: reading json " + name + " node error", e);
        }
    }

    /// <summary>
    /// A value that is not an array gives an empty list, not an error, so its key still appears in
    /// the map. For ["a", 7, true, null] the list gets two entries, from "a" and 7.
    /// </summary>
    private static List<string> ReadStrings(JsonNode? value)
    {
        var list = new List<string>();
        if (value is JsonArray array)
        {
            foreach (var item in array)
            {
                // Only strings (and numbers written as ids) name items; anything else is left out.
                if (item is JsonValue v && v.GetValueKind() is System.Text.Json.JsonValueKind.String or System.Text.Json.JsonValueKind.Number)
                    list.Add(JsonRead.AsString(item));
            }
        }
        return list;
    }
}

public static class StoryConfigurationActorParser
{
    /// <summary>
    /// Runs as the value reader for "actors", so an exception here is caught in ReadNode: that
    /// actor and the ones after it are missing, while earlier ones stay.
    /// </summary>
    public static void Parse(StoryConfigurationActorEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Name = json.ReadString("name");
        entity.CharacterPreset = json.ReadString("character_preset");
    }
}
