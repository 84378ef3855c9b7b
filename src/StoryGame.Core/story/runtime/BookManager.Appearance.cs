using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime;

// The hero's appearance in the working copy, its prices and availability, and the wardrobe's
// styles filtered by the point reached in the story.
public sealed partial class BookManager
{
    private StorySaveDataEntity Record => _savedDataForBook ?? throw new InvalidOperationException("BookManager: no book is loaded.");

    public string CurrentCharacterId
    {
        get => _savedDataForBook?.LastHeroId ?? string.Empty;
        set => Record.LastHeroId = value ?? string.Empty;
    }

    /// <summary>The hero's outfit; only an outfit the player has unlocked is stored.</summary>
    public string ClothId
    {
        get => _savedDataForBook?.LastHeroClothId ?? string.Empty;
        set { if (Services.Player.OutfitIsAvailable(value)) Record.LastHeroClothId = value; }
    }

    /// <summary>The hero's head; only a head the player has unlocked is stored.</summary>
    public string HeadId
    {
        get => _savedDataForBook?.LastHeroHeadId ?? string.Empty;
        set { if (Services.Player.HeadIsAvailable(value)) Record.LastHeroHeadId = value; }
    }

    /// <summary>The outfit worn before a forced change, or the chapter's default outfit when that one is not unlocked.</summary>
    public string OutfitIdBeforeForce
    {
        get
        {
            var remembered = _savedDataForBook?.HeroOutfitIdBeforeForce ?? string.Empty;
            return Services.Player.OutfitIsAvailable(remembered) ? remembered : StoryConfiguration.Default.LastHeroClothId;
        }
        set { if (Services.Player.OutfitIsAvailable(value)) Record.HeroOutfitIdBeforeForce = value; }
    }

    /// <summary>The head worn before a forced change, or the chapter's default head when that one is not unlocked.</summary>
    public string HeadIdBeforeForce
    {
        get
        {
            var remembered = _savedDataForBook?.HeroHeadIdBeforeForce ?? string.Empty;
            return Services.Player.HeadIsAvailable(remembered) ? remembered : StoryConfiguration.Default.LastHeroHeadId;
        }
        set { if (Services.Player.HeadIsAvailable(value)) Record.HeroHeadIdBeforeForce = value; }
    }

    public string SoundId
    {
        get => _savedDataForBook?.LastSoundId ?? string.Empty;
        set => Record.LastSoundId = value ?? string.Empty;
    }

    /// <summary>The wardrobe sets the hero's preset when the player picks a character.</summary>
    public void SetCharacterPreset(object? preset) => CurrentCharacterPreset = preset;

    /// <summary>Loads the preset asset that the configuration names for the character.</summary>
    public T? GetCharacterPreset<T>(string id) where T : class =>
        id is not null && StoryConfiguration.Characters.TryGetValue(id, out var path) ? ObjectLoader.LoadResource<T>(path) : null;

    public bool HeadIsPremium(string id) => id is not null && StoryConfiguration.Heads.TryGetValue(id, out var price) && price > 0;

    public bool ClothIsPremium(string id) => id is not null && StoryConfiguration.Clothes.TryGetValue(id, out var price) && price > 0;

    public int GetCost(string id, CustomizeType type) => type switch
    {
        CustomizeType.outfit => id is not null && StoryConfiguration.Clothes.TryGetValue(id, out var outfit) ? outfit : 0,
        CustomizeType.head => id is not null && StoryConfiguration.Heads.TryGetValue(id, out var head) ? head : 0,
        _ => 0,
    };

    public bool CustomizeIsAvailable(CustomizeType type, string id) => type switch
    {
        CustomizeType.outfit => Services.Player.OutfitIsAvailable(id),
        CustomizeType.head => Services.Player.HeadIsAvailable(id),
        _ => true,
    };

    /// <summary>
    /// The outfit styles with the items available at the current part. For a part id that does not end
    /// in a chapter and a part number the availability cannot be computed and this throws.
    /// </summary>
    public OrderedDictionary<string, List<string>> FilteredOutfitsStyles
    {
        get
        {
            if (NeedsStylesUpdate()) { AppLogger.Log("GetAvailableOutfitsStyles: Need update cache for items"); UpdateStylesCache(); }
            return _filteredOutfitsStyles!;
        }
    }

    /// <summary>The hair styles with the items available at the current part.</summary>
    public OrderedDictionary<string, List<string>> FilteredHairsStyles
    {
        get
        {
            if (NeedsStylesUpdate()) { AppLogger.Log("GetAvailableHairsStyles: Need update cache for items"); UpdateStylesCache(); }
            return _filteredHairsStyles!;
        }
    }

    /// <summary>Forgets both style caches (a book is being opened).</summary>
    public void ResetStylesCache()
    {
        _filteredOutfitsStyles = null;
        _filteredHairsStyles = null;
        _previousLevelAvailability = string.Empty;
    }

    /// <summary>The wardrobe background for the current part, or the chapter's default one.</summary>
    public PictureAsset? WardrobeBackground
    {
        get
        {
            var partId = _savedDataForBook?.LastPartId ?? string.Empty;
            if (_wardrobePreviousBackground is not null && _wardrobePreviousBackgroundIndex == partId) return _wardrobePreviousBackground;
            if (!StoryConfiguration.WardrobeBackgroundsForParts.TryGetValue(partId, out var path)) return _wardrobeBackground;
            _wardrobePreviousBackground = ObjectLoader.LoadResource<PictureAsset>(path);
            _wardrobePreviousBackgroundIndex = partId;
            return _wardrobePreviousBackground;
        }
    }

    private bool NeedsStylesUpdate() =>
        _filteredOutfitsStyles is null || _filteredHairsStyles is null || _previousLevelAvailability != (_savedDataForBook?.LastPartId ?? string.Empty);

    private void UpdateStylesCache()
    {
        var partId = _savedDataForBook?.LastPartId ?? string.Empty;
        var outfits = StoryConfiguration.GetOutfitsForPart(partId);
        var heads = StoryConfiguration.GetHairsForPart(partId);
        _filteredOutfitsStyles = FilterStyles(StoryConfiguration.OutfitStyles, outfits);
        _filteredHairsStyles = FilterStyles(StoryConfiguration.HairStyles, heads);
        // Only a successful computation is remembered, so a failed one is tried again next time.
        _previousLevelAvailability = partId;
    }

    private static OrderedDictionary<string, List<string>> FilterStyles(OrderedDictionary<string, List<string>> styles, List<string> available)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "FilteringConcreteStyles: available items count={0}", available.Count));
        var availableSet = new HashSet<string>(available, StringComparer.Ordinal);
        var result = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (style, items) in styles)
        {
            var kept = new List<string>();
            foreach (var item in items)
            {
                if (availableSet.Contains(item) && !kept.Contains(item)) kept.Add(item);
            }
            if (kept.Count > 0) result[style] = kept;
        }
        return result;
    }
}
