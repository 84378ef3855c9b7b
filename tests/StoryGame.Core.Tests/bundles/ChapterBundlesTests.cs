/*
 * Drives the bundle manager end to end: a test publishes a book, requests a chapter, runs
 * game-loop frames until a callback answers, then inspects callbacks, memory, disk cache,
 * preferences, analytics and host request counts. The Chapter helper returns only after an answer,
 * so tests about overlap, timing or instant completion call BundlesRequest themselves.
 * RenewManager acts as a restart: loaded bundles are gone, while the data folder and preferences
 * stay. ResetCounts follows the set-up, so later counts cover only the request being examined.
 * Settle runs extra frames, which gives a late callback or request the chance to show up.
 */
using StoryGame.Core.Bundles;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>Chapter requests against the loopback content host.</summary>
public sealed class ChapterBundlesTests : BundleTestBase
{
    private const string BOOK = "harbor";
    private const string CH1_SCENARIO = "stories/harbor/ch1/scenario";
    private const string CH1_CONFIG = "stories/harbor/ch1/config";
    private const string CH2_SCENARIO = "stories/harbor/ch2/scenario";
    private const string SHARED_MUSIC = "sounds/harbor/theme";

    /// <summary>
    /// Set by PublishBook and null before it. Tests need its hash to find the cached file or
    /// compare stored versions.
    /// </summary>
    private BundleData _ch1Scenario = null!;

    /// <summary>
    /// Lays out three chapters that share one music bundle: ch1 has three bundles, ch2 has two, and
    /// ch3 has the shared one alone. The order within ch1 matters, because failure tests rely on
    /// the scenario being handled before the config.
    /// </summary>
    private void PublishBook(int version = 5)
    {
        _ch1Scenario = Content.TextBundle(CH1_SCENARIO, "{\"part_1\": []}");
        var shared = Content.TextBundle(SHARED_MUSIC, "theme");
        Content.Chapter(BOOK, "ch1", _ch1Scenario, Content.TextBundle(CH1_CONFIG, "{\"default\": {}}"), shared);
        Content.Chapter(BOOK, "ch2", Content.TextBundle(CH2_SCENARIO, "{\"part_2\": []}"), shared);
        Content.Chapter(BOOK, "ch3", shared);
        // Comes last because Publish writes the list from the chapters added so far.
        Content.Publish(version);
    }

    [Fact]
    public void FirstRequest_DownloadsListAndBundles_RecordsVersion_CachesEachBundle()
    {
        PublishBook(version: 5);

        var r = Chapter(BOOK, "ch1");

        Assert.Empty(r.Errors);
        Assert.Equal(1, r.Loaded);
        // Three bundles give a starting 0 and then one step per bundle: 1/3, 2/3 and 3/3.
        Assert.Equal(new[] { 0f, 1f / 3, 2f / 3, 1f }, r.Progress);
        Assert.Equal(5, Prefs.GetInt(BundlesListManager.BUNDLES_LIST_VERSION, -1));
        Assert.True(File.Exists(Manager.BundlesListDevicePath));
        Assert.Equal("{\"part_1\": []}", Manager.GetAssetFromCache<string>(CH1_SCENARIO));
        // The cache is keyed by name and hash, so this also shows that the file was stored under
        // the hash from the list.
        Assert.Equal(new[] { _ch1Scenario.Hash }, Manager.DiskCache.StoredVersions(CH1_SCENARIO));
        Assert.False(Manager.IsLoadActive);
        Assert.Equal((3, 3), (Manager.LoadedAssetsCounter, Manager.RequestedAssetsCounter));
        var events = Analytics.Events.Select(e => e.Name).ToList();
        Assert.Equal(new[] { "assetsStartDownloading", "assetsEndDownloading" }, events);
        Assert.Equal("ch1", Analytics.Events[1].Parameters["bundle"]);
        Assert.Equal(Host.BaseUrl, Analytics.Events[1].Parameters["url"]);
    }

