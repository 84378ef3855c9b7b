/*
 * Builds a batch of bundles from the stored list for each request kind and downloads it one bundle
 * at a time. The loading steps choose the entries and StartBatch resets the timing; DownloadFrom,
 * Fetch and OnFetched then hand the next index round until CompleteBatch ends the request.
 * Downloading runs on a pool thread with captured locals, and its result is posted back before
 * shared state changes. InvokeFailCallback can start the next waiting request before it returns,
 * so a caller must return straight after it.
 */
using StoryGame.Core.Analytics;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Bundles;

/// <summary>The loading step of each request kind and the sequential download of a batch.</summary>
public sealed partial class BundlesListManager
{
    private const string ICONS_LABEL = "icons";
    private const string LOCALIZATIONS_LABEL = "localizations";

    private void LoadConfiguration(Step step)
    {
        // Null means the failure is already reported and the request ended, so a second report
        // here could hit the next queued request. With true, a missing list leaves the loaded
        // bundles in place.
        if (ReadStoredList(reportMissingDirectly: true) is not { } list) return;
        var batch = new List<BundleData>();
        if (list.BooksList is { } catalogue) batch.Add(catalogue);
        if (list.GameConfig is { } config) batch.Add(config);
        batch.AddRange(list.BooksIcons);
        StartBatch(step, batch, E_BundlesType.Icons, ICONS_LABEL);
    }

    private void LoadTexts(Step step)
    {
        if (ReadStoredList(reportMissingDirectly: false) is not { } list) return;
        // Matches the language anywhere in the name; when nothing matches, the empty batch still
        // ends in success.
        var batch = list.Localization.Where(b => b.Bundle.Contains(_language, StringComparison.Ordinal)).ToList();
        StartBatch(step, batch, E_BundlesType.Localization, LOCALIZATIONS_LABEL);
    }

    private void LoadPhotos(Step step)
    {
        if (ReadStoredList(reportMissingDirectly: false) is not { } list) return;
        var batch = new List<BundleData>();
        foreach (var photoId in _discoveredPhotos)
        {
            if (string.IsNullOrEmpty(photoId)) continue;
            // Takes the first entry whose name contains the id. An id without an entry is skipped,
            // not failed, and an entry added twice is only counted the second time.
            if (list.Photos.FirstOrDefault(b => b.Bundle.Contains(photoId, StringComparison.Ordinal)) is { } entry) batch.Add(entry);
        }
        StartBatch(step, batch, E_BundlesType.Photo, string.Empty);
    }

    private void LoadChapter(Step step)
    {
        if (ReadStoredList(reportMissingDirectly: false) is not { } list) return;
        if (!list.Books.TryGetValue(_bookId, out var book))
        {
            InvokeFailCallback(BundlesError.LoadBundles_BookBundleDataNullOrEmpty);
            return;
        }
        var chapter = book.Chapters.FirstOrDefault(c => c.ChapterId == _chapterId);
        if (chapter is null)
        {
            InvokeFailCallback(BundlesError.LoadBundles_ChapterBundleDataNullOrEmpty);
            return;
        }
        // Sent after both lookups, so an unknown book or chapter reports no start.
        AnalyticsHelper.AssetsStartLoading(_bookId, _chapterId);
        StartBatch(step, chapter.Bundles, E_BundlesType.Chapter, _chapterId);
    }

    private void StartBatch(Step step, List<BundleData>? batch, E_BundlesType kind, string label)
    {
        // OnApplicationPause adds to one of these values and restarts the other, so they are reset
        // together.
        _downloadingStartTime = UtcNow();
        _timeBeforePause = 0;
        DownloadBatch(step, batch, kind, label);
    }

    /// <summary>Fetches the entries one after another; one frame passes between two fetched bundles.</summary>
    private void DownloadBatch(Step step, List<BundleData>? batch, E_BundlesType kind, string label)
    {
        IsLoadActive = false;
        if (batch is null)
        {
            InvokeFailCallback(BundlesError.MakeBundlesList_UnexpectedError);
            return;
        }
        // An empty batch succeeds at once, with no progress report, completion delay or end event.
        if (batch.Count == 0)
        {
            Succeed();
            return;
        }
        IsLoadActive = true;
        LoadedAssetsCounter = 0;
        RequestedAssetsCounter = batch.Count;
        ReportProgress(0f);
        DownloadFrom(step, batch, 0, kind, label);
    }

