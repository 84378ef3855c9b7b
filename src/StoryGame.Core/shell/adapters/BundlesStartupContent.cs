/*
 * Passes the start-up chain's three content requests and its load status through to one bundle
 * manager. Progress and completion callbacks go on unchanged; only the error is converted, from
 * the manager's own value to text.
 */
using StoryGame.Core.Bundles;
using StoryGame.Core.Shell.Ports;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The start-up content as the bundle manager serves it; a failure reports the error code's name.</summary>
public sealed class BundlesStartupContent : IStartupContent
{
    private readonly BundlesListManager _bundles;

    public BundlesStartupContent(BundlesListManager bundles) => _bundles = bundles ?? throw new ArgumentNullException(nameof(bundles));

    private BundlesListManager Bundles => _bundles;

    /// <summary>
    /// The destroyed check comes first and short-circuits, so a destroyed manager reads as idle
    /// without being asked for its load state.
    /// </summary>
    public bool IsLoadActive => !Bundles.IsDestroyed && Bundles.IsLoadActive;

    public int LoadedAssetsCounter => Bundles.LoadedAssetsCounter;

    public int RequestedAssetsCounter => Bundles.RequestedAssetsCounter;

    /// <summary>
    /// LoadingController only appends this text to its crash log line; its retry does not depend on
    /// which error it was.
    /// </summary>
    public void ConfigRequest(Action onLoaded, Action<string> onError, Action<float>? onProgress) =>
        Bundles.ConfigRequest(onLoaded, error => onError(error.ToString()), onProgress);

    public void LocalizationRequest(string language, Action onLoaded, Action<string> onError, Action<float>? onProgress) =>
        Bundles.LocalizationRequest(language, onLoaded, error => onError(error.ToString()), onProgress);

    public void BookPhotosRequest(IReadOnlyList<string> photoIds, Action onLoaded, Action<string> onError, Action<float>? onProgress) =>
        Bundles.BookPhotosRequest(photoIds, onLoaded, error => onError(error.ToString()), onProgress);
}