    [Fact]
    public void UnchangedVersion_AfterRestart_UsesStoredListAndDiskCache()
    {
        PublishBook();
        Chapter(BOOK, "ch1");
        RenewManager();
        Host.ResetCounts();

        var r = Chapter(BOOK, "ch1");

        Assert.Equal(1, r.Loaded);
        // The version document is asked for even after a restart. Because it matches the recorded
        // version, the stored list is used and the bundle comes from the disk cache.
        Assert.Equal(1, Host.RequestsOf(INFO));
        Assert.Equal(0, Host.RequestsOf(LIST));
        Assert.Equal(0, Host.RequestsOf(Android(CH1_SCENARIO)));
        Assert.True(Manager.AssetExist(CH1_SCENARIO));
    }

    [Fact]
    public void TheBatchIsActiveWhileItRuns_AndCompletesAFifthOfASecondAfterItsLastBundle()
    {
        PublishBook();
        var active = new List<bool>();
        // Game clock times start at zero or later, so -1 means "not yet" and the Pump condition
        // below can wait for a non-negative value.
        double lastBundleAt = -1, loadedAt = -1;
        Manager.BundlesRequest(BOOK, "ch1", () => loadedAt = GameLoop.Current.Clock.Time, _ => { }, progress =>
        {
            active.Add(Manager.IsLoadActive);
            if (progress == 1f) lastBundleAt = GameLoop.Current.Clock.Time;
        });

        Pump(() => loadedAt >= 0);

        Assert.All(active, Assert.True);
        // The lower bound leaves 1e-6 for rounding in summed frame times. The upper bound allows
        // two frames of 1/60 second, since completion can only be noticed on a frame.
        Assert.InRange(loadedAt - lastBundleAt, 0.2 - 1e-6, 0.2 + 1.0 / 30);
        Assert.False(Manager.IsLoadActive);
    }

    [Fact]
    public void DamagedDiskCopy_IsDownloadedAgain()
    {
        PublishBook();
        Chapter(BOOK, "ch1");
        // Replaces the file's bytes under its old name. The new manager created next has nothing
        // in memory, so it must read this copy and find that it doesn't match the hash.
        File.WriteAllBytes(Manager.DiskCache.VersionPath(CH1_SCENARIO, _ch1Scenario.Hash)!, new byte[] { 1, 2, 3 });
        RenewManager();
        Host.ResetCounts();

        var r = Chapter(BOOK, "ch1");

        Assert.Equal(1, r.Loaded);
        Assert.Equal(1, Host.RequestsOf(Android(CH1_SCENARIO)));
        // The intact neighbour still comes from disk, so one damaged file doesn't cause the whole
        // chapter to be downloaded again.
        Assert.Equal(0, Host.RequestsOf(Android(CH1_CONFIG)));
        Assert.Equal("{\"part_1\": []}", Manager.GetAssetFromCache<string>(CH1_SCENARIO));
    }

    [Fact]
    public void SameChapterTwice_CompletesAtOnceWithoutAnyRequest()
    {
        PublishBook();
        Chapter(BOOK, "ch1");
        Host.ResetCounts();

        var again = new RequestRecorder();
        Manager.BundlesRequest(BOOK, "ch1", again.OnLoaded, again.OnError, again.OnProgress);

        // Checked before any frame runs, so the callback must have been made inside BundlesRequest
        // itself.
        Assert.Equal(1, again.Loaded);
        // Gives a second callback or a delayed request time to appear. The total of zero covers
        // the version document as well.
        Settle();
        Assert.Equal(0, Host.TotalRequests);
        Assert.Equal(1, again.Loaded);
    }

    [Fact]
    public void AnotherChapter_UnloadsTheFirstChaptersBundles()
    {
        PublishBook();
        Chapter(BOOK, "ch1");

        var r = Chapter(BOOK, "ch2");

        Assert.Equal(1, r.Loaded);
        // AssetExist speaks of loaded bundles. The disk copies are a separate matter and can serve
        // the chapter later.
        Assert.False(Manager.AssetExist(CH1_SCENARIO));
        Assert.False(Manager.AssetExist(CH1_CONFIG));
        Assert.True(Manager.AssetExist(CH2_SCENARIO));
        Assert.Equal("ch2", Manager.ChapterId);
    }

