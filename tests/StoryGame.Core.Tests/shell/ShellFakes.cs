/*
 * Supplies test doubles for the services the shell depends on while it starts up. Each one records
 * the calls it receives in lists or counters, and some can be scripted beforehand with answers,
 * texts or failures. Content requests are the only ones that answer later: their callbacks are
 * posted to the current game loop's dispatcher, so a test has to run frames before the chain moves
 * on. The rest answer, throw or record during the call itself.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Services;

namespace StoryGame.Core.Tests.Shell;

/// <summary>
/// Content requests that answer on the next frame, like the bundle manager's. A request fails with the
/// error queued for its kind; every request is recorded with its argument.
/// </summary>
public sealed class FakeStartupContent : IStartupContent
{
    public List<string> Requests { get; } = new();
    /// <summary>
    /// Keyed by the bare kind ("config", "localization", "photos"), not by the recorded request, so
    /// a failure queued for "localization" hits whichever language is asked for next.
    /// </summary>
    public Dictionary<string, Queue<string>> Failures { get; } = new();
    public bool IsLoadActive { get; set; }
    public int LoadedAssetsCounter { get; set; }
    public int RequestedAssetsCounter { get; set; }

    /// <summary>
    /// Failures queue up per kind and each is spent by one request: after two calls for "config",
    /// the next two config requests fail and the third succeeds.
    /// </summary>
    public void FailNext(string kind, string error)
    {
        if (!Failures.TryGetValue(kind, out var queue)) Failures[kind] = queue = new Queue<string>();
        queue.Enqueue(error);
    }

    public void ConfigRequest(Action onLoaded, Action<string> onError, Action<float>? onProgress) =>
        Answer("config", "config", onLoaded, onError);

    public void LocalizationRequest(string language, Action onLoaded, Action<string> onError, Action<float>? onProgress) =>
        Answer("localization", "localization:" + language, onLoaded, onError);

    public void BookPhotosRequest(IReadOnlyList<string> photoIds, Action onLoaded, Action<string> onError, Action<float>? onProgress) =>
        Answer("photos", "photos:" + string.Join(",", photoIds), onLoaded, onError);

    /// <summary>
    /// The outcome is taken from the queue when the request is made, not when it is answered. A
    /// failure queued while a request is still waiting therefore hits the following request of that
    /// kind.
    /// </summary>
    private void Answer(string kind, string record, Action onLoaded, Action<string> onError)
    {
        Requests.Add(record);
        var fails = Failures.TryGetValue(kind, out var queue) && queue.Count > 0 ? queue.Dequeue() : null;
        Time.GameLoop.Current.Dispatcher.Post(() =>
        {
            if (fails is null) onLoaded();
            else onError(fails);
        });
    }
}

public sealed class FakeUiTexts : IUiTexts
{
    public Dictionary<string, string> Texts { get; } = new();
    public int InitializeCount { get; private set; }
    public void Initialize() => InitializeCount++;
    /// <summary>
    /// An unknown key gives null, which leaves the choice of a fallback to the caller.
    /// </summary>
    public string? GetUiLocaledText(string key) => Texts.TryGetValue(key, out var text) ? text : null;
}

public sealed class FakeConfigLoader : IStartupConfigLoader
{
    public StartupConfig Config { get; set; } = new(new[] { "en" });
    public List<string> Paths { get; } = new();

    public IStartupConfig LoadConfig(string path)
    {
        Paths.Add(path);
        return Config;
    }
}

public sealed class FakeShellCatalogue : IShellCatalogue
{
    public List<string> Initialized { get; } = new();
    public List<Action?> DefaultBookRuns { get; } = new();
    public int TextLoads { get; private set; }
    /// <summary>
    /// How many of the coming Initialize calls throw. With 1, the first call throws and the second
    /// passes. Every call lowers it, even below zero, so assign a value rather than add to it.
    /// </summary>
    public int FailuresLeft { get; set; }

    /// <summary>
    /// The path is recorded before the possible throw, so Initialized counts failed attempts as
    /// well.
    /// </summary>
    public void Initialize(string pathToJson)
    {
        Initialized.Add(pathToJson);
        if (FailuresLeft-- > 0) throw new FormatException("Error parsing json. File=" + pathToJson + "; message=broken");
    }

    /// <summary>
    /// Only stores the pre-run step; a test that needs its effects must invoke it itself.
    /// </summary>
    public void RunDefaultBook(Action? preRunActions) => DefaultBookRuns.Add(preRunActions);
    public void LoadLocalizaiton() => TextLoads++;
}

public sealed class FakeBookRunner : IShellBookRunner
{
    /// <summary>
    /// Returned for any book id and not derived from the scripted history, so a test has to keep
    /// the two in step.
    /// </summary>
    public string ChapterForRunning { get; set; } = "c1";
    public int LocalizationLoads { get; private set; }
    public int NextTaskRuns { get; private set; }
    public string GetChapterForRunning(string bookId) => ChapterForRunning;
    public void LoadLocalization() => LocalizationLoads++;
    public void RunNextTaskAuto() => NextTaskRuns++;
}

/// <summary>A library screen whose strip is built at once; it listens to the player's book changes like the real one.</summary>
public sealed class FakeLibraryScreen : ILibraryScreen
{
    public int BuildCount { get; private set; }
    public int FirstShowCount { get; private set; }
    public int RebuildCount { get; private set; }
    public int TextRefreshCount { get; private set; }

    /// <summary>The profile whose book changes the screen listens to.</summary>
    public StoryGame.Core.Player.PlayerManager? Players { get; set; }
    public int BooksChangedHeard { get; private set; }

    public void BuildGrid(Action onStart, Action onComplete)
    {
        BuildCount++;
        onStart();
        onComplete();
    }

    /// <summary>
    /// Players must be set first, or this throws. Each call adds one more handler and none is
    /// removed, so a double subscription shows up as a double count.
    /// </summary>
    public void SubscribeToPlayerEvents() => Players!.PlayerBooksDataWasChanged += () => BooksChangedHeard++;
    public void FirstShow() => FirstShowCount++;
    public void SilentRebuildLibraryView() => RebuildCount++;
    public void InitLocalizations() => TextRefreshCount++;
    public void Hide() { }
}

/// <summary>A device whose language a test changes between steps.</summary>
public sealed class SettableDeviceLanguage : IDeviceLanguage
{
    public string CultureName { get; set; } = "en-US";
}

public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>Every outside service in one, writing down the order in which they start.</summary>
public sealed class RecordingOutsideServices : IFacebookPlatform, IAttributionService, IEventAnalyticsService, IInstallTracker, IGoogleSignIn, IAdsService
{
    /// <summary>
    /// Each entry is a service tag followed by its arguments, except for the events service, which
    /// notes only the number of credentials.
    /// </summary>
    public List<string> Started { get; } = new();
    public List<bool> Pauses { get; } = new();
    public int Resumes { get; private set; }
    public void Initialize() => Started.Add("facebook");
    public void OnApplicationResume() => Resumes++;
    public void Initialize(string devKey, string appleAppId) => Started.Add("attribution:" + devKey + ":" + appleAppId);
    public void Initialize(IReadOnlyList<EventAnalyticsCredential> credentials) => Started.Add("events:" + credentials.Count);
    /// <summary>
    /// The tracker and the Google sign-in both declare Initialize with a single string. Explicit
    /// implementations keep their entries apart, and can be reached only through their own
    /// interface.
    /// </summary>
    void IInstallTracker.Initialize(string key) => Started.Add("tracker:" + key);
    void IGoogleSignIn.Initialize(string clientId) => Started.Add("google:" + clientId);
    public void Init(string appKey) => Started.Add("ads:" + appKey);
    public void OnApplicationPause(bool paused) => Pauses.Add(paused);
}
