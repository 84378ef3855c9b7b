/*
 * Converts a progress record to and from a JSON object with one key per property. Reading fills an
 * entity property by property, either one the caller passes or a new one; writing builds a fresh
 * object from the entity. The two directions share no key constants, so a property added or a key
 * renamed on one side has to be matched on the other, or its value is lost between save and load.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Helpers;
using StoryGame.Core.Json;

namespace StoryGame.Core.Story.Runtime;

/// <summary>Reads and writes the JSON form of <see cref="StorySaveDataEntity"/>.</summary>
public static class StorySaveDataParser
{
    public static void Parse(StorySaveDataEntity entity, JsonNode? json)
    {
        // Checked before the first assignment; json may be null and is handed to the readers as it
        // is.
        ArgumentNullException.ThrowIfNull(entity);
        entity.HeroName = json.ReadString("hero_name");
        entity.LastBgImageId = json.ReadString("last_bg_image");
        entity.LastSoundId = json.ReadString("last_sound");
        entity.LastChapterId = json.ReadString("last_chapter_id");
        entity.LastPartId = json.ReadString("last_part_id");
        entity.LastStepId = json.ReadInt("last_step_id");
        entity.LastHeroId = json.ReadString("last_hero_id");
        entity.LastHeroClothId = json.ReadString("last_hero_cloth_id");
        entity.LastHeroHeadId = json.ReadString("last_hero_head_id");
        entity.BookComplete = json.ReadBool("book_complete");
        // This spelling of the key is the one MakeJson writes, so the two must stay identical for
        // stored records to be read back.
        entity.HeroOutfitIdBeforeForce = json.ReadString("outift_id_before_force");
        entity.HeroHeadIdBeforeForce = json.ReadString("head_id_before_force");
        // Both collections are replaced, not refilled, so a clone that shared the old ones keeps
        // them unchanged.
        entity.CompletedChapters = new InsertionOrderedSet(StringsOf(json.ReadArray("completed_chapters")));
        entity.UsedOptions = StringsOf(json.ReadArray("used_options")).ToList();
    }

    public static StorySaveDataEntity Parse(JsonNode? json)
    {
        var entity = new StorySaveDataEntity();
        Parse(entity, json);
        return entity;
    }

    public static JsonObject MakeJson(StorySaveDataEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // The ids go into new arrays in their stored order, so later changes to the entity do not
        // reach the returned JSON.
        var completed = new JsonArray();
        foreach (var id in entity.CompletedChapters) completed.Add(id);
        var used = new JsonArray();
        foreach (var id in entity.UsedOptions) used.Add(id);
        return new JsonObject
        {
            ["hero_name"] = entity.HeroName,
            ["last_bg_image"] = entity.LastBgImageId,
            ["last_sound"] = entity.LastSoundId,
            ["last_chapter_id"] = entity.LastChapterId,
            ["last_part_id"] = entity.LastPartId,
            ["last_step_id"] = entity.LastStepId,
            ["last_hero_id"] = entity.LastHeroId,
            ["last_hero_cloth_id"] = entity.LastHeroClothId,
            ["last_hero_head_id"] = entity.LastHeroHeadId,
            ["outift_id_before_force"] = entity.HeroOutfitIdBeforeForce,
            ["head_id_before_force"] = entity.HeroHeadIdBeforeForce,
            ["completed_chapters"] = completed,
            ["book_complete"] = entity.BookComplete,
            ["used_options"] = used,
        };
    }

    private static IEnumerable<string> StringsOf(JsonArray array)
    {
        // Runs lazily, as the caller enumerates the result.
        foreach (var item in array)
        {
            // Keeps strings only, in order: ["a", 5, null, "b"] yields "a" and "b", where
            // GetValue<string> would throw on the 5.
            if (item is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String) yield return v.GetValue<string>();
        }
    }
}
