using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Storage;
using StoryGame.Core.Time;

namespace StoryGame.Core.Bundles;

/// <summary>
/// The content bundle system: keeps the server's bundle list, downloads what a request needs one bundle
/// after another, keeps loaded bundles in memory by name and reports every failure as a
/// <see cref="BundlesError"/>. Main thread only. Requests are served one at a time; a request made while
/// another is running waits for it and then runs, so each request gets exactly one answer.
/// </summary>
public sealed partial class BundlesListManager : IDisposable
{
    public const string INFO_VERSION = "info_version.json";
    public const string BUNDLES_LIST = "bundles_list.json";
    public const string BUNDLES_LIST_VERSION = "bundles_list_version";
    public const string PLATFORM_FOLDER = "/android/";
    public const string CACHE_FOLDER = "bundles_cache";
    public const int NO_STORED_VERSION = -1;
    public const int NOT_CHECKED_VERSION = -100;
    private const double BATCH_COMPLETION_DELAY = 0.2;

    private readonly Dictionary<string, LoadedBundle> _assetBundles = new(StringComparer.Ordinal);
    private readonly Queue<Action> _waitingRequests = new();

    private int _currentBundlesListVersion = NO_STORED_VERSION;
    private int _actualVersion = NOT_CHECKED_VERSION;
    private Action? _bundlesLoaded;
    private Action<BundlesError>? _bundlesLoadingError;
    private Action<float>? _updateLoading;
    private string _bundlesListDevicePath = string.Empty;
    private BundlesList? _bundlesList;
    private string _bookId = string.Empty;
    private string _chapterId = string.Empty;
    private string _language = string.Empty;
    private List<string> _discoveredPhotos = new();
    private DateTime _downloadingStartTime;
    private double _timeBeforePause;
    private BundleDiskCache _cache = new(Path.GetTempPath());
    private bool _requestRunning;

    /// <summary>The content server's base address; the composition points it at the game's configuration.</summary>
    public Func<string> CdnBundlesUrl { get; set; } = () => string.Empty;

    /// <summary>The wall clock of batch durations (background time is excluded by the pause accounting).</summary>
    public TimeProvider Time { get; }

    private DateTime UtcNow() => Time.GetUtcNow().UtcDateTime;

    public bool IsLoadActive { get; private set; }
    public int LoadedAssetsCounter { get; private set; }
    public int RequestedAssetsCounter { get; private set; }

    public int CurrentBundlesListVersion => _currentBundlesListVersion;
    public int ActualVersion => _actualVersion;
    public string BookId => _bookId;
    public string ChapterId => _chapterId;
    public string Language => _language;
    public IReadOnlyList<string> DiscoveredPhotos => _discoveredPhotos;
    public string BundlesListDevicePath => _bundlesListDevicePath;
    public BundleDiskCache DiskCache => _cache;

    /// <summary>The main thread of this store's game: every fetch continues there.</summary>
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The list as parsed for the request in progress (or the last one).</summary>
    public BundlesList? CurrentBundlesList => _bundlesList;

    /// <summary>Names of the bundles loaded in memory.</summary>
    public IReadOnlyCollection<string> LoadedBundleNames => _assetBundles.Keys;

    /// <summary>
    /// The bundle store of this game: the stored list version from the preferences, the list and the cache
    /// in the user data folder; the downloaded content becomes the asset loader's first source. Fetches continue
    /// on <paramref name="dispatcher"/>, the main thread of the game that owns the store (by default the current
    /// loop's at construction).
    /// </summary>
    public BundlesListManager(TimeProvider? time = null, ICrashReporter? crashes = null, MainThreadDispatcher? dispatcher = null)
    {
        Time = time ?? TimeProvider.System;
        Crashes = crashes ?? new NullCrashReporter();
        Dispatcher = dispatcher ?? GameLoop.Current.Dispatcher;
        _currentBundlesListVersion = Preferences.Current.GetInt(BUNDLES_LIST_VERSION, NO_STORED_VERSION);
        _bundlesListDevicePath = UserDataPaths.Combine(BUNDLES_LIST);
        _cache = new BundleDiskCache(UserDataPaths.Combine(CACHE_FOLDER));
        BundleContentWiring.Install(this);
    }

    /// <summary>The breadcrumbs of this game: a missing bundle or cached text leaves a line.</summary>
    public ICrashReporter Crashes { get; }

