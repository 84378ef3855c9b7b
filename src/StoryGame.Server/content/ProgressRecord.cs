/*
 * Repairs progress records in place and converts between their JSON arrays and string lists.
 * Normalize guarantees the type of the values it checks, not that the ids in them exist;
 * SaveProgressAsync checks the chapter afterwards. Strings returns a detached list, so a caller
 * that edits it must assign the result of ToArray back to the record.
 */
using System.Text.Json.Nodes;

namespace StoryGame.Server.Content;

/// <summary>The per-book progress record as the server stores it: the client's JSON object with every key
/// present, so that a record read back always has the full shape.</summary>
public static class ProgressRecord
{
    public const string PART_DEFAULT = "__default";

    private static readonly string[] TEXT_KEYS =
    {
        "hero_name", "last_bg_image", "last_sound", "last_chapter_id", "last_part_id",
        "last_hero_id", "last_hero_cloth_id", "last_hero_head_id", "outift_id_before_force", "head_id_before_force",
    };

    /// <summary>Fills missing keys with their empty values and drops the "id" the save body carries.</summary>
    public static void Normalize(JsonObject record)
    {
        // SaveProgressAsync reads the book id from the body before this runs on its clone; history
        // is stored under that id separately.
        record.Remove("id");
        foreach (var key in TEXT_KEYS)
        {
            // Values of another kind are replaced, not converted: a number 5 becomes an empty
            // string.
            if (record[key] is not JsonValue value || value.GetValueKind() != System.Text.Json.JsonValueKind.String)
                record[key] = string.Empty;
        }
        // An int stays as it is; otherwise 3.7 becomes 3, "12" becomes 12 and a missing step 0.
        if (record["last_step_id"] is not JsonValue step || !step.TryGetValue<int>(out _))
            record["last_step_id"] = ReadInt(record["last_step_id"]);
        if (record["completed_chapters"] is not JsonArray)
            record["completed_chapters"] = new JsonArray();
        if (record["used_options"] is not JsonArray)
            record["used_options"] = new JsonArray();
        if (record["book_complete"] is not JsonValue complete || complete.GetValueKind() is not (System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False))
            record["book_complete"] = false;
    }

    public static string Text(JsonObject record, string key) =>
        record[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;

    public static List<string> Strings(JsonObject record, string key)
    {
        var list = new List<string>();
        if (record[key] is JsonArray array)
        {
            foreach (var item in array)
            {
                // Elements that are not strings are skipped, so writing the list back drops them
                // from the record.
                if (item is JsonValue value && value.TryGetValue<string>(out var text))
                    list.Add(text);
            }
        }
        return list;
    }

    public static JsonArray ToArray(IEnumerable<string> items)
    {
        var array = new JsonArray();
        foreach (var item in items)
            array.Add(item);
        return array;
    }

    private static int ReadInt(JsonNode? node)
    {
        if (node is JsonValue value)
        {
            // The range test precedes the cast, so an oversized number ends as 0.
            if (value.TryGetValue<double>(out var number) && number is >= int.MinValue and <= int.MaxValue)
                return (int)number;
            if (value.TryGetValue<string>(out var text) && int.TryParse(text, out var parsed))
                return parsed;
        }
        return 0;
    }
}
