/*
 * Fills a book entity from its JSON entry, overwriting what the entity held. Chapters and photos
 * are read in separate guarded blocks, so an error in one is logged and the remaining fields are
 * still read. The simple fields go through the tolerant JSON readers and fall back to empty
 * values, whereas a chapters or photos member that is not an object counts as an error.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Library;

/// <summary>Reads one book entry of the catalogue document "stories_list".</summary>
public static class BookParser
{
    public static void Parse(BookEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Chapters = new OrderedDictionary<string, InfoChapter>(StringComparer.Ordinal);
        try
        {
            // Document order is kept and matters, since the library takes the entry at position 0
            // as the book's first chapter.
            foreach (var (chapterId, node) in ObjectMember(json, "chapters"))
            {
                var chapter = new InfoChapter();
                ChapterParser.Parse(chapter, node);
                // Stored only after parsing succeeds: if the third chapter throws, the first two
                // stay and the third and later ones are absent.
                entity.Chapters[chapterId] = chapter;
            }
        }
        catch (Exception e)
        {
            AppLogger.LogError("StoryConfigurationParser.Init: reading json chapters node error", e);
        }

        entity.LockedCountries = json.ReadStringList("locked_countries");
        entity.Photos = new Dictionary<string, int>(StringComparer.Ordinal);
        entity.PhotosPaths = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var (photoId, photo) in ObjectMember(json, "photos"))
            {
                // Price and path are stored under the same id; a photo without them gets price 0
                // and an empty path.
                entity.Photos[photoId] = photo.ReadInt("price");
                entity.PhotosPaths[photoId] = photo.ReadString("path");
            }
        }
        catch (Exception e)
        {
            AppLogger.LogError("StoryConfigurationParser.Init: reading json photos node error", e);
        }

        entity.Stars = json.ReadInt("stars");
        entity.IsActive = json.ReadBool("is_active");
        entity.Banner = json.ReadString("banner");
        entity.InfoIcon = json.ReadString("info_icon");
        entity.Preloader = json.ReadString("preloader");
        entity.PreloaderIcon = json.ReadString("preloader_icon");
        entity.LocalizationPath = json.ReadString("localization");
        entity.Tags = json.ReadStringList("tags");
    }

    /// <summary>An absent member is empty; a member of another kind is a broken document.</summary>
    private static JsonObject ObjectMember(JsonNode? json, string key) => json.Member(key) switch
    {
        null => new JsonObject(),
        JsonObject obj => obj,
        var other => throw new FormatException("\"" + key + "\" is a " + other.GetValueKind() + ", not an object"),
    };
}
