using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Bundles;

/// <summary>The book texts loader's view of the loaded bundles.</summary>
public sealed class StoryBundleTexts : IStoryBundleService
{
    public TextAsset? FindLocalizationAssetFromCache(string bookName, string language) =>
        BundlesListManager.InstanceExist ? BundlesListManager.Instance.FindLocalizationAssetFromCache<TextAsset>(bookName, language) : null;

    public bool AssetExist(string assetName) =>
        BundlesListManager.InstanceExist && BundlesListManager.Instance.AssetExist(assetName);
}

/// <summary>
/// Plugs the bundle system into the story content loaders: the bundles become the asset loader's first
/// source and the book texts loader's bundle lookup, and the content's asset types become known to the
/// bundles. Runs when the manager is created; running it again changes nothing.
/// </summary>
public static class BundleContentWiring
{
    public static void Install()
    {
        if (!BundleAssetConverters.IsRegistered<TextAsset>())
            BundleAssetConverters.Register(BundleAssetKind.Text, (name, bytes) => new TextAsset(name, BundleAssetConverters.DecodeText(bytes)));
        if (!BundleAssetConverters.IsRegistered<PictureAsset>())
            BundleAssetConverters.Register(BundleAssetKind.Image, (name, bytes) => new PictureAsset(name, bytes));
        if (ObjectLoader.BundleCache is not BundleAssetSource) ObjectLoader.BundleCache = new BundleAssetSource();
        if (LocalizationManager.Bundles is not StoryBundleTexts) LocalizationManager.Bundles = new StoryBundleTexts();
    }
}