    private void DownloadFrom(Step step, List<BundleData> batch, int index, E_BundlesType kind, string label)
    {
        // Bundles already in memory are passed within this loop; the first one to fetch leaves it,
        // and OnFetched re-enters at the following index.
        for (; index < batch.Count; index++)
        {
            var entry = batch[index];
            if (!BundleNames.IsSafeBundleName(entry.Bundle))
            {
                AppLogger.Log("Error: refused the bundle name " + entry.Bundle);
                InvokeFailCallback(BundlesError.MakeBundlesList_BundleDownloadingError);
                return;
            }
            // Must follow the name check, because bundle names become cache paths.
            _cache.RemoveOtherVersions(entry.Bundle, entry.Hash);
            if (_assetBundles.ContainsKey(entry.Bundle))
            {
                LoadedAssetsCounter++;
                ReportProgress();
                continue;
            }
            var next = index + 1;
            Fetch(step, entry, result => OnFetched(step, batch, next, kind, label, entry, result));
            return;
        }
        CompleteBatch(step, kind, label);
    }

    private void Fetch(Step step, BundleData entry, Action<BundleFetchResult> onMain)
    {
        var dispatcher = Dispatcher;
        var cache = _cache;
        var url = ServerUrl(PLATFORM_FOLDER + entry.Bundle);
        _ = Task.Run(async () =>
        {
            BundleFetchResult result;
            // Exceptions, cancellation included, become a DownloadError result, so the task itself
            // does not fault unobserved here.
            try { result = await BundleFetcher.FetchAsync(cache, url, entry, step.Cancel).ConfigureAwait(false); }
            catch (Exception e) { result = new BundleFetchResult { Outcome = BundleFetchOutcome.DownloadError, Error = e.Message }; }
            // Continue tests the step again, since the request may be stopped between posting and
            // running.
            if (!step.IsStopped) dispatcher.Post(() => Continue(step, () => onMain(result)));
        });
    }

    private void OnFetched(Step step, List<BundleData> batch, int next, E_BundlesType kind, string label, BundleData entry, BundleFetchResult result)
    {
        switch (result.Outcome)
        {
            case BundleFetchOutcome.DownloadError:
                AppLogger.Log("Error: " + result.Error);
                InvokeFailCallback(BundlesError.MakeBundlesList_BundleDownloadingError);
                return;
            case BundleFetchOutcome.NoBundle:
                Crashes.LogQuietly("Bundle dowloading error. Bundle is null. Bundle " + entry.Bundle);
                AnalyticsHelper.AssetsLoadingError(entry.Bundle);
                InvokeFailCallback(BundlesError.MakeBundlesList_BundleIsNull);
                return;
        }
        // Replacing an entry unloads the previous instance, unless it is the very same object.
        if (_assetBundles.TryGetValue(entry.Bundle, out var earlier) && !ReferenceEquals(earlier, result.Bundle)) earlier.Unload();
        _assetBundles[entry.Bundle] = result.Bundle!;
        LoadedAssetsCounter++;
        ReportProgress();
        // Posting from the main thread runs on the next frame.
        Dispatcher.Post(() => Continue(step, () => DownloadFrom(step, batch, next, kind, label)));
    }

    private void CompleteBatch(Step step, E_BundlesType kind, string label)
    {
        if (kind != E_BundlesType.Photo)
        {
            // Background time is left out: 10 s, a pause of 60 s, then 5 s gives 5 + 10 = 15.
            var seconds = (UtcNow() - _downloadingStartTime).TotalSeconds + _timeBeforePause;
            AnalyticsHelper.AssetsEndLoading(label, seconds, CdnBundlesUrl());
        }
        _timeBeforePause = 0;
        // The handle is kept so StopAllSteps can cancel the wait; until it fires, the request
        // still counts as running.
        _completionDelay = Stage.Current.Scheduler.Delay(this, BATCH_COMPLETION_DELAY, () => Continue(step, () =>
        {
            _completionDelay = null;
            // Cleared before Succeed, which may start a waiting request that sets it to true
            // again.
            IsLoadActive = false;
            Succeed();
        }));
    }
}
