using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Library;

/// <summary>
/// One book of the catalogue: its chapters in order, the countries where it is hidden, its photos with
/// prices and pictures, and the pictures and tags the library shows.
/// </summary>
public sealed class BookEntity
{
    public OrderedDictionary<string, InfoChapter> Chapters { get; set; } = new(StringComparer.Ordinal);
    public List<string> LockedCountries { get; set; } = new();

    /// <summary>Photo id → price in crystals.</summary>
    public Dictionary<string, int> Photos { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Photo id → asset path of the picture.</summary>
    public Dictionary<string, string> PhotosPaths { get; set; } = new(StringComparer.Ordinal);

    public int Stars { get; set; }
    public bool IsActive { get; set; }
    public string Banner { get; set; } = string.Empty;
    public string InfoIcon { get; set; } = string.Empty;
    public string Preloader { get; set; } = string.Empty;
    public string PreloaderIcon { get; set; } = string.Empty;

    /// <summary>Folder of the book's texts; the texts are the asset at this path + "/localization".</summary>
    public string LocalizationPath { get; set; } = string.Empty;

    public List<string> Tags { get; set; } = new();
}
