using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Bundles;

/// <summary>The book texts loader's view of the loaded bundles.</summary>
public sealed class StoryBundleTexts : IStoryBundleService
{
    private readonly BundlesListManager _bundles;

    public StoryBundleTexts(BundlesListManager bundles) => _bundles = bundles ?? throw new ArgumentNullException(nameof(bundles));

    public TextAsset? FindLocalizationAssetFromCache(string bookName, string language) =>
        _bundles.IsDestroyed ? null : _bundles.FindLocalizationAssetFromCache<TextAsset>(bookName, language);

    public bool AssetExist(string assetName) => !_bundles.IsDestroyed && _bundles.AssetExist(assetName);
}

/// <summary>
/// Plugs the bundle system into the story content loaders: the bundles become the asset loader's first
/// source, and the content's asset types become known to the bundles (the book texts loader reaches a
/// game's bundles through the runner's <see cref="StoryServices.BookTexts"/>). Runs when a store is created: the newest store is the one the loaders look into.
/// </summary>
public static class BundleContentWiring
{
    public static void Install(BundlesListManager bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        if (!BundleAssetConverters.IsRegistered<TextAsset>())
            BundleAssetConverters.Register(BundleAssetKind.Text, (name, bytes) => new TextAsset(name, BundleAssetConverters.DecodeText(bytes)));
        if (!BundleAssetConverters.IsRegistered<PictureAsset>())
            BundleAssetConverters.Register(BundleAssetKind.Image, (name, bytes) => new PictureAsset(name, bytes));
        ObjectLoader.BundleCache = new BundleAssetSource(() => bundles.IsDestroyed ? null : bundles);
    }
}
