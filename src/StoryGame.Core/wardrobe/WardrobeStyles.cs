using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The styles the wardrobe offers: the book runner's styles filtered by the point reached in the story.
/// A part id from which that point cannot be read (it does not end in a chapter and a part number) gets
/// the book's unfiltered styles, with a log line, so the wardrobe still opens.
/// </summary>
public static class WardrobeStyles
{
    public const string STYLES_LIST_FAILED = "Не удалось создать список доступных стилей. Обработано";

    /// <summary>Style id to item ids for outfits or heads; empty for other types.</summary>
    public static OrderedDictionary<string, List<string>> For(BookManager book, CustomizeType type)
    {
        if (type is not (CustomizeType.outfit or CustomizeType.head)) return new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        try
        {
            return type == CustomizeType.outfit ? book.FilteredOutfitsStyles : book.FilteredHairsStyles;
        }
        catch (FormatException e)
        {
            AppLogger.LogWarning("WardrobeStyles: availability cannot be computed for part " + book.SavedDataForBook?.LastPartId
                + ", the styles are shown unfiltered: " + e.Message);
            return type == CustomizeType.outfit ? book.StoryConfiguration.OutfitStyles : book.StoryConfiguration.HairStyles;
        }
    }

    /// <summary>The style ids in the styles' order; empty (and reported) when the list cannot be built.</summary>
    public static List<string> StyleIds(BookManager book, CustomizeType type)
    {
        try
        {
            return For(book, type).Keys.ToList();
        }
        catch (Exception e)
        {
            AppLogger.LogError(STYLES_LIST_FAILED, e);
            book.Crashes.LogQuietly(STYLES_LIST_FAILED);
            return new List<string>();
        }
    }

    /// <summary>The item ids of one style; empty for an empty or unknown style id.</summary>
    public static List<string> Items(BookManager book, CustomizeType type, string? styleId)
    {
        if (string.IsNullOrEmpty(styleId)) return new List<string>();
        try
        {
            return For(book, type).TryGetValue(styleId, out var items) ? new List<string>(items) : new List<string>();
        }
        catch (Exception e)
        {
            AppLogger.LogError(STYLES_LIST_FAILED, e);
            book.Crashes.LogQuietly(STYLES_LIST_FAILED);
            return new List<string>();
        }
    }
}
