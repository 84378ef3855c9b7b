using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// The running chapter's book configuration: actors, prices, assets, rewards and wardrobe rules. Every
/// map keeps the order of its document.
/// </summary>
public sealed class ChapterConfig
{
    public string NarratorName { get; set; } = string.Empty;
    public string WardrobeBackground { get; set; } = string.Empty;
    public OrderedDictionary<string, string> WardrobeBackgroundsForParts { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The record a first-time reader starts with; its hero name is a text key.</summary>
    public StorySaveDataEntity Default { get; set; } = new();

    public OrderedDictionary<string, int> Rewards { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> Sounds { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> Backgrounds { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, StoryConfigurationActorEntity> Actors { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, int> Options { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, int> Clothes { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, int> Heads { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, List<string>> CustomizeTaskHairStyles { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, List<string>> CustomizeTaskOutfitStyles { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, List<string>> HairStyles { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, List<string>> OutfitStyles { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> Characters { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> Images { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> MinLevelAvailabilityHairsMapping { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, string> MinLevelAvailabilityOutfitsMapping { get; set; } = new(StringComparer.Ordinal);
    public OrderedDictionary<string, int> RealChapterIndex { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The heads available at the story point of <paramref name="fullPartId"/> (an id ending in
    /// "_chapter_part"), in mapping order. A part id whose last two pieces are not numbers throws.
    /// </summary>
    public List<string> GetHairsForPart(string fullPartId) => AvailableAt(MinLevelAvailabilityHairsMapping, fullPartId);

    /// <summary>The outfits available at the story point of <paramref name="fullPartId"/>.</summary>
    public List<string> GetOutfitsForPart(string fullPartId) => AvailableAt(MinLevelAvailabilityOutfitsMapping, fullPartId);

    private List<string> AvailableAt(OrderedDictionary<string, string> mapping, string fullPartId)
    {
        var (chapter, part) = PartComparer.ParseCurrentPoint(fullPartId);
        var comparer = new PartComparer(RealChapterIndex, chapter, part);
        var available = new List<string>();
        foreach (var (itemId, point) in mapping)
        {
            if (comparer.IsAvailable(itemId, point)) available.Add(itemId);
        }
        return available;
    }
}

/// <summary>A speaker of other-character lines: the text key of its name and its character preset.</summary>
public sealed class StoryConfigurationActorEntity
{
    public string Name { get; set; } = string.Empty;
    public string CharacterPreset { get; set; } = string.Empty;
}