    [Fact]
    public void ChapterWhoseBundlesAreAllLoaded_StepsProgressToOneWithoutDownloads()
    {
        PublishBook();
        Chapter(BOOK, "ch1");
        Host.ResetCounts();

        var r = Chapter(BOOK, "ch3");

        // The only bundle of ch3 is the music already loaded by ch1, yet it still counts as a
        // step: 0/1, then 1/1.
        Assert.Equal(new[] { 0f, 1f }, r.Progress);
        Assert.Equal(1, r.Loaded);
        Assert.Equal(0, Host.RequestsOf(Android(SHARED_MUSIC)));
    }

    /// <summary>
    /// The rows follow the order of the stages: version document, list, bundle. A status 500 is
    /// told apart from a dropped connection only for the version document. A bundle reports the
    /// same error whether it was dropped, refused or arrived with a changed byte.
    /// </summary>
    [Theory]
    [InlineData(INFO, HostFault.Drop, BundlesError.GetInfoVersion_NetworkError)]
    [InlineData(INFO, HostFault.ServerError, BundlesError.GetInfoVersion_UnexpectedError)]
    [InlineData(LIST, HostFault.Drop, BundlesError.UpdateBundlesList_NetworkError)]
    [InlineData(LIST, HostFault.ServerError, BundlesError.UpdateBundlesList_NetworkError)]
    [InlineData("/android/" + CH1_CONFIG, HostFault.Drop, BundlesError.MakeBundlesList_BundleDownloadingError)]
    [InlineData("/android/" + CH1_CONFIG, HostFault.ServerError, BundlesError.MakeBundlesList_BundleDownloadingError)]
    [InlineData("/android/" + CH1_CONFIG, HostFault.Tamper, BundlesError.MakeBundlesList_BundleDownloadingError)]
    public void Failure_ReportsOneError_UnloadsTheChapter_AndARetryLoadsFromScratch(string path, HostFault fault, BundlesError expected)
    {
        PublishBook(version: 7);
        // One queued fault spoils one request, so the manager must report the failure rather than
        // quietly ask again, and the later retry gets the real file.
        Host.FailNext(path, fault);

        var failed = Chapter(BOOK, "ch1");
        Settle();

        Assert.Equal(new[] { expected }, failed.Errors);
        Assert.Equal(0, failed.Loaded);
        Assert.False(Manager.IsLoadActive);
        // In the config rows the scenario was handled before the failure, so this shows that a
        // partly loaded chapter is taken down as a whole.
        Assert.False(Manager.AssetExist(CH1_SCENARIO));
        Assert.Equal(string.Empty, Manager.ChapterId);
        Assert.Empty(Manager.DiskCache.StoredVersions(CH1_CONFIG));
        // The config rows are left out because by then the list has been fetched and its version
        // may already be recorded. A failure in either earlier stage must leave no version behind,
        // or the next request would trust a list that was never stored.
        if (path != "/android/" + CH1_CONFIG) Assert.False(Prefs.HasKey(BundlesListManager.BUNDLES_LIST_VERSION));

        var retry = Chapter(BOOK, "ch1");

        Assert.Equal(1, retry.Loaded);
        Assert.Empty(retry.Errors);
        Assert.True(Manager.AssetExist(CH1_SCENARIO) && Manager.AssetExist(CH1_CONFIG));
        Assert.Single(Manager.DiskCache.StoredVersions(CH1_CONFIG));
        Assert.Equal(7, Prefs.GetInt(BundlesListManager.BUNDLES_LIST_VERSION, -1));
    }

