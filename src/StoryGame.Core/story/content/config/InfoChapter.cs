/*
 * Copies book-list entries from JSON into plain objects, one static parser for each kind of entry.
 * The caller creates the entity and passes it in with its node, and the parser overwrites every
 * property by name. Neither parser catches read errors, so an exception reaches the caller and
 * leaves the entity partly filled.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Story.Content;

/// <summary>One chapter of a book in the book list.</summary>
public sealed class InfoChapter
{
    public int Index { get; set; }
    public bool NeedBuy { get; set; }
    public string DefaultBgImageId { get; set; } = string.Empty;
    public string DefaultSoundId { get; set; } = string.Empty;
    public string ConfigPath { get; set; } = string.Empty;
    public string ScenarioPath { get; set; } = string.Empty;
    public List<string> Localizations { get; set; } = new();
    public string NextChapter { get; set; } = string.Empty;
    public string BookConfigPath { get; set; } = string.Empty;
}

public static class ChapterParser
{
    public static void Parse(InfoChapter entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // A new list replaces the old one before anything is read, so parsing into the same entity
        // twice does not pile up languages, and whoever holds the earlier list keeps it unchanged.
        entity.Localizations = new List<string>();
        entity.Index = json.ReadInt("index");
        entity.NeedBuy = json.ReadBool("need_buy");
        entity.DefaultBgImageId = json.ReadString("default_bg_image");
        entity.DefaultSoundId = json.ReadString("default_sound");
        entity.ConfigPath = json.ReadString("config");
        entity.ScenarioPath = json.ReadString("scenario");
        entity.Localizations.AddRange(json.ReadStringList("available_localizations"));
        entity.NextChapter = json.ReadString("next_chapter");
        entity.BookConfigPath = json.ReadString("book_config");
    }
}

/// <summary>One photo of a book in the book list.</summary>
public sealed class BookPhotoEntity
{
    public int Price { get; set; }
    public string Path { get; set; } = string.Empty;
}

public static class BookPhotoParser
{
    /// <summary>
    /// Price is assigned before Path, so if reading the path throws, the entity holds the new price
    /// with its previous path.
    /// </summary>
    public static void Parse(BookPhotoEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Price = json.ReadInt("price");
        entity.Path = json.ReadString("path");
    }
}
