using StoryGame.Core.Platform;

namespace StoryGame.Core.Bundles;

/// <summary>
/// The downloaded content as an asset source: the first place the asset loader looks. A name finds the
/// first asset of the loaded bundle of that name, or an asset of that full name inside any loaded bundle.
/// Names are compared in lower case, as the content names its assets.
/// </summary>
public sealed class BundleAssetSource : IAssetSource
{
    private readonly Func<BundlesListManager?> _manager;

    public BundleAssetSource(Func<BundlesListManager?> manager)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
    }

    public byte[]? FindAsset(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return _manager()?.FindAssetBytes(name.ToLowerInvariant());
    }
}