    [Fact]
    public void TamperedBundle_IsNeitherCachedNorLoaded_AndLaterStepsDoNotRun()
    {
        PublishBook();
        Host.FailNext(Android(CH1_SCENARIO), HostFault.Tamper);

        var r = Chapter(BOOK, "ch1");
        Settle();

        Assert.Equal(new[] { BundlesError.MakeBundlesList_BundleDownloadingError }, r.Errors);
        Assert.Empty(Manager.DiskCache.StoredVersions(CH1_SCENARIO));
        Assert.Empty(Manager.LoadedBundleNames);
        // The config follows the scenario in the list. No request for it means bundles are fetched
        // one after another and the first failure stops the sequence.
        Assert.Equal(0, Host.RequestsOf(Android(CH1_CONFIG)));
        Assert.DoesNotContain(Analytics.Events, e => e.Name == "assetsEndDownloading");
    }

    [Fact]
    public void NewListVersion_KeepsOneHashPerName_AndRedownloadsOnlyTheChangedBundle()
    {
        PublishBook(version: 1);
        Chapter(BOOK, "ch1");
        // Moving to ch2 pushes ch1's own bundles out of memory, so the final request has to take
        // them from disk or from the host.
        Chapter(BOOK, "ch2");
        var changed = Content.TextBundle(CH1_SCENARIO, "{\"part_1\": [\"new\"]}");
        // A second builder over the same root starts with no books. Calling Chapter on the first
        // one would append another "ch1" entry beside the old one. The repeated texts produce the
        // same hashes, because Zip gives entries a fixed time.
        var content2 = new ContentFolder(Content.Root);
        content2.Chapter(BOOK, "ch1", changed, Content.TextBundle(CH1_CONFIG, "{\"default\": {}}"), Content.TextBundle(SHARED_MUSIC, "theme"));
        content2.Publish(version: 2);
        Host.ResetCounts();

        var r = Chapter(BOOK, "ch1");

        Assert.Equal(1, r.Loaded);
        Assert.Equal(1, Host.RequestsOf(LIST));
        Assert.Equal(1, Host.RequestsOf(Android(CH1_SCENARIO)));
        Assert.Equal(0, Host.RequestsOf(Android(CH1_CONFIG)));
        // Only the new hash remains, so the old version of the scenario was removed from the
        // cache.
        Assert.Equal(new[] { changed.Hash }, Manager.DiskCache.StoredVersions(CH1_SCENARIO));
        Assert.Equal("{\"part_1\": [\"new\"]}", Manager.GetAssetFromCache<string>(CH1_SCENARIO));
    }

    [Fact]
    public void MissingStoredListWithEqualVersion_FailsResetsVersion_AndTheNextRequestDownloadsTheList()
    {
        PublishBook(version: 3);
        Chapter(BOOK, "ch1");
        // The server's version still equals the recorded 3, so the new manager won't download the
        // list and finds the stored one gone.
        File.Delete(Manager.BundlesListDevicePath);
        RenewManager();

        var failed = Chapter(BOOK, "ch1");

        Assert.Equal(new[] { BundlesError.LoadBundles_BundleListJsonNullOrEmpty }, failed.Errors);
        // The key now holds 0; had it been removed, the default -1 would come back. On the retry
        // the server's 3 differs from 0, which triggers the list download.
        Assert.Equal(0, Prefs.GetInt(BundlesListManager.BUNDLES_LIST_VERSION, -1));
        Host.ResetCounts();

        var retry = Chapter(BOOK, "ch1");

        Assert.Equal(1, retry.Loaded);
        Assert.Equal(1, Host.RequestsOf(LIST));
        Assert.Equal(3, Prefs.GetInt(BundlesListManager.BUNDLES_LIST_VERSION, -1));
    }

    [Fact]
    public void ListMissingOnTheServer_IsANetworkError_AndNothingIsStored()
    {
        // Writes only the version document, so the host answers 404 for the list. That is reported
        // like a dropped connection.
        Content.SetVersion(4);

        var r = Chapter(BOOK, "ch1");

        Assert.Equal(new[] { BundlesError.UpdateBundlesList_NetworkError }, r.Errors);
        Assert.False(File.Exists(Manager.BundlesListDevicePath));
        Assert.Equal(-1, Manager.CurrentBundlesListVersion);
    }

