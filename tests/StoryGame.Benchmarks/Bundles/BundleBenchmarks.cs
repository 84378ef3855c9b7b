using System.Diagnostics;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using StoryGame.Core.Bundles;
using StoryGame.Core.Storage;
using StoryGame.Core.Tests.Bundles;
using StoryGame.Core.Time;

namespace StoryGame.Benchmarks.Bundles;

/// <summary>
/// The bundle client against the loopback content host: a chapter whose bundles are all in the disk cache
/// (request to completion, version check included), and the download and check of one 20 MB bundle.
/// Frames are pumped as fast as they run, so the fixed 0.2 s of game time before a batch completes
/// passes in a few microseconds of wall time.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class BundleBenchmarks
{
    private BundlesListManager? _manager;
    private const int CHAPTER_BUNDLES = 12;
    private const int CHAPTER_BUNDLE_BYTES = 512 * 1024;
    private const int LARGE_BUNDLE_BYTES = 20 * 1024 * 1024;

    private string _root = string.Empty;
    private ContentTestHost _host = null!;
    private BundleData _large = null!;
    private BundleDiskCache _emptyCache = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "storygame-bench-" + Guid.NewGuid().ToString("N"));
        var content = new ContentFolder(Path.Combine(_root, "cdn"));
        var random = new Random(7);
        var chapter = new List<BundleData>();
        for (var i = 0; i < CHAPTER_BUNDLES; i++)
        {
            var bytes = new byte[CHAPTER_BUNDLE_BYTES];
            random.NextBytes(bytes);
            var name = "stories/bench/ch1/asset_" + i;
            chapter.Add(content.Raw(name, ContentFolder.Zip(new[] { (name, bytes) }, CompressionLevel.NoCompression)));
        }
        content.Chapter("bench", "ch1", chapter.ToArray());
        var large = new byte[LARGE_BUNDLE_BYTES];
        random.NextBytes(large);
        _large = content.Raw("sounds/bench/large", ContentFolder.Zip(new[] { ("sounds/bench/large", large) }, CompressionLevel.NoCompression));
        content.Publish(1);
        _host = ContentTestHost.StartAsync(content.Root).GetAwaiter().GetResult();

        UserDataPaths.UseProfile(Path.Combine(_root, "profile"));
        Preferences.Current = new MemoryPreferences();
        GameLoop.Current = new GameLoop();
        RenewManager();
        LoadChapter();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _manager?.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    [IterationSetup(Target = nameof(CachedChapterLoad))]
    public void ForgetLoadedChapter() => RenewManager();

    [IterationSetup(Target = nameof(DownloadAndVerify20MB))]
    public void EmptyTheCache()
    {
        var folder = Path.Combine(_root, "bench-cache");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        _emptyCache = new BundleDiskCache(folder);
    }

    /// <summary>BundlesRequest to bundlesLoaded, every bundle taken from the disk cache.</summary>
    [Benchmark]
    public void CachedChapterLoad() => LoadChapter();

    /// <summary>One 20 MB bundle: transfer, MD5 check, unpacking and caching.</summary>
    [Benchmark]
    public void DownloadAndVerify20MB()
    {
        var result = BundleFetcher.FetchAsync(_emptyCache, _host.BaseUrl + "/android/" + _large.Bundle, _large, CancellationToken.None).GetAwaiter().GetResult();
        if (result.Outcome != BundleFetchOutcome.Loaded || result.FromCache) throw new InvalidOperationException("The bundle did not download: " + result.Error);
    }

    private void RenewManager()
    {
        _manager?.Dispose();
        _manager = new BundlesListManager { CdnBundlesUrl = () => _host.BaseUrl };
    }

    private void LoadChapter()
    {
        var done = false;
        BundlesError? error = null;
        _manager!.BundlesRequest("bench", "ch1", () => done = true, e => error = e, null);
        var watch = Stopwatch.StartNew();
        while (!done && error is null)
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException("The chapter never loaded.");
            GameLoop.Current.RunFrame(1.0 / 60.0);
        }
        if (error is not null) throw new InvalidOperationException("The chapter failed: " + error);
    }
}
