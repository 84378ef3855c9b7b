/*
 * Turns the game configuration document into a GameConfig that the caller supplies.
 * ConfigParser.Parse overwrites each property in turn and hands each language entry to
 * LocalizationParser. The language loop has its own error guard, so a failure there still lets the
 * book lists after it be read.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Story.Content;

/// <summary>The game configuration document "config": server address, language editions, book lists.</summary>
public sealed class GameConfig
{
    public string ServerUrl { get; set; } = string.Empty;
    public OrderedDictionary<string, LocalizationConfig> AvailableLanguages { get; set; } = new(StringComparer.Ordinal);
    public List<string> MustPlayBook { get; set; } = new();
    public List<string> PromotedBooks { get; set; } = new();
}

public static class ConfigParser
{
    public static void Parse(GameConfig entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.ServerUrl = json.ReadString("server_url");
        entity.AvailableLanguages = new OrderedDictionary<string, LocalizationConfig>(StringComparer.Ordinal);
        try
        {
            foreach (var (language, entry) in json.ReadObject("languages"))
            {
                // LocalizationParser adds books without clearing the map, so each language needs a
                // fresh config. It is stored only after parsing, so an entry that throws is left
                // out, as are those after it.
                var config = new LocalizationConfig();
                LocalizationParser.Parse(config, entry);
                entity.AvailableLanguages[language] = config;
            }
        }
        catch (Exception e)
        {
            AppLogger.LogError("StoryConfigurationParser.Init: reading json chapters node error", e);
        }
        entity.MustPlayBook = json.ReadStringList("must_play_books");
        entity.PromotedBooks = json.ReadStringList("promoted_books");
    }
}