    /// <summary>
    /// Unknown ids can be judged only against the list, and a missing book and a missing chapter
    /// have separate errors. Empty ids are an arguments error.
    /// </summary>
    [Theory]
    [InlineData("novel", "ch1", BundlesError.LoadBundles_BookBundleDataNullOrEmpty)]
    [InlineData(BOOK, "ch9", BundlesError.LoadBundles_ChapterBundleDataNullOrEmpty)]
    [InlineData("", "ch1", BundlesError.BundlesRequest_ArgumentsError)]
    [InlineData(BOOK, "", BundlesError.BundlesRequest_ArgumentsError)]
    public void UnknownOrEmptyIds_Fail(string bookId, string chapterId, BundlesError expected)
    {
        PublishBook();

        var r = Chapter(bookId, chapterId);

        Assert.Equal(new[] { expected }, r.Errors);
        Assert.Equal(0, r.Loaded);
    }

    [Fact]
    public void MissingCallbacks_AreRefused()
    {
        // Without an error callback there is no way to report a problem, so this case throws. A
        // missing success callback is reported through the error callback instead, before any
        // frame runs.
        var error = Assert.Throws<ArgumentNullException>(() => Manager.BundlesRequest(BOOK, "ch1", () => { }, null!, null));
        Assert.Equal("bundlesLoadingError", error.ParamName);

        var r = new RequestRecorder();
        Manager.BundlesRequest(BOOK, "ch1", null, r.OnError, null);
        Assert.Equal(new[] { BundlesError.BundlesRequest_ArgumentsError }, r.Errors);
    }

    [Fact]
    public void ARequestMadeWhileAnotherRuns_WaitsForIt_AndEachGetsOneAnswer()
    {
        PublishBook();
        var first = new RequestRecorder();
        var second = new RequestRecorder();

        Manager.BundlesRequest(BOOK, "ch1", first.OnLoaded, first.OnError, first.OnProgress);
        Manager.BundlesRequest(BOOK, "ch2", second.OnLoaded, second.OnError, second.OnProgress);
        // The running request isn't counted, only the one queued behind it.
        Assert.Equal(1, Manager.WaitingRequests);
        // Waiting for the second answer is enough, because the second request starts after the
        // first has finished. Its chapter then replaces ch1 in memory.
        Pump(() => second.IsDone);
        Settle();

        Assert.Equal((1, 1), (first.Loaded, second.Loaded));
        Assert.Empty(first.Errors.Concat(second.Errors));
        Assert.True(Manager.AssetExist(CH2_SCENARIO));
        Assert.False(Manager.AssetExist(CH1_SCENARIO));
    }

    [Fact]
    public void BatchDuration_LeavesOutTimeInTheBackground()
    {
        PublishBook();
        var r = new RequestRecorder();
        Manager.BundlesRequest(BOOK, "ch1", r.OnLoaded, r.OnError, progress =>
        {
            // Progress 0 is reported once, at the start of the batch. Without this guard each
            // later step would move the clock again.
            if (progress != 0f) return;
            WallClock.Advance(TimeSpan.FromSeconds(2));
            Manager.OnApplicationPause(true);
            WallClock.Advance(TimeSpan.FromSeconds(100));
            Manager.OnApplicationPause(false);
            WallClock.Advance(TimeSpan.FromSeconds(1));
        });

        Pump(() => r.IsDone);

        var end = Analytics.Events.Single(e => e.Name == "assetsEndDownloading");
        // The clock moves 2 + 100 + 1 seconds and the 100 fall between pause and resume, so 3
        // remain. The first 2 count only if the batch takes its start time before reporting
        // progress 0.
        Assert.Equal(3.0, (double)end.Parameters["downloadingTime"]!, 6);
    }
}
