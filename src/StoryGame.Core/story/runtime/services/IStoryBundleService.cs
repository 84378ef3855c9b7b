using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>What the book texts loader asks of the content bundle system.</summary>
public interface IStoryBundleService
{
    /// <summary>A book's text document for a language among its downloaded bundles, or null.</summary>
    TextAsset? FindLocalizationAssetFromCache(string bookName, string language);

    /// <summary>Whether a bundle or asset of that name is loaded.</summary>
    bool AssetExist(string assetName);
}
