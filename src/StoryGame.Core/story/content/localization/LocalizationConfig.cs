using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Story.Content;

/// <summary>The library's edition for one language: the starter book and the books on offer.</summary>
public sealed class LocalizationConfig
{
    public string StarterBook { get; set; } = string.Empty;
    public OrderedDictionary<string, BookLocalizationConfig> AvailableBooks { get; set; } = new(StringComparer.Ordinal);
}

public sealed class BookLocalizationConfig
{
    public bool IsNew { get; set; }

#pragma warning disable IDE1006 // The catalogue names this flag so.
    public bool isFinished { get; set; }
#pragma warning restore IDE1006
}

public static class LocalizationParser
{
    /// <summary>
    /// Reads a language entry. Only books listed in "available_books" are offered; "finished_books" and
    /// "new_books" only mark them.
    /// </summary>
    public static void Parse(LocalizationConfig entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.StarterBook = json.ReadString("default_book");
        var finished = new HashSet<string>(json.ReadStringList("finished_books"), StringComparer.Ordinal);
        var fresh = new HashSet<string>(json.ReadStringList("new_books"), StringComparer.Ordinal);
        foreach (var bookId in json.ReadStringList("available_books"))
        {
            entity.AvailableBooks[bookId] = new BookLocalizationConfig
            {
                isFinished = finished.Contains(bookId),
                IsNew = fresh.Contains(bookId),
            };
        }
    }
}
