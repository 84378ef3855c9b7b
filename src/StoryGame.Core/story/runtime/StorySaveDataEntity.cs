using System.Globalization;
using StoryGame.Core.Helpers;

namespace StoryGame.Core.Story.Runtime;

/// <summary>
/// The progress of one player in one book. A clone copies the scalar fields and shares the two
/// collections, so the running book's working copy and the player's stored record see the same
/// completed chapters and taken options.
/// </summary>
public sealed class StorySaveDataEntity
{
    /// <summary>The part id that stands for "the first part of the chapter".</summary>
    public const string DEFAULT_PART_ID = "__default";

    public string HeroName { get; set; } = string.Empty;
    public string LastBgImageId { get; set; } = string.Empty;
    public string LastSoundId { get; set; } = string.Empty;
    public string LastChapterId { get; set; } = string.Empty;
    public string LastPartId { get; set; } = string.Empty;
    public int LastStepId { get; set; }
    public string LastHeroId { get; set; } = string.Empty;
    public string LastHeroClothId { get; set; } = string.Empty;
    public string LastHeroHeadId { get; set; } = string.Empty;
    public string HeroHeadIdBeforeForce { get; set; } = string.Empty;
    public string HeroOutfitIdBeforeForce { get; set; } = string.Empty;
    public InsertionOrderedSet CompletedChapters { get; set; } = new();
    public bool BookComplete { get; set; }
    public List<string> UsedOptions { get; set; } = new();

    public StorySaveDataEntity Clone()
    {
        var copy = (StorySaveDataEntity)MemberwiseClone();
        // MemberwiseClone copies the references, which is the intended sharing of both collections.
        return copy;
    }

    public override string ToString() =>
        "HeroName=" + HeroName + "; LastBgImageId=" + LastBgImageId + "; LastSoundId=" + LastSoundId +
        "; LastChapterId=" + LastChapterId + "; LastPartId=" + LastPartId + ";" +
        string.Format(CultureInfo.InvariantCulture, "LastStepId={0}; LastHeroId={1}; LastHeroClothId={2}; LastHeroHeadId={3};",
            LastStepId, LastHeroId, LastHeroClothId, LastHeroHeadId);
}