    /// <summary>True once the game let the store go: its requests end without an answer.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Stops the running request, forgets the waiting ones and unloads every bundle.</summary>
    public void Dispose()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        StopAllSteps();
        _waitingRequests.Clear();
        foreach (var bundle in _assetBundles.Values) bundle.Unload();
        _assetBundles.Clear();
    }

    /// <summary>Loads the catalogue bundle, the configuration bundle and every icon bundle.</summary>
    public void ConfigRequest(Action? bundlesLoaded, Action<BundlesError> bundlesLoadingError, Action<float>? updateLoading)
    {
        ArgumentNullException.ThrowIfNull(bundlesLoadingError);
        Enqueue(() =>
        {
            StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
            var step = NewStep();
            CheckVersion(step, () => LoadConfiguration(step), () => UpdateBundlesList(step, () => LoadConfiguration(step)));
        });
    }

    /// <summary>Loads every text bundle of one language, after unloading the previous language's interface texts.</summary>
    public void LocalizationRequest(string language, Action? bundlesLoaded, Action<BundlesError> bundlesLoadingError, Action<float>? updateLoading)
    {
        ArgumentNullException.ThrowIfNull(bundlesLoadingError);
        Enqueue(() =>
        {
            if (string.IsNullOrEmpty(language))
            {
                StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
                InvokeFailCallback(BundlesError.BundlesRequest_ArgumentsError);
                return;
            }
            if (language == _language)
            {
                AppLogger.Log("Already loaded for " + language);
                StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
                Succeed();
                return;
            }
            UnloadLocalization(() =>
            {
                _language = language;
                StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
                var step = NewStep();
                CheckVersion(step, () => LoadTexts(step), () => UpdateBundlesList(step, () => LoadTexts(step)));
            });
        });
    }

    /// <summary>Loads the bundles of the given photo ids; none completes at once without a server request.</summary>
    public void BookPhotosRequest(IReadOnlyList<string>? discoveredPhotos, Action? bundlesLoaded, Action<BundlesError> bundlesLoadingError, Action<float>? updateLoading)
    {
        ArgumentNullException.ThrowIfNull(bundlesLoadingError);
        var photos = discoveredPhotos?.ToList() ?? new List<string>();
        Enqueue(() =>
        {
            _discoveredPhotos = photos;
            StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
            if (photos.Count == 0)
            {
                Succeed();
                return;
            }
            var step = NewStep();
            CheckVersion(step, () => LoadPhotos(step), () => UpdateBundlesList(step, () => LoadPhotos(step)));
        });
    }

    /// <summary>Loads the bundles of one chapter of one book, replacing the previous chapter's bundles.</summary>
    public void BundlesRequest(string bookId, string chapterId, Action? bundlesLoaded, Action<BundlesError> bundlesLoadingError, Action<float>? updateLoading)
    {
        ArgumentNullException.ThrowIfNull(bundlesLoadingError);
        Enqueue(() =>
        {
            if (string.IsNullOrEmpty(bookId) || string.IsNullOrEmpty(chapterId) || bundlesLoaded is null)
            {
                StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
                InvokeFailCallback(BundlesError.BundlesRequest_ArgumentsError);
                return;
            }
            if (bookId == _bookId && chapterId == _chapterId)
            {
                AppLogger.Log("Already loaded for " + bookId + " " + chapterId);
                StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
                Succeed();
                return;
            }
            void Start()
            {
                _bookId = bookId;
                _chapterId = chapterId;
                StoreCallbacks(bundlesLoaded, bundlesLoadingError, updateLoading);
                var step = NewStep();
                CheckVersion(step, () => LoadChapter(step),
                    () => UpdateBundlesList(step, () => UnloadChapterBundles(() => LoadChapter(step))));
            }
            var otherLoaded = (_bookId.Length > 0 && _bookId != bookId) || (_chapterId.Length > 0 && _chapterId != chapterId);
            if (otherLoaded) UnloadAllAssetBundles(Start);
            else Start();
        });
    }

    private void StoreCallbacks(Action? bundlesLoaded, Action<BundlesError> bundlesLoadingError, Action<float>? updateLoading)
    {
        _bundlesLoaded = bundlesLoaded;
        _bundlesLoadingError = bundlesLoadingError;
        _updateLoading = updateLoading;
    }
}
