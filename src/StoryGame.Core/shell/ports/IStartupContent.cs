namespace StoryGame.Core.Shell.Ports;

/// <summary>
/// The content bundles the start-up asks for. Every request ends in exactly one of its two
/// continuations on the main thread; a failure carries the name of the bundle error code, which the
/// start-up writes into its crash-report breadcrumb.
/// </summary>
public interface IStartupContent
{
    /// <summary>A download is in progress (return from background leaves the player's data alone then).</summary>
    bool IsLoadActive { get; }

    int LoadedAssetsCounter { get; }

    int RequestedAssetsCounter { get; }

    /// <summary>The catalogue, the configuration and the book icons.</summary>
    void ConfigRequest(Action onLoaded, Action<string> onError, Action<float>? onProgress);

    /// <summary>The texts of one language; answers at once for the language already loaded.</summary>
    void LocalizationRequest(string language, Action onLoaded, Action<string> onError, Action<float>? onProgress);

    /// <summary>The bundles of the given photos; none completes without a request to the content server.</summary>
    void BookPhotosRequest(IReadOnlyList<string> photoIds, Action onLoaded, Action<string> onError, Action<float>? onProgress);
}
