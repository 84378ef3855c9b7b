using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Bundles;

/// <summary>Looking assets up in the loaded bundles, unloading them, failure reporting and pause accounting.</summary>
public sealed partial class BundlesListManager
{
    private const string STORIES_MARK = "stories";
    private const string LIBRARY_TEXTS_MARK = "library_localization";
    private const string UI_TEXTS_MARK = "ui_localization";
    private const string TEXTS_MARK = "localization";
    private const string GENERIC_LANGUAGE = "en";

    /// <summary>The first asset of type <typeparamref name="T"/> of the loaded bundle of exactly that name.</summary>
    public T? GetAssetFromCache<T>(string assetFullName) where T : class =>
        assetFullName is not null && _assetBundles.TryGetValue(assetFullName, out var bundle) ? bundle.FirstAsset<T>() : null;

    /// <summary>Whether a bundle of that name is loaded.</summary>
    public bool AssetExist(string assetName) => assetName is not null && _assetBundles.ContainsKey(assetName);

    /// <summary>
    /// The bytes of a named asset: the first asset of the bundle of that name, otherwise the asset of that
    /// full name inside any loaded bundle. Null when no loaded bundle carries it.
    /// </summary>
    public byte[]? FindAssetBytes(string assetFullName)
    {
        if (string.IsNullOrEmpty(assetFullName)) return null;
        if (_assetBundles.TryGetValue(assetFullName, out var bundle))
            return bundle.GetAssetBytes(assetFullName) ?? bundle.FirstAssetBytes;
        foreach (var loaded in _assetBundles.Values)
        {
            if (loaded.GetAssetBytes(assetFullName) is { } bytes) return bytes;
        }
        return null;
    }

    /// <summary>
    /// A book's text asset among the loaded text bundles: the bundle for <paramref name="language"/>,
    /// else the English one, else the first bundle of the book's texts.
    /// </summary>
    public T? FindLocalizationAssetFromCache<T>(string bookName, string language) where T : class
    {
        bookName ??= string.Empty;
        language ??= string.Empty;
        var candidates = _assetBundles
            .Where(b => b.Key.Contains(TEXTS_MARK, StringComparison.Ordinal) && b.Key.Contains(bookName, StringComparison.Ordinal))
            .Select(b => b.Value)
            .ToList();
        if (candidates.Count == 0)
        {
            Crashes.LogQuietly("Не удалось найти закешированную локализацию для книги " + bookName);
            return null;
        }
        var chosen = candidates.FirstOrDefault(b => b.Name.Contains(language, StringComparison.Ordinal));
        if (chosen is null && language != GENERIC_LANGUAGE)
            chosen = candidates.FirstOrDefault(b => b.Name.Contains(GENERIC_LANGUAGE, StringComparison.Ordinal));
        chosen ??= candidates[0];
        return chosen.FirstAsset<T>();
    }

    /// <summary>Unloads the chapter bundles (names with "stories") and forgets the loaded chapter.</summary>
    public void UnloadAllAssetBundles(Action? continuation)
    {
        _bookId = string.Empty;
        _chapterId = string.Empty;
        UnloadChapterBundles(continuation);
    }

    /// <summary>Unloads the chapter bundles and keeps the ids: the request that calls it loads them again.</summary>
    private void UnloadChapterBundles(Action? continuation) =>
        UnloadMatching(name => name.Contains(STORIES_MARK, StringComparison.Ordinal),
            "UnloadAllAssetBundles: cache already empty", continuation);

    /// <summary>Unloads the interface-text bundles and forgets the loaded language.</summary>
    public void UnloadLocalization(Action? continuation)
    {
        _language = string.Empty;
        UnloadMatching(name => name.Contains(LIBRARY_TEXTS_MARK, StringComparison.Ordinal) || name.Contains(UI_TEXTS_MARK, StringComparison.Ordinal),
            "UnloadAllAssetBundles: ui localization cache already empty", continuation);
    }

    private void UnloadMatching(Func<string, bool> matches, string emptyLog, Action? continuation)
    {
        if (_assetBundles.Count == 0)
        {
            AppLogger.Log(emptyLog);
            continuation?.Invoke();
            return;
        }
        foreach (var name in _assetBundles.Keys.Where(matches).ToList())
        {
            _assetBundles[name].Unload();
            _assetBundles.Remove(name);
        }
        continuation?.Invoke();
    }

    /// <summary>
    /// Ends the running request with <paramref name="error"/>: stops its steps, forgets what was loaded
    /// so a retry loads again, unloads the chapter bundles and calls the error callback once.
    /// </summary>
    public void InvokeFailCallback(BundlesError error)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "InvokeFailCallback: {0}", error));
        StopAllSteps();
        IsLoadActive = false;
        ForgetLoaded();
        UnloadAllAssetBundles(null);
        var callback = _bundlesLoadingError;
        try { callback?.Invoke(error); }
        catch (Exception e) { AppLogger.LogError("BundlesListManager: the error callback failed", e); }
        if (error != BundlesError.LoadBundles_BundleListJsonNullOrEmpty)
        {
            _bundlesLoaded = null;
            _bundlesLoadingError = null;
            _updateLoading = null;
        }
        EndRequest();
    }

    // Forgotten after every failure, the missing-list one included: a failed request leaves the chapter
    // bundles unloaded (and a failed language request has already dropped the old interface texts), so
    // remembering the ids would make the next request of the same chapter or language claim success.
    private void ForgetLoaded()
    {
        _bookId = string.Empty;
        _chapterId = string.Empty;
        _language = string.Empty;
        _discoveredPhotos = new List<string>();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        var now = UtcNow();
        if (paused) _timeBeforePause += (now - _downloadingStartTime).TotalSeconds;
        else _downloadingStartTime = now;
    }
}
